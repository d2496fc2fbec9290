/*
 * Offers the pages of a score as dots or as a slider, with a page count beside them.
 * GeneratePageControls has to run first, as it sets the count and builds the dots. A press or a
 * slide only raises PageChanged; CurrentPage and the visuals follow when the listener calls
 * SelectPageNumber.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>Shows which page is in view and lets the user pick another: dots for a few pages, a slider for many.</summary>
public sealed class PagingController : View
{
    [Bind]
    private readonly Row pageDots = null!;

    [Bind]
    private readonly Slider pageSlider = null!;

    [Bind]
    private readonly Label pageNumbers = null!;
    private int pageCount;

    public PagingController()
    {
        pageSlider.Changed += value => PageChanged?.Invoke((int)MathF.Round(value));
        HidePagination();
    }

    /// <summary>A page was asked for. Whoever shows it answers with <see cref="SelectPageNumber"/>.</summary>
    public event Action<int>? PageChanged;

    public int MaxPageDots { get; set; } = 15;

    /// <summary>-1 while there is nothing to choose from.</summary>
    public int CurrentPage { get; private set; } = -1;

    /// <summary>
    /// Takes the last index, not the count: with MaxPageDots at 15, an index of 14 gives 15 dots
    /// and 15 gives the slider. Fewer than two pages leave everything hidden and CurrentPage at -1.
    /// </summary>
    public void GeneratePageControls(int maxPageIndex, int? page = null)
    {
        HidePagination();
        pageDots.DestroyChildren();
        (CurrentPage, pageCount) = (-1, maxPageIndex + 1);
        if (pageCount < 2)
            return;
        pageDots.IsDisplayed = pageCount <= MaxPageDots;
        pageSlider.IsDisplayed = !pageDots.IsDisplayed;
        // Goes to 0 silently before Max changes, so a smaller Max does not meet an old, higher
        // value.
        pageSlider.SetWithoutNotify(0);
        pageSlider.Max = maxPageIndex;
        for (var index = 0; index < pageCount && pageDots.IsDisplayed; index++)
            AddDot(index);
        // CurrentPage was reset to -1 above; otherwise choosing the same page again would return
        // early and leave the new dots unmarked.
        SelectPageNumber(page ?? 0);
        SetPageNumbersVisibility(true);
    }

    public void SelectPageNumber(int newPage, bool notify = false)
    {
        if (newPage == CurrentPage)
            return;
        CurrentPage = newPage;
        pageNumbers.Text = $"{newPage + 1} / {pageCount}";
        pageSlider.SetWithoutNotify(newPage);
        // With the slider in use there are no dots, and the loop does nothing.
        foreach (var (index, dot) in pageDots.Children.Index())
            dot.SetClass("selected", index == newPage);
        if (notify)
            PageChanged?.Invoke(newPage);
    }

    public void HidePagination() => pageDots.IsDisplayed = pageSlider.IsDisplayed = pageNumbers.IsDisplayed = false;

    public void SetPageNumbersVisibility(bool isVisible) => pageNumbers.IsDisplayed = isVisible;

    private void AddDot(int page)
    {
        var dot = pageDots.Add(new Element());
        dot.SetClass("page-dot", true);
        dot.Add(new Element());
        dot.Clicked += () => PageChanged?.Invoke(page);
    }
}
