/*
 * Builds the strip of activity cards for the running part and decides where it rests first and
 * where it travels to. SetupUi derives three positions from the runner's last opened and last
 * completed activity, then creates the cards and, for a completed part, the action card.
 * CenterCurrentCard places the strip at the current position, and OnSynchronousCenteringFinished
 * starts the animated arrival if SetupUi asked for one. The positions count through the part's
 * activities, not through the cards, and CardAt translates between the two.
 */
using Zembrin.App.Course.Content;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>
/// The activities of the current part, a card each, with the piece's picture; once the part is done, its optional
/// activities too and a card to the next part or to the module's end actions.
/// </summary>
public sealed class SelectActivityController(Element rootVisualElement, ModuleDetail module)
    : ZemLearnRunnerControllerBase(rootVisualElement, module),
        IModuleItemChoice<Activity, SelectActivityController>
{
    public const string PieceImageName = "piece-image";

    // Cards exist only for the activities shown, so they are found by activity, never by position.
    private readonly List<ActivityItemController> activityItemControllers = [];
    private SelectActivityActionCard? actionCard;
    /// <summary>
    /// The added template; its first child holds the action tiles. Null until the part is
    /// completed, so its users check for that.
    /// </summary>
    private Element? actionCardElement;
    /// <summary>
    /// Where the strip rests first: the activity last opened, or else the next to complete. -1
    /// stands for no activity and leads to the action card, if there is one.
    /// </summary>
    private int indexOfCurrentActivity = -1;
    /// <summary>
    /// The next activity to complete, whose card is shown as selected.
    /// </summary>
    private int indexOfHighlightedActivity = -1;
    /// <summary>
    /// Where the arrival animation ends; it can differ from the highlighted activity.
    /// </summary>
    private int indexOfAnimatedToActivity = -1;
    /// <summary>
    /// Set when no activity has been opened yet; the arrival then skips the checkmark animation.
    /// </summary>
    private bool animateFromStart;
    private bool animateToHighlightedActivity;

    public event Action<Activity> Selected = delegate { };

    public static SelectActivityController Create(Element rootVisualElement, ModuleDetail module) =>
        new(rootVisualElement, module);

    public IReadOnlyList<ActivityItemController> Cards => activityItemControllers;
    public SelectActivityActionCard? ActionCard => actionCard;
    public int HighlightedIndex => indexOfHighlightedActivity;
    public int AnimatedToIndex => indexOfAnimatedToActivity;

    public override void SetupUi()
    {
        base.SetupUi();
        var runner = Lore.ZemLearnManager.Runner;
        TitleLabel?.Text = ModuleSong?.Title.Get() + " - " + ModulePart?.Title.Get();
        LoadImage(RootVisualElement.Get<Image>(PieceImageName));
        CardContainer.DestroyChildren();
        activityItemControllers.Clear();
        var activities = ModulePart?.Activities ?? [];
        var partProgress = runner.GetCurrentModulePartProgress();
        var isPartDone = partProgress?.HasBeenCompleted == true;
        var song = ModuleProgress?.CurrentlySelectedSong;
        var next = partProgress?.GetNextToCompleteActivityId(song) ?? -1;
        // All three positions start at the next activity to complete; the cases below move some of
        // them. FindIndex gives -1 when nothing matches.
        indexOfCurrentActivity =
            indexOfHighlightedActivity =
            indexOfAnimatedToActivity =
                activities.FindIndex(activity => activity.Id == next);
        if (runner.LastOpenedActivityId is { } opened)
        {
            var index = activities.FindIndex(activity => activity.Id == opened);
            if (index < 0)
            {
                ZemDebug.LogError(
                    $"Could not find index of current activity with id {opened} in module part {ModulePart?.Id}"
                );
                // An opened activity that is not in this part is treated as if the user stood at
                // the highlighted one.
                indexOfCurrentActivity = indexOfHighlightedActivity;
            }
            else
                indexOfCurrentActivity = indexOfAnimatedToActivity = index;
        }
        else
            animateFromStart = animateToHighlightedActivity = true;
        // The activity opened last was also completed, so the strip travels on from it, by default
        // to its neighbour.
        if (runner.LastCompletedActivityId is { } completed && completed == runner.LastOpenedActivityId)
        {
            animateToHighlightedActivity = true;
            indexOfAnimatedToActivity = indexOfCurrentActivity + 1;
            var current = activities.ElementAtOrDefault(indexOfCurrentActivity);
            var target = activities.ElementAtOrDefault(indexOfAnimatedToActivity);
            var completable = activities.Count(activity => activity.CanBeCompleted);
            // With four completable activities, completing position 1 leads to 2. Completing
            // position 3 gives 4, which is beyond 4 - 1, so the highlighted position is used
            // instead; if that is -1, the strip heads for the action card. The same happens after
            // a completable score activity whose neighbour is already completed. Comparing a
            // position with a count relies on the completable activities coming first in the part.
            if (
                (
                    current is { Type: ActivityType.Score, CanBeCompleted: true }
                    && target is not null
                    && runner.IsActivityCompleted(target.Id)
                )
                || indexOfAnimatedToActivity > completable - 1
            )
                indexOfAnimatedToActivity = indexOfHighlightedActivity;
        }

        // Activities that cannot be completed appear only once the part is done, so a card's
        // position can differ from its activity's.
        foreach (var activity in activities.Where(activity => isPartDone || activity.CanBeCompleted))
        {
            var element = CardContainer.Add(VisualElementTemplates.SelectActivityTemplate());
            var card = new ActivityItemController(element, activity, ModuleSong, usePracticeYourPieceTitle: false);
            card.Selected += OnActivitySelected;
            activityItemControllers.Add(card);
        }
        // Connectors join neighbouring cards, so the last card gets none here.
        for (var i = 0; i < activityItemControllers.Count - 1; i++)
            activityItemControllers[i].SetConnectorVisibility(true);
        // Runs after the cards are added, which puts the action card at the end of the strip, and
        // before the highlighting, which may need its first tile.
        AddFinalActionsIfNeeded(isPartDone);
        if (CardAt(indexOfHighlightedActivity) is { } highlighted)
            highlighted.SetSelected(true);
        else
            actionCardElement?.Children.FirstOrDefault()?.Children.FirstOrDefault()?.SetClass(CardBorderName, true);
        // The checkmark is hidden now so that the arrival can play its appearance.
        if (animateToHighlightedActivity)
            CardAt(indexOfCurrentActivity)?.HideCheckmarkInstantly();
    }

    /// <summary>
    /// Null after the module's last part. The runner's method is only handed over here and runs
    /// when the tile is clicked.
    /// </summary>
    public ZemLearnAction? GetGoToNextPartAction() =>
        Module.GetNextModulePart(ModulePart?.Id) is { } next
            ? new(
                next.Title.Get(),
                next.GetCoverImageUrl(Module, ModuleProgress?.CurrentlySelectedSong, ImageAspect.LandscapeSmall),
                false,
                Lore.ZemLearnManager.Runner.GoToNextPart
            )
            : null;

    protected override void UpdateSizing() =>
        SetCardContainerHeight(CourseCardAspect.AspectRatio, AmountOfCardsVisibleInScrollView);

    /// <summary>
    /// Passes on both the current card and the action card, since the current position may have no
    /// card.
    /// </summary>
    protected override void CenterCurrentCard() =>
        CenterStrip(CardAt(indexOfCurrentActivity)?.RootVisualElement, actionCardElement, animateFromStart);

    protected override void OnSynchronousCenteringFinished()
    {
        if (animateToHighlightedActivity)
            StartArrival(AnimateToTargetActivity);
    }

    /// <summary>The card of the activity at this position of the part, if it is shown.</summary>
    private ActivityItemController? CardAt(int index) =>
        ModulePart?.Activities.ElementAtOrDefault(index) is { } activity
            ? activityItemControllers.Find(card => card.Activity.Id == activity.Id)
            : null;

    /// <summary>
    /// Plays the arrival in sequence, each step awaited before the next: the checkmark on the card
    /// being left, the scroll, then the emphasis on the target.
    /// </summary>
    private async Task AnimateToTargetActivity()
    {
        // Cleared first, so that a later centring does not start the arrival again.
        animateToHighlightedActivity = false;
        var target = CardAt(indexOfAnimatedToActivity);
        var targetElement = target?.RootVisualElement ?? actionCardElement?.Children.FirstOrDefault();
        if (targetElement is null)
        {
            ZemDebug.LogError("Could not find animation to center");
            return;
        }
        if (CardAt(indexOfCurrentActivity) is { } current && !animateFromStart)
            await current.PlayCheckmarkAnimation(ButtonBounceAnimationDuration);
        await ScrollTo(targetElement);
        // A card draws attention to its continue button; on the action card the content of the
        // first tile bounces instead.
        if (target is not null)
            await target.PlayContinueButtonAnimation(ButtonBounceAnimationDuration);
        else if (targetElement.Children.FirstOrDefault()?.Children.FirstOrDefault() is { } inner)
            Bounce(inner, FinalCardAnimationScale).Forget();
    }

    private void LoadImage(Image image)
    {
        if (ModuleSong is not { } song)
        {
            ZemDebug.LogError(
                $"Module song with id {ModuleProgress?.CurrentlySelectedSong} not found in module {Module.Id}"
            );
            return;
        }
        // Takes the thumbnails from the first activity that has data for this song. If that gives
        // none, the error is logged and the song's own thumbnails are used.
        var thumbnails = ModulePart
            ?.Activities.Select(activity => song.GetActivityData(activity.Id))
            .FirstOrDefault(data => data is not null)
            ?.Thumbnails;
        if (thumbnails is null)
            ZemDebug.LogError(
                $"No activity data found for any activity in module part {ModulePart?.Id} for module song {song.Id}"
            );
        Lore.ImageLoader.LoadImageInto(image, (thumbnails ?? song.Thumbnails)?.GetUrl(ImageAspect.LandscapeSmall));
    }

    private void AddFinalActionsIfNeeded(bool isPartDone)
    {
        if (!isPartDone)
            return;
        var isLastPart = Module.Parts.LastOrDefault()?.Id == ModulePart?.Id;
        // The last part offers the module's end actions, the others the way to the next part.
        // OfType drops actions that are null, so the list may be shorter than the array or empty.
        var actions = (
            isLastPart ? new[] { GetFirstModuleEndAction(), GetSecondModuleEndAction() } : [GetGoToNextPartAction()]
        )
            .OfType<ZemLearnAction>()
            .ToList();
        var clone = CardContainer.Add(VisualElementTemplates.SelectActivityActionCardTemplate());
        actionCardElement = clone;
        actionCard = new SelectActivityActionCard(clone.Children.FirstOrDefault(), actions);
    }

    private void OnActivitySelected(Activity activity) => Selected(activity);
}
