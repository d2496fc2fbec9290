/*
 * Runs the guide as a strip of pages that slides sideways. Open builds the pages for the current
 * score and shows page 0; pins, recap entries, keys and swipes all reach ShowPage through
 * NavigateToPage. Pages count from 0 to slides.Count, where the last is the recap page, which has
 * no entry in the list of slides. Finishing only raises GuideFinished, and the guide stays visible
 * until Close is called.
 */
using System.Globalization;
using Zembrin.App.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Styling.Values;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Catalog.MusicTheory.Guide;

/// <summary>The slides that explain a music-theory exercise, over the player. The last page lists the others.</summary>
public sealed class MTStudioGuideBehaviour : SingletonMonoBehavior<MTStudioGuideBehaviour>
{
    private const float SliderScrollTiming = 0.4f;
    private const string NavigationEvent = "PlayGuideNavigation";

    /// <summary>The share of the window's width after which a drag counts as a swipe.</summary>
    private const float SwipeDistance = 1f / 30;

    [Bind]
    private readonly Element theoryGuide = null!,
        guideSlider = null!,
        guidePins = null!,
        recapSlide = null!,
        previousSlide = null!;

    [Bind]
    private readonly ScrollView recaps = null!;

    [Bind]
    private readonly ElementTemplate recapButton = null!;

    private readonly List<MTStudioGuideSlideBehaviour> slides = [];
    /// <summary>
    /// The data from which the present pages were built, kept to tell whether the next opening
    /// needs new ones.
    /// </summary>
    private GuideSlide[] content = [];
    private PaginatorController pins = null!;
    /// <summary>
    /// Set when a drag starts and cleared once it has counted as a swipe, so one long drag turns at
    /// most one page.
    /// </summary>
    private bool isTrackingSwipe;

    /// <summary>In pages; between two while they slide.</summary>
    private float sliderPosition;

    public event Action? GuideOpened;
    public event Action? GuideClosed;

    /// <summary>The user is done with the guide. Whoever opened it closes it.</summary>
    public event Action? GuideFinished;

    public bool IsOpen => theoryGuide.IsActive;
    public int CurrentPage { get; private set; }

    private static MusicTheoryType Kind => Lore.CurrentScoreData.MusicTheoryRythmsType;
    /// <summary>
    /// Null on the recap page, whose number lies just past the end of the list, and before the
    /// first slides are made.
    /// </summary>
    private MTStudioGuideSlideBehaviour? CurrentSlide => slides.ElementAtOrDefault(CurrentPage);

    /// <summary>Does nothing for a score that is no exercise.</summary>
    public void Open()
    {
        if (Kind == MusicTheoryType.None)
            return;
        theoryGuide.IsActive = true;
        SetupMTGuide();
        // SetupMTGuide has to come before this, as ShowPage uses the pins it makes. Instant, so
        // that the guide does not slide back from the page where it was last left.
        ShowPage(0, isInstant: true);
        GuideOpened?.Invoke();
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        CurrentSlide?.Reset();
        theoryGuide.IsActive = false;
        Lore.AnalyticsManager.TrackEvent(NavigationEvent, new() { ["Action"] = "Closed", ["Type"] = Kind.ToString() });
        GuideClosed?.Invoke();
    }

    /// <summary>Going past the last page finishes the guide.</summary>
    public void NavigateToPage(int index)
    {
        // While the user drags the slider of the page's video, the same movement must not turn the
        // page.
        if (CurrentSlide is { IsDraggingSlider: true })
            return;
        // Going back from page 0 stays on page 0. With 5 slides, 5 is the recap page and 6
        // finishes the guide.
        index = Math.Max(0, index);
        if (index > slides.Count)
        {
            Finish();
            return;
        }
        Lore.AnalyticsManager.TrackEvent(
            NavigationEvent,
            new()
            {
                ["From"] = CurrentPage.ToString(CultureInfo.InvariantCulture),
                ["To"] = index.ToString(CultureInfo.InvariantCulture),
                ["Type"] = Kind.ToString(),
            }
        );
        ShowPage(index, isInstant: false);
    }

    protected override void CustomAwake()
    {
        theoryGuide.On<DragStartEvent>(_ => isTrackingSwipe = true);
        theoryGuide.On<DragEvent>(OnDrag);
    }

    protected override void OnUpdate()
    {
        // An open popup keeps the guide from taking its key presses.
        if (!IsOpen || PopupManager.Instance.IsAnyPopupOpen)
            return;
        theoryGuide.SetClass("zoomed", CurrentSlide?.Picture is { IsFullScreen: true });
        if (Keyboard.TakePress(Key.Escape))
            GoBack();
        else if (Keyboard.TakePress(Key.Left))
            ShowPreviousPage();
        else if (Keyboard.TakePress(Key.Right) || Keyboard.TakePress(Key.Enter))
            ShowNextPage();
    }

    // One song can hold rhythm and singing lessons, so the slides may differ from one opening to the next.
    private void SetupMTGuide()
    {
        var wanted = MTStudioGuideData.GetSlides(Kind, Lore.SongManager.CurrentSong?.Id ?? -1);
        // Slides are records and compare by value, so equal content keeps the pages and their
        // videos. Texts in another language differ and cause a rebuild.
        if (wanted.SequenceEqual(content))
            return;
        slides.ForEach(slide => slide.DestroyImmediately());
        slides.Clear();
        recaps.Content.DestroyChildren();
        foreach (var (page, slide) in (content = wanted).Index())
        {
            slides.Add(guideSlider.Add(new MTStudioGuideSlideBehaviour(slide)));
            // A slide without a recap still takes a page number, so the first entry of the list
            // usually leads to page 1.
            if (slide.Recap is null)
                continue;
            var entry = recaps.Content.Add((Button)recapButton.Instantiate());
            entry.Text = slide.Recap;
            entry.Clicked += () => NavigateToPage(page);
        }
        // New slides were added after it. It must be the last child again, because MoveSlider
        // takes a child's index for its page number.
        recapSlide.BringToFront();

        guidePins.DestroyChildren();
        // One pin more than there are slides, for the recap page.
        pins = new(slides.Count + 1);
        pins.SetElement(guidePins.Add(new Row()));
        pins.ButtonPressed += NavigateToPage;
    }

    private void ShowPage(int page, bool isInstant)
    {
        // The page being left is reset before CurrentPage changes; afterwards CurrentSlide already
        // means the new one.
        CurrentSlide?.Reset();
        (CurrentPage, previousSlide.IsEnabled) = (page, page > 0);
        CurrentSlide?.Prepare();
        pins.SetSelectedWithoutNotify(page);
        // Two tweens would both move the strip. The new one starts from sliderPosition, wherever
        // the old one stopped.
        Tween.KillAll(guideSlider);
        if (isInstant)
            MoveSlider(page);
        else
            Tween.To(sliderPosition, page, SliderScrollTiming, MoveSlider).BindTo(guideSlider);
    }

    // Pages out of sight are hidden, so that Tab does not reach their buttons.
    private void MoveSlider(float position)
    {
        sliderPosition = position;
        guideSlider.Style.TranslateX = StyleLength.Percent(-100 * position);
        // At position 1.5 pages 1 and 2 are visible; at 1 only page 1 is, since its neighbours are
        // exactly 1 away.
        foreach (var (page, element) in guideSlider.Children.Index())
            element.IsVisible = Math.Abs(page - position) < 1;
    }

    private void OnDrag(DragEvent drag)
    {
        var moved = drag.Position - drag.PressPosition;
        // On a display 1500 wide the drag has to exceed 50 in any direction.
        if (!isTrackingSwipe || moved.Length() <= Display.Width * SwipeDistance)
            return;
        isTrackingSwipe = false;
        // A drag to the left has a negative X, so the page number rises by one. A mostly vertical
        // drag turns no page, but has used up the tracking.
        if (Math.Abs(moved.X) > Math.Abs(moved.Y))
            NavigateToPage(CurrentPage - Math.Sign(moved.X));
    }

    private void GoBack()
    {
        // The first Escape leaves full screen and the next one finishes the guide.
        if (CurrentSlide is { IsFullScreen: true } slide)
            slide.LeaveFullScreen();
        else
            Finish();
    }

    private void ShowPreviousPage() => NavigateToPage(CurrentPage - 1);

    private void ShowNextPage() => NavigateToPage(CurrentPage + 1);

    private void Finish() => GuideFinished?.Invoke();
}
