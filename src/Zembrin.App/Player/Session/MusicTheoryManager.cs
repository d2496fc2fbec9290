/*
 * Passes the guide's events on to the player and forwards its requests to open and close. The
 * handlers are attached once, in the constructor, to the guide instance that exists then.
 */
using Zembrin.App.Catalog.MusicTheory.Guide;

namespace Zembrin.App.Player.Session;

/// <summary>The player's handle on the slide guide of a music-theory exercise.</summary>
public sealed class MusicTheoryManager
{
    public MusicTheoryManager()
    {
        MusicTheoryGuide.GuideOpened += () => MusicTheoryOpened?.Invoke();
        MusicTheoryGuide.GuideClosed += () => MusicTheoryClosed?.Invoke();
        // Closes the guide before telling listeners that it finished, which gives the order
        // promised on MusicTheoryGuideFinished.
        MusicTheoryGuide.GuideFinished += () =>
        {
            CloseMusicTheoryGuide();
            MusicTheoryGuideFinished?.Invoke();
        };
    }

    public event Action? MusicTheoryOpened;
    public event Action? MusicTheoryClosed;

    /// <summary>Raised after <see cref="MusicTheoryClosed"/>.</summary>
    public event Action? MusicTheoryGuideFinished;

    public static MTStudioGuideBehaviour MusicTheoryGuide => MTStudioGuideBehaviour.Instance;
    public static bool IsMusicTheoryAvailable => Lore.CurrentScoreData.MusicTheoryRythmsType != MusicTheoryType.None;

    public void OpenMusicTheoryGuide() => MusicTheoryGuide.Open();

    public void CloseMusicTheoryGuide() => MusicTheoryGuide.Close();
}
