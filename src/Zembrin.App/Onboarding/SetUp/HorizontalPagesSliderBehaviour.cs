/*
 * Turns four pages side by side, following the drag and then gliding to a whole page.
 * OnFixedUpdate notices the release, OnEndDrag picks the target, and later steps move the offset
 * towards the paginator's page. Going past the last page leaves the tutorial, as skipping does.
 */
using System.Globalization;
using System.Numerics;
using Zembrin.App.Controls;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Onboarding.SetUp;

/// <summary>A tutorial of four pages, turned by a swipe or a button.</summary>
public sealed class HorizontalPagesSliderBehaviour : PanelBase
{
    private const int PageCount = 4;

    /// <summary>Points a second. A faster release turns the page however short the drag was.</summary>
    private const float SwipeSpeed = 170;

    /// <summary>The share of the way left that is covered in each fixed step.</summary>
    private const float SettleRate = 0.1f;

    [Bind]
    private readonly ScrollView pages = null!;

    [Bind]
    private readonly Element pins = null!;

    private readonly PaginatorController paginator = new(PageCount);
    /// <summary>
    /// The drag state of the previous fixed step; comparing it with the present one reveals the
    /// release.
    /// </summary>
    private bool wasDragging;

    /// <summary>The studio's tutorial is not counted.</summary>
    public bool IsInStudio { get; set; }
    public int PageSelected => paginator.CurrentIndex;

    public override void OnOpened()
    {
        base.OnOpened();
        pages.Offset = default;
    }

    protected override void OnCreate()
    {
        paginator.SetElement(pins);
        pages.ShowsScrollbar = false;
    }

    /// <summary>
    /// Each page is kept as wide as the view, since an offset divided by that width is read as a
    /// page number.
    /// </summary>
    protected override void OnUpdate()
    {
        foreach (var page in pages.Content.Children)
            page.Style.Width = pages.Width;
    }

    protected override void OnFixedUpdate()
    {
        if (wasDragging && !pages.IsDragging)
            OnEndDrag();
        wasDragging = pages.IsDragging;
        var remaining = PageSelected * pages.Width - pages.Offset.X;
        // A tenth of the way is covered each step: 100 left moves 10, then 9. Below 1 the rest is
        // taken at once, otherwise the glide would never quite arrive.
        if (!wasDragging && remaining != 0)
            pages.Offset += new Vector2(Math.Abs(remaining) < 1 ? remaining : remaining * SettleRate, 0);
    }

    /// <summary>
    /// At position 1.25 a fast release forwards gives page 2, a fast one backwards 1, and a slow
    /// one rounds to 1. Any position beyond 3 that is not flung back gives 4, which means leaving.
    /// The speed is read before the movement is stopped.
    /// </summary>
    private void OnEndDrag()
    {
        var (position, speed) = (pages.Offset.X / pages.Width, pages.Velocity.X);
        pages.StopMovement();
        var target =
            speed > SwipeSpeed ? MathF.Floor(position) + 1
            : speed < -SwipeSpeed ? MathF.Ceiling(position) - 1
            : position > PageCount - 1 ? PageCount
            : MathF.Round(position);
        ScrollToSlide(Math.Max(0, (int)target));
    }

    private void ScrollToSlide(int page)
    {
        if (page < PageCount)
            paginator.SetSelectedWithoutNotify(page);
        else
            Leave(PageCount);
    }

    private void OnNextSlideButtonPressed() => ScrollToSlide(PageSelected + 1);

    private void OnSkipButtonPressed() => Leave(PageSelected);

    /// <summary>
    /// Back to the first page before closing, ready for the next opening. Skipping reports the
    /// index of the page, 0 on the first; going through to the end reports 4.
    /// </summary>
    private void Leave(int pagesSeen)
    {
        ScrollToSlide(0);
        Close();
        if (IsInStudio)
            return;
        Lore.AnalyticsManager.TrackEvent(
            "Tutorial viewed",
            "Skip Page",
            pagesSeen.ToString(CultureInfo.InvariantCulture)
        );
        Lore.AnalyticsManager.AddCounterToUserProperty("Number of Tutorial viewed", 1);
    }
}
