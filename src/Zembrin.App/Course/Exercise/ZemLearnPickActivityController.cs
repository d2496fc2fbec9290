/*
 * Fills a picker with the activities of a course part and with buttons to its neighbouring parts,
 * and carries out what the user picks. The constructor takes module, part and activity from the
 * exercise player once, and Setup then builds the view from them. Choices that leave the player go
 * through Redirect, while a video opens over the picker and reports its end through OnVideoEnded
 * or OnVideoHiding to TryCompleteVideo. Dispose lets go of a video popup that is still held.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Course.ModuleRun.States;
using Zembrin.App.Course.Popups;
using Zembrin.App.Media.Video;
using Zembrin.App.Popups;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Course.Exercise;

/// <summary>
/// The activities of the current part, opened from the player: another activity, part or the module's closing action
/// leaves the player for the course runner; a video plays over the picker and counts once watched past 90 %.
/// </summary>
public sealed class ZemLearnPickActivityController : IDisposable
{
    private readonly Element root;
    private readonly ModuleDetail? module;
    private readonly ModulePart? modulePart;
    private readonly Activity? currentActivity;
    private readonly bool isLearningPieceMode;
    private readonly List<ScorePlayerActivityItem> activityItems = [];
    private readonly List<ZemLearnActionItem> partItems = [];
    /// <summary>
    /// The video that maxVideoProgress belongs to; both are set when a video popup opens.
    /// </summary>
    private Activity? shownVideo;
    private float maxVideoProgress;
    private FullscreenVideoPlayerPopupUITK? videoPopup;

    public ZemLearnPickActivityController(Element root)
    {
        this.root = root;
        var player = Lore.ZemLearnScorePlayer;
        (module, currentActivity) = (player.Module, player.Activity);
        modulePart = player.ModulePart;
        // An exercise without a part is treated as piece learning and shows the module's last
        // part; a module with no parts leaves modulePart null, and both item lists then stay
        // empty.
        if (modulePart is null && module is not null)
            (modulePart, isLearningPieceMode) = (module.Parts.LastOrDefault(), true);
    }

    public event Action HidePopupRequested = delegate { };

    public IReadOnlyList<ScorePlayerActivityItem> ActivityItems => activityItems;
    public IReadOnlyList<ZemLearnActionItem> PartItems => partItems;

    private static Progress.ModuleProgress? ModuleProgress => Lore.ZemLearnManager.Runner.ModuleProgress;
    private ModuleSong? ModuleSong => module?.GetModuleSong(ModuleProgress?.CurrentlySelectedSong);

    /// <summary>Whether a divider goes before the card at this position: not between the current one and its neighbours.</summary>
    public static bool HasDividerBefore(int index, int currentIndex) =>
        index != 0 && index != currentIndex && index != currentIndex + 1;

    public void Setup()
    {
        // Learning a piece shows the activity's title, otherwise it is song and part joined by a
        // dash, with a missing name left blank.
        if (root.Find<Label>("sliding-popup-title") is { } title)
            title.Text =
                isLearningPieceMode && currentActivity is not null
                    ? Lore.ZemLearnManager.Runner.GetActivityTitle(currentActivity, true)
                    : ModuleSong?.Title.Get() + " - " + modulePart?.Title.Get();
        // Thumbnails given for the chosen song win over the activity's own.
        var thumbnails =
            (currentActivity is null ? null : ModuleSong?.GetActivityData(currentActivity.Id)?.Thumbnails)
            ?? currentActivity?.Thumbnails;
        Lore.ImageLoader.LoadImageInto(root.Get<Image>("piece-image"), thumbnails?.GetUrl(ImageAspect.LandscapeSmall));
        CreateActivities();
        AddPartSelection();
        var scroll = root.Get<ScrollView>("zembrin-scrollview");
        // Centring needs the laid-out sizes of the cards, so it follows the content's geometry
        // changes instead of being called here directly.
        scroll.Content.On<GeometryChangedEvent>(_ => CenterCurrentCard());
    }

    public void Dispose()
    {
        if (videoPopup is not { } popup)
            return;
        // Both handlers go before Hide, so closing the popup here does not run OnVideoHiding on a
        // disposed controller.
        popup.VideoPlayer.VideoEnded -= OnVideoEnded;
        popup.StartedHiding -= OnVideoHiding;
        videoPopup = null;
        popup.Hide();
    }

    public void ProcessDeepLink(string? link) => Redirect(() => Lore.DeepLinkManager.ProcessDeepLink(link)).Forget();

    public void GoToPreviousPart() => Redirect(Lore.ZemLearnManager.Runner.GoToPreviousPart).Forget();

    public void GoToNextPart() => Redirect(Lore.ZemLearnManager.Runner.GoToNextPart).Forget();

    public void OnActivitySelected(Activity activity)
    {
        // Compared by id and tested first: picking the activity that is open closes the picker and
        // leaves the exercise running.
        if (activity.Id == currentActivity?.Id)
            HidePopupRequested();
        else if (activity is VideoActivity video)
            ShowActivityVideo(video);
        else
            Redirect(() => Lore.ZemLearnManager.Runner.StartActivity(activity, true)).Forget();
    }

    private void CreateActivities()
    {
        var container = root.Get<Element>("item-container");
        container.DestroyChildren();
        activityItems.Clear();
        if (modulePart is null)
            return;
        var isPartDone = ModuleProgress?.GetModulePartProgress(modulePart.Id)?.HasBeenCompleted == true;
        // Is -1 when the current activity is not in this part; HasDividerBefore then asks for a
        // divider at each position but 0.
        var currentIndex = modulePart.Activities.FindIndex(activity => activity.Id == currentActivity?.Id);
        for (var index = 0; index < modulePart.Activities.Count; index++)
        {
            var activity = modulePart.Activities[index];
            // Activities that cannot be completed stay hidden until the part has been completed.
            if (!isPartDone && !activity.CanBeCompleted)
                continue;
            // With positions 0 to 4 and the current card at 2, dividers go before 1 and 4. The
            // index is the position in the part, counting hidden activities.
            if (HasDividerBefore(index, currentIndex))
            {
                var divider = container.Add(new Element());
                divider.AddClass("horizontal-divider");
                divider.Style.Set("margin", "0 20px");
            }
            var item = new ScorePlayerActivityItem(
                container.Add(VisualElementTemplates.ScorePlayerActivityTemplate()),
                activity,
                isLearningPieceMode && activity.Id == currentActivity?.Id
            );
            item.Selected += OnActivitySelected;
            activityItems.Add(item);
        }
    }

    private void CenterCurrentCard()
    {
        // There is no such card when no activity is open or its card was hidden.
        if (activityItems.Find(item => item.Id == currentActivity?.Id) is not { } current)
            return;
        current.Center();
        current.SetHighlighted(true);
    }

    private void AddPartSelection()
    {
        var container = root.Get<Element>("part-selection-container");
        container.DestroyChildren();
        partItems.Clear();
        if (module is null || modulePart is null)
            return;
        var song = ModuleProgress?.CurrentlySelectedSong;
        if (module.GetPreviousModulePart(modulePart.Id) is { } previous)
            AddPart(container, PartAction(previous, song, GoToPreviousPart));
        // The last part has no next one, so the module's first closing action takes that place, if
        // there is one.
        if (module.Parts.LastOrDefault()?.Id == modulePart.Id)
        {
            if (module.EndModuleActions.FirstOrDefault() is { } closing)
                AddPart(
                    container,
                    new(closing.Title.Get(), closing.ThumbUrl, false, () => ProcessDeepLink(closing.DeepLink))
                );
        }
        else if (module.GetNextModulePart(modulePart.Id) is { } next)
            AddPart(container, PartAction(next, song, GoToNextPart));
    }

    /// <summary>
    /// The module is known to be set here, since AddPartSelection returns early without one.
    /// </summary>
    private ZemLearnAction PartAction(ModulePart part, int? song, Action click) =>
        new(
            part.Title.Get(),
            part.GetCoverImageUrl(module!, song, ImageAspect.LandscapeSmall),
            ModuleProgress?.GetModulePartProgress(part.Id)?.IsCompleted(song) == true,
            click
        );

    private void AddPart(Element container, ZemLearnAction action)
    {
        var element = container.Add(VisualElementTemplates.PartSelectionButtonTemplate());
        element.AddClass("part-selection-button");
        partItems.Add(new ZemLearnActionItem(element, action));
    }

    // The picker goes, the player is left, and only then does the runner take the choice.
    private async Task Redirect(Action action)
    {
        HidePopupRequested();
        // If leaving the player throws, the chosen action is not run.
        await Lore.ZemLearnScorePlayer.ReturnToCabinet();
        action();
    }

    private void ShowActivityVideo(VideoActivity video)
    {
        shownVideo = video;
        videoPopup = GeneralPopups.ShowVideoPopup(
            Lore.ZemLearnManager.Runner.GetActivityTitle(video, false),
            video.VideoUrl.Get()
        );
        maxVideoProgress = 0;
        if (videoPopup is not { } popup)
            return;
        // Math.Max keeps the furthest share reached, so seeking back does not lose progress.
        popup.StartTask(token =>
            VideoWatch.TrackFurthestShare(
                popup.VideoPlayer,
                share => maxVideoProgress = Math.Max(maxVideoProgress, share),
                token
            )
        );
        popup.StartedHiding += OnVideoHiding;
        popup.VideoPlayer.VideoEnded += OnVideoEnded;
    }

    private void OnVideoEnded()
    {
        if (videoPopup is not { } popup)
            return;
        // Detached before Hide, which would otherwise reach OnVideoHiding and try to complete the
        // video a second time.
        popup.StartedHiding -= OnVideoHiding;
        popup.VideoPlayer.VideoEnded -= OnVideoEnded;
        maxVideoProgress = 1;
        TryCompleteVideo();
        videoPopup = null;
        popup.Hide();
    }

    private void OnVideoHiding(PopupBase popup)
    {
        // Reached when the popup closes before the video's end; what was watched may still be
        // enough.
        popup.StartedHiding -= OnVideoHiding;
        TryCompleteVideo();
    }

    private void TryCompleteVideo()
    {
        // The share has to exceed the threshold; being equal to it is not enough.
        if (maxVideoProgress <= ActivityState.VideoWatchRatioThreshold || shownVideo is not { } video)
            return;
        Lore.ZemLearnManager.Runner.MarkActivityComplete(video.Id);
        // Clearing the progress keeps a later call from marking the same viewing twice.
        maxVideoProgress = 0;
        activityItems.Find(item => item.Id == video.Id)?.SetCompleted();
    }
}
