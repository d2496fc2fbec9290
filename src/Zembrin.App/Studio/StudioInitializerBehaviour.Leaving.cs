using Zembrin.App.Journey;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

// The ways out of the studio: back to the library, to the choice of version, or to the next song of the folder.
public sealed partial class StudioInitializerBehaviour
{
    private bool isLeaving;

    public void OnReturnToShopButtonClick()
    {
        if (!isLeaving)
            StartTask(token => ReturnTask(forceToCabinet: false, token));
    }

    /// <summary>Lets go of the score and reopens the level choice, which opens the version named for it.</summary>
    public void LeaveForLevelChoice()
    {
        if (!isLeaving)
            StartTask(token => ReturnTask(forceToCabinet: false, token, toLevelChoice: true));
    }

    private async Task ReturnTask(bool forceToCabinet, CancellationToken token, bool toLevelChoice = false)
    {
        isLeaving = true;
        if (PracticeTrackingManager.HasInstance)
            PracticeTrackingManager.Instance.EndSession();
        studioPlayer.PopupInitializer.OpenPopup(studioPlayer.FullScreenPreloaderCanvas);
        await Wait.Frames(1, token);
        CleanUpScoresBeforeQuit();
        await Wait.Frames(1, token);
        studioPlayer.OnScoreClosed();
        await Wait.Frames(1, token);
        if (toLevelChoice || StudioDataHolder.MultiScore && !forceToCabinet && GoesToVersionChoice())
        {
            OnChangeLevelYesButtonClick();
            return;
        }
        Lore.SongManager.Runner.ReturnToCabinet();
    }

    private bool GoesToVersionChoice()
    {
        if (StudioDataHolder.AvailablePitches.Count == 0)
            return true;
        var songId = Lore.SongManager.CurrentSong?.Id ?? 0;
        var versions = Lore.SongManager.SongStorage.LoadSongData(songId)?.Scores ?? [];
        return HasPitchGroupOtherThanFirst(versions.Select(version => version.Name.English));
    }

    /// <summary>
    /// Whether a version of a song with pitch versions lies outside the first pitch group. A name reads
    /// "pitch|group|key|label"; one with fewer fields counts as group 0.
    /// </summary>
    public static bool HasPitchGroupOtherThanFirst(IEnumerable<string> versionNames)
    {
        foreach (var name in versionNames)
        {
            var fields = name.Split('|');
            if (fields.Length < 2)
            {
                ZemDebug.LogWarning($"The version name '{name}' has no pitch group; it counts as group 0.");
                continue;
            }
            if (fields[1] != "0")
                return true;
        }
        return false;
    }

    public void OnChangeLevelYesButtonClick() => AppScenes.Load(SceneNames.ChooseLevel);

    /// <summary>The popup that asks before leaving for another version of the song.</summary>
    public Element ChangeLevelPopUPCanvas { get; private set; } = null!;

    private Element changeLevelButton = null!;

    // The button is kept only for a song with several versions and no keys to choose from.
    private void SetUpLevelChange(Element scene)
    {
        ChangeLevelPopUPCanvas = scene.Get("change-level-pop-up");
        changeLevelButton = scene.Get("change-level-button");
        changeLevelButton.IsActive =
            Lore.CurrentScoreData.MultiScore && Lore.CurrentScoreData.AvailablePitches.Count == 0;
        changeLevelButton.Clicked += OnChangeLevelButtonClick;
        scene.Get("change-level-yes-button").Clicked += OnChangeLevelYesButtonClick;
        scene.Get("change-level-no-button").Clicked += () =>
            studioPlayer.PopupInitializer.ClosePopup(ChangeLevelPopUPCanvas);
    }

    public void OnChangeLevelButtonClick() => studioPlayer.PopupInitializer.OpenPopup(ChangeLevelPopUPCanvas);

    public void HandleFolderScrollButtons()
    {
        var inFolder = StudioDataHolder.IsInFolder();
        folderScrollPrevButton.IsActive = inFolder && StudioDataHolder.GetNeighbourScoreInStudio(false) is not null;
        folderScrollNextButton.IsActive = inFolder && StudioDataHolder.GetNeighbourScoreInStudio(true) is not null;
    }

    public void OnFolderScrollButtonClick(bool next)
    {
        if (isLeaving || StudioDataHolder.GetNeighbourScoreInStudio(next) is not { } song)
            return;
        isLeaving = true;
        CleanUpScoresBeforeQuit();
        StudioDataHolder.FinishedWithAutoPlay = true;
        StudioDataHolder.FinishedWithAutoPlayAtTheEnd = false;
        Lore.SongManager.Runner.PlaySong(song);
    }

    /// <summary>Reloads the studio in the other mode, with the settings open again; nothing on phones.</summary>
    public void OnSwitchToPageMode()
    {
        if (Lore.Settings.IsPhone)
            return;
        PopupInitializerBehaviour.AutoStartSettings = true;
        PPagingOn = !PPagingOn;
        CleanUpScoresBeforeQuit();
        AppScenes.Load(PPagingOn ? SceneNames.StudioPage : SceneNames.Studio);
    }

    /// <summary>Lets go of the line images before the scene changes.</summary>
    public void CleanUpScoresBeforeQuit()
    {
        if (Annotations.AnnotationsManagerBehaviour.HasInstance)
            Annotations.AnnotationsManagerBehaviour.Instance.DestroyViewsBeforeQuit();
        if (Element.Closest<StudioScene>()?.GetBehaviourInChildren<Pages.PScrollerBehaviour>(true) is { } pages)
            pages.CleanUpPages();
        studioPlayer.PagingImageLoader.CleanUpScoreLinesBeforeQuit();
    }
}
