using Zembrin.App.Course.Content;

namespace Zembrin.App.Player.Session;

/// <summary>How one session runs: whose settings it uses, how it starts and what the user may do in it.</summary>
public sealed class ScoreSessionContext(
    UserSettingsProvider userSettings,
    ScoreLaunchConfiguration initialConfiguration,
    PlayerFeatures? playerFeatures
)
{
    public event Action? PlayerFeaturesChanged;

    public UserSettingsProvider UserSettings => userSettings;
    public ScoreLaunchConfiguration InitialConfiguration => initialConfiguration;

    /// <summary>Null allows everything.</summary>
    public PlayerFeatures? PlayerFeatures { get; private set; } = playerFeatures;

    /// <param name="scoreId">The version to open; without one the user chooses.</param>
    public static ScoreSessionContext CreateDefaultSessionContext(int? scoreId = null) =>
        new(new(), new() { ScoreId = scoreId }, new());

    public void OverridePlayerFeatures(PlayerFeatures? newFeatures)
    {
        PlayerFeatures = newFeatures;
        PlayerFeaturesChanged?.Invoke();
    }

    public PlayerSettingsOverride GetInitialPlayerSettingsOverride()
    {
        var settings = new PlayerSettingsOverride();
        if (InitialConfiguration is ZemLearnScoreLaunchConfiguration exercise)
            settings.ApplyInitialConfiguration(exercise.InitialState);
        return settings;
    }
}
