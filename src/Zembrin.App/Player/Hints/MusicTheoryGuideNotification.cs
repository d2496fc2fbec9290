/*
 * Launch reads the score's exercise type, marks it as seen in the profile and opens the guide. The
 * notification completes when the guide closes, or at once if there are no settings or the type
 * was seen before.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>Opens the guide the first time that a profile meets a kind of music-theory exercise.</summary>
public sealed class MusicTheoryGuideNotification : Notification
{
    /// <summary>
    /// Set by Launch; until then it holds the enum's default, which ToDictionaryData would report.
    /// </summary>
    public MusicTheoryType MusicTheoryType { get; private set; }

    public override bool IsReadyToLaunch => MusicTheoryManager.IsMusicTheoryAvailable;

    public override void Launch()
    {
        MusicTheoryType = Lore.CurrentScoreData.MusicTheoryRythmsType;
        if (Lore.UserManager.CurrentSettings is not { } settings || !TryMarkAsSeen(settings))
        {
            CompleteNotification();
            return;
        }
        Lore.UserManager.RequestSaveCurrentProfile();
        var manager = ScorePlayer.Instance.MusicTheoryManager;
        manager.MusicTheoryClosed += Complete;
        manager.OpenMusicTheoryGuide();

        void Complete()
        {
            // Unsubscribes first, so that a later closing of the guide does not complete this
            // notification again.
            manager.MusicTheoryClosed -= Complete;
            CompleteNotification();
        }
    }

    public override Dictionary<string, string?> ToDictionaryData() =>
        new(base.ToDictionaryData()) { ["Music Theory Type"] = MusicTheoryType.ToString() };

    /// <summary>
    /// The assignment itself yields true. A first Sing exercise sets HasStudioMTSingOpened and
    /// returns true; the next fails the guard and falls through to false.
    /// </summary>
    private bool TryMarkAsSeen(UserSettings settings) =>
        MusicTheoryType switch
        {
            MusicTheoryType.Rythm when !settings.HasStudioMTRythmOpened => settings.HasStudioMTRythmOpened = true,
            MusicTheoryType.Sing when !settings.HasStudioMTSingOpened => settings.HasStudioMTSingOpened = true,
            MusicTheoryType.Read when !settings.HasStudioMTReadOpened => settings.HasStudioMTReadOpened = true,
            MusicTheoryType.Poly when !settings.HasStudioMTPolyOpened => settings.HasStudioMTPolyOpened = true,
            _ => false,
        };
}
