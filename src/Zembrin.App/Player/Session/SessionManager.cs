using Zembrin.App.Journey;

namespace Zembrin.App.Player.Session;

/// <summary>What lasts exactly as long as the session: the practice being tracked, and the place in the settings.</summary>
public sealed class SessionManager : IDisposable
{
    public SessionManager() => PracticeTrackingManager.Instance?.SetScorePlayerManager();

    /// <summary>How far the settings popup was scrolled when it last closed.</summary>
    public float ScoreSettingsPosition { get; set; }

    public void Dispose()
    {
        if (PracticeTrackingManager.HasInstance)
            PracticeTrackingManager.Instance.EndSession();
    }
}
