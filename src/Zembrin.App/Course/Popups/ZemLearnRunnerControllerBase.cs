/*
 * Finds the shared elements of a module's choice page, keeps its strip sized and centred, and
 * offers scrolling and bounce helpers to subclasses. SetupUi must run before anything that uses
 * ScrollView or CardContainer. From then on geometry changes drive the work: the root adjusts the
 * safe-area padding, the scroll view calls UpdateSizing, and its content calls CenterCurrentCard
 * until the centring window closes. OnSynchronousCenteringFinished then lets a subclass begin its
 * arrival scroll. Dispose cancels the token and marks the controller as finished.
 */
using System.Numerics;
using Zembrin.App.Controls;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Progress;
using Zembrin.App.Popups;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Styling.Values;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Course.Popups;

/// <summary>
/// What the three choice popups of a running module share: the title, the horizontal strip of cards, the blurred
/// background, the change-song button, and the first frames during which the current card is kept in the middle.
/// </summary>
public abstract class ZemLearnRunnerControllerBase : IDisposable
{
    public const string ZembrinScrollViewName = "zembrin-scrollview";
    public const string ContainerName = "card-container";
    public const string BgName = "bg";
    public const string BgFitterName = "bg-fitter";
    public const string BgImageName = "bg-image";
    public const string HeaderTitleName = "header-title";
    public const string ChangeSongButtonName = "change-song-button";
    public const string CardBorderName = "card-border";

    /// <summary>Seconds that the longest scroll of the strip takes.</summary>
    public const float ScrollAnimationDuration = 3.35f;
    public const float ButtonBounceAnimationDuration = 0.75f;
    public const float FinalCardAnimationScale = 1.1f;
    public const float ChangeSongButtonDelay = 0.5f;
    public const float ChangeSongAnimationScale = 1.35f;
    public const float AmountOfCardsVisibleInScrollView = 2.2f;

    // Frames after the set-up in which layout passes still move the cards.
    private const int CenteringFrames = 5;

    /// <summary>
    /// The padding from the layout, read once before FixSafeZoneArea overwrites it.
    /// </summary>
    private (float Left, float Right)? cardContainerBasePadding;
    private CancellationTokenSource? cancellationTokenSource = new();
    private bool isCentering = true;

    /// <summary>
    /// Song and part are fixed here, while ModuleProgress asks the runner on each read. Both can be
    /// null: the part is null when none has the runner's current id.
    /// </summary>
    protected ZemLearnRunnerControllerBase(Element rootVisualElement, ModuleDetail module)
    {
        (RootVisualElement, Module) = (rootVisualElement, module);
        ModuleSong = module.GetModuleSong(ModuleProgress?.CurrentlySelectedSong);
        ModulePart = module.Parts.Find(part => part.Id == Lore.ZemLearnManager.Runner.CurrentModulePartId);
    }

    public Element RootVisualElement { get; }
    public ModuleDetail Module { get; }
    public ModuleSong? ModuleSong { get; }
    public ModulePart? ModulePart { get; }
    public static ModuleProgress? ModuleProgress => Lore.ZemLearnManager.Runner.ModuleProgress;

    protected ZembrinScrollView ScrollView { get; private set; } = null!;
    protected Element CardContainer { get; private set; } = null!;
    protected Label? TitleLabel { get; private set; }
    protected Element? Bg { get; private set; }
    protected AspectRatioElement? BgFitter { get; private set; }
    protected Image? BgImage { get; private set; }
    protected Button? ChangeSongButton { get; private set; }
    /// <summary>
    /// After Dispose the source is null, and callers get a token that is already cancelled.
    /// </summary>
    protected CancellationToken DisposeToken => cancellationTokenSource?.Token ?? new CancellationToken(true);

    /// <summary>The card height that shows about two cards and a fifth side by side.</summary>
    public static float CardHeight(float usableWidth, float stripHeight, float aspectRatio, float visibleCards) =>
        Math.Min(usableWidth / visibleCards / aspectRatio, stripHeight);

    /// <summary>Seconds to scroll a distance: longer jumps take longer, but never more than the longest.</summary>
    public static float ScrollDuration(float distance, float viewportWidth) =>
        Math.Clamp(
            MathF.Sqrt(Math.Abs(distance) / (viewportWidth > 0.1f ? viewportWidth : 800)),
            0.01f,
            ScrollAnimationDuration
        );

    public virtual void SetupUi()
    {
        RootVisualElement.On<GeometryChangedEvent>(_ => FixSafeZoneArea());
        ScrollView = RootVisualElement.Get<ZembrinScrollView>(ZembrinScrollViewName);
        ScrollView.On<GeometryChangedEvent>(_ => UpdateSizing());
        // New content geometry can move the current card off centre, so it is centred again, but
        // only during the opening frames; later this would fight the user's own scrolling.
        ScrollView.Content.On<GeometryChangedEvent>(_ =>
        {
            if (isCentering)
                CenterCurrentCard();
        });
        CardContainer = RootVisualElement.Get<Element>(ContainerName);
        TitleLabel = RootVisualElement.Find<Label>(HeaderTitleName);
        Bg = RootVisualElement.Find<Element>(BgName);
        BgFitter = RootVisualElement.Find<AspectRatioElement>(BgFitterName);
        BgImage = RootVisualElement.Find<Image>(BgImageName);
        ChangeSongButton = RootVisualElement.Find<Button>(ChangeSongButtonName);
        ChangeSongButton?.Clicked += OnChangeSongClicked;
        EndCenteringWindow(DisposeToken).Forget();
    }

    /// <summary>
    /// Setting the source to null makes a second call harmless and tells a waiting StartArrival
    /// that the controller is gone.
    /// </summary>
    public virtual void Dispose()
    {
        cancellationTokenSource?.Cancel();
        cancellationTokenSource?.Dispose();
        cancellationTokenSource = null;
    }

    public void OnChangeSongClicked() => Lore.ZemLearnManager.Runner.GoToChangeSongState();

    public void FixSafeZoneArea()
    {
        // Reading the computed padding on each call could return the value written below, and the
        // padding could then never shrink again.
        cardContainerBasePadding ??= (
            CardContainer.Computed.Length(Engine.Styling.Properties.PaddingLeft).Value,
            CardContainer.Computed.Length(Engine.Styling.Properties.PaddingRight).Value
        );
        var (left, right) = cardContainerBasePadding.Value;
        // Converts display units to layout units. With a root 800 wide on a display 1600 wide the
        // scale is 0.5, so a safe-area inset of 100 becomes 50 and replaces a base padding of 24.
        // A display width of zero falls back to 1.
        var scale = Display.Width > 0 ? RootVisualElement.Layout.Width / Display.Width : 1;
        var safe = Display.SafeArea;
        CardContainer.Style.PaddingLeft = StyleLength.Points(Math.Max(left, safe.X * scale));
        CardContainer.Style.PaddingRight = StyleLength.Points(
            Math.Max(right, (Display.Width - safe.X - safe.Width) * scale)
        );
    }

    public void SetCardContainerHeight(float aspectRatio, float visibleCards)
    {
        var content = ScrollView.Content;
        var usable =
            ScrollView.Layout.Width
            - content.Computed.Length(Engine.Styling.Properties.PaddingLeft).Value
            - content.Computed.Length(Engine.Styling.Properties.PaddingRight).Value;
        // With 880 usable, 2.2 visible cards and an aspect ratio of 0.8, the height is 880 / 2.2 /
        // 0.8 = 500. A strip only 400 high limits it to 400, and the card bodies become 320 wide.
        var height = CardHeight(usable, ScrollView.Layout.Height, aspectRatio, visibleCards);
        CardContainer.Style.Height = StyleLength.Points(height);
        // The cards keep their shape: their width follows the height of the strip.
        foreach (var item in CardContainer.Children)
            if (item.Children.FirstOrDefault() is { } body && body.HasClass("strip-card"))
                body.Style.Width = StyleLength.Points(height * aspectRatio);
    }

    /// <summary>
    /// Null when the module has no end actions, so callers must be ready to show no card.
    /// </summary>
    public ZemLearnAction? GetFirstModuleEndAction() =>
        Module.EndModuleActions.ElementAtOrDefault(0) is { } action
            ? new(
                action.Title.Get(),
                action.ThumbUrl,
                false,
                () =>
                {
                    // Set before the link is processed, so that whatever the link opens can
                    // already read it.
                    Lore.ShopManager.RedirectPrevModuleId = Module.Id;
                    Lore.DeepLinkManager.ProcessDeepLink(action.DeepLink);
                }
            )
            : null;

    public ZemLearnAction? GetSecondModuleEndAction() =>
        Module.EndModuleActions.ElementAtOrDefault(1) is { } action
            ? new(
                action.Title.Get(),
                action.ThumbUrl,
                false,
                () => Lore.DeepLinkManager.ProcessDeepLink(action.DeepLink)
            )
            : null;

    /// <summary>
    /// Called at each geometry change of the scroll view; a subclass that sizes its cards overrides
    /// it.
    /// </summary>
    protected virtual void UpdateSizing() { }

    protected virtual void CenterCurrentCard() { }

    protected virtual void OnSynchronousCenteringFinished() { }

    /// <summary>Keeps the element in the middle, or the strip at its start.</summary>
    protected void CenterStrip(Element? current, Element? actionCard, bool fromStart)
    {
        // The start wins over any card. Otherwise the current element is centred, or else the body
        // of the action card; with neither, nothing moves.
        if (fromStart)
            ScrollView.ScrollToBeginning();
        else if ((current ?? actionCard?.Children.FirstOrDefault()) is { } target)
            ScrollView.ScrollTo(ScrollView.GetCenteringScrollOffset(target));
    }

    /// <summary>Scrolls from where the user was to what they are to do next, once no celebration covers the strip.</summary>
    protected void StartArrival(Func<Task> arrival)
    {
        if (PopupManager.Instance.IsPopupOpen<ModuleCompletedPopup>())
        {
            PopupManager.Instance.PopupFinishedHiding += RetryOnceHidden;
            return;
        }
        arrival().Forget();

        // The event may come from another popup, so the handler removes itself and StartArrival
        // checks again, subscribing anew if the celebration is still open. After Dispose the
        // arrival is dropped.
        void RetryOnceHidden(PopupBase popup)
        {
            PopupManager.Instance.PopupFinishedHiding -= RetryOnceHidden;
            if (cancellationTokenSource is not null)
                StartArrival(arrival);
        }
    }

    /// <summary>Scrolls the strip to centre the element, over a time that grows with the distance.</summary>
    protected async Task ScrollTo(Element target)
    {
        // The target offset is read only after these waits, so that it reflects the layout at the
        // moment the scroll begins.
        await Wait.Frames(2);
        await Wait.Seconds(0.1);
        var offset = ScrollView.GetCenteringScrollOffset(target);
        // The time is the square root of the distance in viewport widths: one width takes 1
        // second, four take 2, and beyond about 11.2 the limit of 3.35 applies.
        var duration = ScrollDuration(offset.X - ScrollView.Offset.X, ScrollView.ContentBox.Width);
        ScrollView.ScrollToWithAnimation(offset with { Y = ScrollView.Offset.Y }, duration, Ease.InOutCubic);
        Fps.Render(duration + 0.1f);
        await Wait.Seconds(duration);
    }

    protected static Task Bounce(Element element, float scale) =>
        element.AnimateScaleBounce(1, scale, ButtonBounceAnimationDuration, 0.25f, element.DestroyToken);

    private async Task EndCenteringWindow(CancellationToken token)
    {
        await Wait.Frames(CenteringFrames, token);
        // Cleared before the hook runs, so that layout changes during an arrival scroll do not
        // pull the strip back.
        isCentering = false;
        OnSynchronousCenteringFinished();
    }
}
