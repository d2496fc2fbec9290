namespace Zembrin.App.Player.Session;

/// <summary>What lasts exactly as long as the session: the practice being tracked, and the place in the settings.</summary>
// TODO(journey): PracticeTrackingManager.SetScorePlayerManager at construction.
public sealed class SessionManager : IDisposable
{
    /// <summary>How far the settings popup was scrolled when it last closed.</summary>
    public float ScoreSettingsPosition { get; set; }

    public void Dispose()
    {
        // TODO(journey): PracticeTrackingManager.EndSession.
    }
}
