/*
 * Holds the play mode and hand choice as a cache over the settings of the current score. The first
 * read, or CustomAwake, loads both through LoadIfNeeded; a set changes the cache and the settings
 * and asks for the profile to be saved.
 */
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;

namespace Zembrin.App.Studio;

/// <summary>The play mode and the hands of the open score in the older player, kept in the score's settings.</summary>
public sealed class StudioModesManager : SingletonMonoBehavior<StudioModesManager>
{
    /// <summary>
    /// Null means not loaded yet, which is why the getters load before they use Value.
    /// </summary>
    private ScorePlayMode? currentAudioMode;
    private HandMode? currentHandSelectionMode;

    /// <summary>Plain playback where the scene holds no store.</summary>
    public static ScorePlayMode CurrentAudioModeOrPlayback =>
        HasInstance ? Instance.CurrentAudioMode : ScorePlayMode.PlaybackMode;

    public ScorePlayMode CurrentAudioMode
    {
        get
        {
            LoadIfNeeded();
            return currentAudioMode!.Value;
        }
        set
        {
            currentAudioMode = value;
            // Without a score or user the choice lives only in the field.
            if (Settings is { } settings)
                settings.LastScorePlayMode = value;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }

    public HandMode CurrentHandSelectionMode
    {
        get
        {
            LoadIfNeeded();
            return currentHandSelectionMode!.Value;
        }
        set
        {
            currentHandSelectionMode = value;
            if (Settings is { } settings)
                settings.HandMode = value;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }

    private static Accounts.Settings.ScoreSetting? Settings =>
        Lore.CurrentScoreData.Score is { } score ? Lore.UserManager.CurrentUser?.GetScoreSettings(score.Id) : null;

    protected override void CustomAwake() => LoadIfNeeded();

    // Reading writes the values back, as setting them does.
    private void LoadIfNeeded()
    {
        if (currentAudioMode is not null && currentHandSelectionMode is not null)
            return;
        // Whatever is not stored falls back to plain playback and both hands.
        var stored = Settings;
        (currentAudioMode, currentHandSelectionMode) = (
            stored?.LastScorePlayMode ?? ScorePlayMode.PlaybackMode,
            stored?.HandMode ?? HandMode.Both
        );
        // The setters do not load, so calling them here cannot loop. Each one asks for a save,
        // which makes two on the first load.
        CurrentAudioMode = currentAudioMode.Value;
        CurrentHandSelectionMode = currentHandSelectionMode.Value;
    }
}
