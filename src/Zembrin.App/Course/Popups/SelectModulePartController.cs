/*
 * Builds the strip of part cards with a progress bar for each, and works out from the runner which
 * part the user comes from and which one to point to. SetupUi does this in one pass and starts the
 * parallax loop; CenterCurrentCard then places the strip, and OnSynchronousCenteringFinished
 * starts the arrival if one is due. Scrolling only updates the parallax target, while the loop
 * moves the background towards it. A completed module also gets end actions and, if it has one, a
 * free play activity. Dispose has to be called to detach the scroll handler and release the
 * background.
 */
using Zembrin.App.Controls;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Course.Popups;

/// <summary>
/// The parts of a module for the chosen song: a card and a progress bar each, a message on how far the user is, and
/// behind them the blurred cover of the current part, which drifts a little as the strip scrolls.
/// </summary>
public sealed class SelectModulePartController(Element rootVisualElement, ModuleDetail module)
    : ZemLearnRunnerControllerBase(rootVisualElement, module),
        IModuleItemChoice<ModulePart, SelectModulePartController>
{
    /// <summary>The background's widest shift, as a share of its width.</summary>
    public const float ParallaxPercentAmount = 0.08f;
    /// <summary>
    /// The share of the remaining distance covered per second of frame time, so higher values
    /// follow the strip more tightly.
    /// </summary>
    public const float ParallaxSmoothingSpeed = 20;
    public const string ProgressContainerName = "progress-container";
    public const string ProgressTitleName = "progress-title";
    public const string ProgressIconName = "progress-icon";
    public const string ModuleProgressSlider = "module-progress-slider";

    /// <summary>
    /// An enlargement of 8 % about the centre leaves 4 % of the width on each side, which matches
    /// the widest shift of 0.5 * 0.08. Change it together with ParallaxPercentAmount, or an edge
    /// may come into view.
    /// </summary>
    private const float BackgroundScale = 1.08f;

    /// <summary>
    /// Indexed by the result of GetProgressSegment, so both this array and the icon classes need an
    /// entry for each value from 0 to 5.
    /// </summary>
    private static readonly string[] ProgressTitles =
    [
        .. Enumerable.Range(0, 6).Select(i => $"ZemLearn/ProgressMessages/{i}"),
    ];
    private static readonly string[] ProgressIconClasses =
    [
        .. Enumerable.Range(0, 6).Select(i => $"progress-icon__{i}"),
    ];

    private readonly List<ModulePartItemController> modulePartItemControllers = [];
    private readonly List<ProgressBarController> progressBarControllers = [];
    /// <summary>
    /// The card for free play; null unless the module is completed and has such an activity.
    /// </summary>
    private ActivityItemController? activityItemController;
    private SelectActivityActionCard? actionCard;
    private Element? actionCardElement;
    /// <summary>
    /// The part the strip rests on first: the one last opened, or else the next to complete. -1
    /// means no part, and the strip then turns to the action card.
    /// </summary>
    private int indexOfCurrentPart = -1;
    /// <summary>
    /// The part whose card is selected and at which the arrival ends.
    /// </summary>
    private int indexOfHighlightedModulePart = -1;
    /// <summary>
    /// Set when no part has been opened yet; the arrival then plays no checkmark.
    /// </summary>
    private bool animateFromStart;
    private bool animateToHighlightedModulePart;
    /// <summary>
    /// The shift now applied, as a share of the background's width, positive to the right. It
    /// trails targetParallaxPercent, which follows the scroll position directly.
    /// </summary>
    private float currentParallaxPercent;
    private float targetParallaxPercent;
    private HighQualityBlurImageElementConsumer? blurredBackground;

    public event Action<ModulePart> Selected = delegate { };

    public static SelectModulePartController Create(Element rootVisualElement, ModuleDetail module) =>
        new(rootVisualElement, module);

    public IReadOnlyList<ModulePartItemController> Cards => modulePartItemControllers;
    public int HighlightedIndex => indexOfHighlightedModulePart;

    /// <summary>How far the user is in the module, in six steps, for the message above the bars.</summary>
    public static int GetProgressSegment(int completed, int total) =>
        completed == 0 ? 0
        : completed >= total ? 5
        : completed > 4 || completed == total - 1 ? 4
        : completed;

    /// <summary>The background's shift for a scroll position: 4 % right at the start of the strip, 4 % left at its end.</summary>
    public static float CalculateTargetParallax(float value, float low, float high)
    {
        var range = high - low;
        // A strip that fits its view cannot scroll, so the background stays centred and the
        // division by a range near zero is avoided.
        if (range <= 0.001f)
            return 0;
        var share = value / range;
        // Scrolled 300 of 1200, the share is 0.25 and the shift (0.5 - 0.25) * 0.08 = 0.02.
        // Pulling the strip past either end holds the shift at 0.04 or -0.04.
        return share < 0 ? 0.04f : (0.5f - Math.Min(share, 1)) * ParallaxPercentAmount;
    }

    public override void SetupUi()
    {
        base.SetupUi();
        TitleLabel?.Text = Module.Title.Get();
        var progressContainer = RootVisualElement.Get<Element>(ProgressContainerName);
        progressContainer.DestroyChildren();
        progressBarControllers.Clear();
        CardContainer.DestroyChildren();
        modulePartItemControllers.Clear();
        var runner = Lore.ZemLearnManager.Runner;
        var progress = ModuleProgress;
        var song = progress?.CurrentlySelectedSong;

        var next = progress?.GetNextToCompleteModulePartId(song) ?? -1;
        indexOfCurrentPart = indexOfHighlightedModulePart = Module.GetPartIndex(next);
        var parts = progress?.ModulePartsProgress.Values.ToList() ?? [];
        // Of 8 parts, 3 completed give segment 3, 5 and 7 give 4, and 8 give 5. Of 3 parts, 2
        // completed already give 4, as only one is left. No parts at all give 0, because zero
        // completed is tested first.
        var segment = GetProgressSegment(parts.Count(part => part.IsCompleted(song)), parts.Count);
        RootVisualElement.Get<Label>(ProgressTitleName).Text = Localization.GetTranslation(ProgressTitles[segment]);
        var icon = RootVisualElement.Get<Element>(ProgressIconName);
        // Visits all the classes so that one left from another segment is taken off.
        for (var i = 0; i < ProgressIconClasses.Length; i++)
            icon.SetClass(ProgressIconClasses[i], i == segment);

        if (runner.LastOpenedModulePartId is { } opened)
        {
            indexOfCurrentPart = Module.GetPartIndex(opened);
            if (indexOfCurrentPart < 0)
            {
                ZemDebug.LogError(
                    $"Could not find index of current module part with id {opened} in module {Module.Id}"
                );
                // An opened part that is not in this module is logged, and the strip rests on the
                // highlighted part instead.
                indexOfCurrentPart = indexOfHighlightedModulePart;
            }
            else if (progress?.GetNextUncompletedModulePartIndex(indexOfCurrentPart, song) is >= 0 and var uncompleted)
                indexOfHighlightedModulePart = uncompleted;
        }
        else
            animateFromStart = animateToHighlightedModulePart = true;
        // The part opened last was also completed, so the strip travels from it to the highlighted
        // part.
        if (runner.LastCompletedModulePartId is { } completed && completed == runner.LastOpenedModulePartId)
            animateToHighlightedModulePart = true;

        for (var index = 0; index < Module.Parts.Count; index++)
        {
            var part = Module.Parts[index];
            var element = CardContainer.Add(VisualElementTemplates.SelectModulePartTemplate());
            var card = new ModulePartItemController(
                element,
                index == indexOfHighlightedModulePart,
                index,
                Module,
                part
            );
            card.Selected += OnSelected;
            // The last part's card has nothing to connect to yet; AddFinalActionsIfNeeded turns
            // its connector on if a free play card follows.
            card.SetConnectorVisibility(index < Module.Parts.Count - 1);
            modulePartItemControllers.Add(card);
            var bar = progressContainer.Add(VisualElementTemplates.ModulePartProgressBar());
            bar.SetClass(ModuleProgressSlider, true);
            // Creating the controller also records the percentage as shown, so it is done once for
            // each part in a setup.
            progressBarControllers.Add(new ProgressBarController(bar, part));
        }

        ScrollView.Scrolled += RecalculateParallax;
        AddFinalActionsIfNeeded();
        AddBackground();
        BgImage?.Style.Scale = BackgroundScale;
        // Not awaited: the loop runs beside the rest of the setup until DisposeToken is cancelled.
        RunParallax(DisposeToken).Forget();
        SnapParallax();
        // With no part to highlight, the border goes to the first tile of the action card, if
        // there is one.
        if (CardAt(indexOfHighlightedModulePart) is null)
            actionCardElement?.Children.FirstOrDefault()?.Children.FirstOrDefault()?.SetClass(CardBorderName, true);
        // Hidden here so that the arrival can play its appearance.
        if (animateToHighlightedModulePart)
            CardAt(indexOfCurrentPart)?.HideCheckmarkInstantly();
    }

    public override void Dispose()
    {
        // Undoes the subscription made in SetupUi; otherwise the scroll view would keep calling
        // this controller.
        ScrollView.Scrolled -= RecalculateParallax;
        blurredBackground?.Dispose();
        base.Dispose();
    }

    protected override void UpdateSizing() =>
        SetCardContainerHeight(CourseCardAspect.AspectRatio, AmountOfCardsVisibleInScrollView);

    protected override void CenterCurrentCard()
    {
        var current = CardAt(indexOfCurrentPart)?.RootVisualElement;
        CenterStrip(current, actionCardElement, animateFromStart);
        if (current is null && !animateFromStart)
            actionCardElement?.Children.FirstOrDefault()?.Children.FirstOrDefault()?.SetClass(CardBorderName, true);
        // Centring changes the scroll position in one go, so the background is set to match at
        // once and does not drift after it.
        SnapParallax();
    }

    protected override void OnSynchronousCenteringFinished()
    {
        if (animateToHighlightedModulePart)
            StartArrival(AnimateToTargetModulePart);
    }

    /// <summary>
    /// Each part has a card in module order, so the position alone finds it; -1 or a position past
    /// the end gives null.
    /// </summary>
    private ModulePartItemController? CardAt(int index) => modulePartItemControllers.ElementAtOrDefault(index);

    /// <summary>
    /// Plays the checkmark of the part being left, then the scroll, then the emphasis on the
    /// target, each awaited in turn. Only an arrival at the action card goes on to bounce the
    /// button for changing the song.
    /// </summary>
    private async Task AnimateToTargetModulePart()
    {
        // Cleared before the first wait, so that another centring meanwhile does not start a
        // second arrival.
        animateToHighlightedModulePart = false;
        var target = CardAt(indexOfHighlightedModulePart);
        var targetElement = target?.RootVisualElement ?? actionCardElement?.Children.FirstOrDefault();
        if (targetElement is null)
        {
            ZemDebug.LogError("Could not find animation to center");
            return;
        }
        if (CardAt(indexOfCurrentPart) is { } current && !animateFromStart)
            await current.PlayCheckmarkAnimation(ButtonBounceAnimationDuration);
        await ScrollTo(targetElement);
        if (target is not null)
        {
            await target.PlayContinueButtonAnimation(ButtonBounceAnimationDuration);
            return;
        }
        if (targetElement.Children.FirstOrDefault()?.Children.FirstOrDefault() is { } inner)
            await Bounce(inner, FinalCardAnimationScale);
        await Wait.Seconds(ChangeSongButtonDelay);
        if (ChangeSongButton is { } button)
            await Bounce(button, ChangeSongAnimationScale);
    }

    private void AddFinalActionsIfNeeded()
    {
        if (ModuleProgress is not { HasBeenCompleted: true })
            return;
        // Free play is the last score activity in the whole module that cannot be completed; score
        // activities that count towards completion are passed over.
        var freePlay = Module
            .Parts.SelectMany(part => part.Activities)
            .LastOrDefault(activity => activity.Type == ActivityType.Score && !activity.CanBeCompleted);
        if (freePlay is not null)
        {
            var element = CardContainer.Add(VisualElementTemplates.SelectActivityTemplate());
            activityItemController = new ActivityItemController(
                element,
                freePlay,
                ModuleSong,
                usePracticeYourPieceTitle: true
            );
            activityItemController.Selected += OnActivitySelected;
            activityItemController.SetBgWhite(true);
            modulePartItemControllers.LastOrDefault()?.SetConnectorVisibility(true);
        }
        // Either end action may be null and is then left out, so the card can have fewer than two
        // tiles.
        var actions = new[] { GetFirstModuleEndAction(), GetSecondModuleEndAction() }.OfType<ZemLearnAction>().ToList();
        var clone = CardContainer.Add(VisualElementTemplates.SelectActivityActionCardTemplate());
        actionCardElement = clone;
        actionCard = new SelectActivityActionCard(clone.Children.FirstOrDefault(), actions);
    }

    private void AddBackground()
    {
        // A module read back without parts has nothing to show behind the strip.
        if (Module.Parts.Count == 0 || BgImage is null)
            return;
        // A current part of -1, as when none is left to complete, falls back to the first part's
        // cover.
        var part = Module.Parts[Math.Clamp(indexOfCurrentPart, 0, Module.Parts.Count - 1)];
        var address = part.GetCoverImageUrl(Module, ModuleProgress?.CurrentlySelectedSong, ImageAspect.Landscape);
        blurredBackground = new HighQualityBlurImageElementConsumer(BgImage, address);
        // Attached before Load so that the handler is in place whenever the picture arrives. The
        // height check avoids a division by zero, and the cast keeps the fraction: 1920 by 1080
        // gives about 1.78, not 1.
        blurredBackground.ImageLoaded += loaded =>
        {
            if (loaded.RenderTexture is { Height: > 0 } texture && BgFitter is not null)
                BgFitter.AspectRatio = texture.Width / (float)texture.Height;
        };
        blurredBackground.Load();
    }

    private void RecalculateParallax() =>
        targetParallaxPercent = CalculateTargetParallax(ScrollView.Offset.X, 0, ScrollView.MaxOffset.X);

    /// <summary>
    /// Skips the smoothing by making the applied shift equal to the target.
    /// </summary>
    private void SnapParallax()
    {
        RecalculateParallax();
        currentParallaxPercent = targetParallaxPercent;
        ApplyParallaxTransform();
    }

    // Every 16 ms; a strip at rest costs nothing but the check.
    private async Task RunParallax(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            ParallaxUpdateLoop();
            await Wait.Milliseconds(16, token);
        }
    }

    private void ParallaxUpdateLoop()
    {
        // Below 0.01 % of the width the difference is taken as none, and the style is left
        // untouched.
        if (Math.Abs(currentParallaxPercent - targetParallaxPercent) < 0.0001f)
            return;
        // A frame of 0.016 s covers 0.016 * 20 = 0.32 of the gap, so a gap of 0.04 shrinks to
        // 0.0272. From 0.05 s on the factor is held at 1, so a slow frame lands on the target and
        // does not overshoot it.
        currentParallaxPercent +=
            (targetParallaxPercent - currentParallaxPercent)
            * Math.Clamp(Clock.DeltaTime * ParallaxSmoothingSpeed, 0, 1);
        ApplyParallaxTransform();
    }

    /// <summary>
    /// The share becomes a percentage of the image's width: 0.02 moves it 2 % to the right.
    /// </summary>
    private void ApplyParallaxTransform() =>
        BgImage?.Style.TranslateX = StyleLength.Percent(currentParallaxPercent * 100);

    private void OnSelected(ModulePartItemController card) => Selected(card.ModulePart);

    /// <summary>
    /// Free play starts straight through the runner and does not raise Selected, which carries only
    /// parts. The current part is unset first, so the activity starts outside any part.
    /// </summary>
    private void OnActivitySelected(Activity activity)
    {
        var runner = Lore.ZemLearnManager.Runner;
        runner.UnsetCurrentModulePart();
        runner.StartActivity(activity, fetchModuleIdFromActivity: false);
    }
}
