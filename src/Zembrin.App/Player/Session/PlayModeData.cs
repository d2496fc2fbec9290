/*
 * Describes one play mode for the menu and keeps an entry from being both enabled and coming soon.
 */
namespace Zembrin.App.Player.Session;

/// <summary>An entry of the play-mode menu.</summary>
/// <param name="Icon">What an <c>Icon</c> takes as its source.</param>
public sealed record PlayModeData(
    string Icon,
    ScorePlayMode PlayMode,
    string Title,
    string Description,
    string? Warning,
    bool IsEnabled,
    bool IsComingSoon,
    bool CanSelectHand,
    bool RequiresMidiConnection
)
{
    /// <summary>
    /// Replaces the property the record would generate. Enabled with coming soon logs an error and
    /// yields false; a disabled entry skips the check.
    /// </summary>
    public bool IsEnabled { get; } = IsEnabled && !Contradicts(PlayMode, IsComingSoon);

    private static bool Contradicts(ScorePlayMode mode, bool isComingSoon)
    {
        if (isComingSoon)
            ZemDebug.LogError(
                $"PlayModeData: Play mode {mode} cannot be both enabled and coming soon. Setting isEnabled to false."
            );
        return isComingSoon;
    }
}
