/*
 * Lets the user pick a stamp, with its size and colour, and keeps favourites of such picks in the
 * user settings. BuildPages turns the current tab's stamps into pages of cells and ends in Select,
 * which hands the template to the score editor and the cell's size and colour to the editing UI.
 * Changes of size and colour come in through UpdateSize and UpdateColor, which share Apply. The
 * tab, the chosen cell and the last values used in the tab of all stamps are the state that these
 * paths share.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Annotations.Editing.Windows;

/// <summary>
/// The stamps as a paged grid, with a tab of the user's favourites: stamps kept with a size and a colour in the
/// profile. The chosen cell is what a tap on the score places.
/// </summary>
public sealed class BasicAnnotationUiWindow : View
{
    /// <summary>
    /// The numbers are handed to the tab group as the position to switch on, so they must keep
    /// matching the order of its toggles.
    /// </summary>
    public enum TabType
    {
        Favorites = 0,
        All = 1,
    }

    private static readonly (int Columns, int Rows) GridSize = (3, 7);
    private const float GridSpacing = 5;

    [Bind]
    private readonly ToggleGroup tabs = null!;

    [Bind]
    private readonly Toggle favoritesTab = null!,
        allTab = null!;

    [Bind]
    private readonly JuicyButton heartButton = null!;

    [Bind]
    private readonly ScrollView stampPages = null!;

    [Bind("stamp-pages")]
    private readonly ScrollViewWithPaging _pagingScrollView = null!;

    [Bind]
    private readonly Label sizeValueText = null!;

    [Bind]
    public SizeUiEditor TextSizeUiEditor { get; private set; } = null!;

    /// <summary>
    /// In reading order, page after page, so a cell's position divided by ItemsPerPage gives its
    /// page. BuildPages replaces the contents, and cells held from before are then stale.
    /// </summary>
    private readonly List<SelectableUiAnnotation> _activeSelectableUiAnnotations = [];
    private SelectableUiAnnotation? _currentlySelectedAnnotation;
    private TabType _currentTab = TabType.All;
    /// <summary>
    /// Each tab remembers its choice in its own way: by stamp id for all stamps, by Guid for
    /// favourites, where one stamp may occur several times with different sizes or colours.
    /// </summary>
    private string _lastSelectedGuid = "";
    private int _lastSelectedId = -1;
    /// <summary>
    /// Written in the tab of all stamps alone, so that adjusting a favourite does not change what
    /// the other tab shows on return.
    /// </summary>
    private float _previousSliderValue;
    private float _previousMainSize = 1;
    private Color _previousColor = new(0, 0, 0, 1);
    private bool _isHeartOn;

    public BasicAnnotationUiWindow()
    {
        BuildPages(keepPage: true);
        SetActive(true);
        TextSizeUiEditor.SizeChanged += value =>
        {
            if (AnnotationEditingUiManager.HasInstance)
                AnnotationEditingUiManager.Instance.UpdateSliderSize(value);
        };
        favoritesTab.Changed += isOn => OnTabChanged(isOn, TabType.Favorites);
        allTab.Changed += isOn => OnTabChanged(isOn, TabType.All);
        heartButton.Clicked += () => ToggleFavorite(!_isHeartOn);
        // The view may have no size when the pages are first built; FitPages then does nothing,
        // and this later event does the fitting.
        stampPages.On<GeometryChangedEvent>(_ => FitPages());
        UpdateTabVisuals();
    }

    public int ItemsPerPage => GridSize.Columns * GridSize.Rows;
    public TabType CurrentTab => _currentTab;
    public bool IsHeartOn => _isHeartOn;
    public SelectableUiAnnotation? CurrentlySelectedAnnotation => _currentlySelectedAnnotation;
    public IReadOnlyList<SelectableUiAnnotation> Cells => _activeSelectableUiAnnotations;
    public int PageCount => _pagingScrollView.PageCount;
    public int CurrentPage => _pagingScrollView.CurrentPage;
    public string SizeText => sizeValueText.Text;

    public static List<BasicAnnotationTemplate> OrderedAnnotationTemplates =>
        AnnotationsTemplateHolder.Instance.OrderedAnnotationTemplates;

    /// <summary>
    /// Null without user settings; the cells and the heart then act as if there were no favourites,
    /// and ToggleFavorite does nothing.
    /// </summary>
    private static List<FavoriteAnnotationData>? Favorites => ScorePlayerSettings.UserSettings?.FavoriteAnnotations;

    /// <summary>Shown and taking the pointer, or hidden; its pages stay made while it is hidden.</summary>
    public void SetActive(bool isActive)
    {
        IsActive = isActive;
        Opacity = isActive ? 1 : 0;
        IsPickable = isActive;
        // The pages may have been made before the editor was there to take the choice.
        if (
            isActive
            && ScoreAnnotationsEditor.HasInstance
            && ScoreAnnotationsEditor.Instance.EditingData.BasicAnnotationTemplate is null
            && _currentlySelectedAnnotation?.AnnotationTemplate is { } template
        )
            ScoreAnnotationsEditor.Instance.SetBasicAnnotationTemplate(template);
        Fps.Render();
    }

    public void SetTab(TabType tab) => OnTabChanged(true, tab);

    public void OnTabChanged(bool isOn, TabType tab)
    {
        // A toggle that goes off reports too; acting on it would switch to the tab being left.
        if (!isOn)
            return;
        _currentTab = tab;
        UpdateTabVisuals();
        BuildPages(keepPage: false);
    }

    /// <summary>A slider position and the stamp size it stands for; in the favourites tab the chosen one keeps it.</summary>
    public void UpdateSize(float sliderValue, float mainSize)
    {
        if (_currentTab == TabType.All)
            (_previousSliderValue, _previousMainSize) = (sliderValue, mainSize);
        // Set quietly, because a reported move would go out through SizeChanged to the editing UI
        // again.
        TextSizeUiEditor.Slider.SetWithoutNotify(sliderValue);
        sizeValueText.Text = FormatPercentage(mainSize);
        Apply(cell => cell.SetSize(mainSize), favorite => favorite.Size = mainSize);
    }

    public void UpdateColor(Color color)
    {
        if (_currentTab == TabType.All)
            _previousColor = color;
        TextSizeUiEditor.UpdateColor(color);
        Apply(cell => cell.SetColor(color), favorite => favorite.Color = color);
    }

    /// <summary>Every cell of all stamps takes a change; of the favourites, the chosen one, which is saved.</summary>
    private void Apply(Action<SelectableUiAnnotation> toCell, Action<FavoriteAnnotationData> toFavorite)
    {
        // A size set among all stamps reaches each cell and is not saved here. Among favourites it
        // changes the chosen cell and its stored entry, then saves; with nothing chosen it does
        // neither.
        if (_currentTab == TabType.All)
            _activeSelectableUiAnnotations.ForEach(toCell);
        else if (_currentlySelectedAnnotation is { } selected)
        {
            toCell(selected);
            if (selected.FavoriteAnnotationData is { } favorite)
                toFavorite(favorite);
            ScorePlayerSettings.Save();
        }
        RefreshHeart();
    }

    /// <summary>"{0}%" of the stamp's size, halves to the even number.</summary>
    public static string FormatPercentage(float mainSize) =>
        string.Format(CultureInfo.CurrentCulture, "{0}%", (int)Math.Round(mainSize * 100, MidpointRounding.ToEven));

    /// <summary>
    /// Reached from a cell's click, from BuildPages and from ToggleFavorite. The old cell loses its
    /// mark first, and the new one is stored before the editing UI hears of its size and colour, so
    /// an update coming back from there lands on the new cell.
    /// </summary>
    public void Select(SelectableUiAnnotation? cell)
    {
        if (cell is null || _activeSelectableUiAnnotations.Count == 0)
            return;
        _currentlySelectedAnnotation?.SetSelected(false);
        if (ScoreAnnotationsEditor.HasInstance)
            ScoreAnnotationsEditor.Instance.DefocusCurrentAnnotation();
        if (_currentTab == TabType.All)
            _lastSelectedId = cell.Id;
        else
            _lastSelectedGuid = cell.FavoriteAnnotationData?.Guid ?? "";
        _currentlySelectedAnnotation = cell;
        cell.SetSelected(true);
        if (ScoreAnnotationsEditor.HasInstance && cell.AnnotationTemplate is { } template)
            ScoreAnnotationsEditor.Instance.SetBasicAnnotationTemplate(template);
        if (AnnotationEditingUiManager.HasInstance)
        {
            AnnotationEditingUiManager.Instance.SetSizeSliderFromAnnotation(
                Views.BasicAnnotation.GetSliderValueFromSize(cell.StampSize)
            );
            AnnotationEditingUiManager.Instance.SetColorFromAnnotation(cell.Color);
        }
        RefreshHeart();
        // The page bounds are checked because the cell may carry a page index that the pager does
        // not have; going to the page already shown is skipped.
        if (cell.PageIndex >= 0 && cell.PageIndex < _pagingScrollView.PageCount && cell.PageIndex != CurrentPage)
            _pagingScrollView.GoToPage(cell.PageIndex, immediate: true);
    }

    /// <summary>Adds the chosen stamp, as it is now, to the favourites, or takes it out.</summary>
    public void ToggleFavorite(bool add)
    {
        if (_currentlySelectedAnnotation is not { } cell || Favorites is not { } favorites)
            return;
        ScoreUiAnalytics.ButtonPressed(SpecialScoreButton.FavoriteAnnotation, add ? "Add" : "Remove");
        // Stays negative when nothing was removed, so that the selection made by BuildPages
        // stands.
        var aim = -2;
        if (add)
        {
            var favorite = new FavoriteAnnotationData(cell.Id, cell.Color, cell.StampSize);
            favorites.Add(favorite);
            cell.ConnectToFavorite(favorite);
        }
        else if (favorites.FindIndex(favorite => Matches(favorite, cell)) is var position and >= 0)
        {
            favorites.RemoveAt(position);
            // Aims at the neighbour before, but stays on the current page if other cells follow
            // its first. With 30 cells, removing position 21 on page 1 gives 20, which is below
            // 21, so aim becomes 21, the cell that moves up. With 22 cells nothing follows, and 20
            // on the page before is kept.
            aim = position - 1;
            var first = CurrentPage * ItemsPerPage;
            if (aim < first && first < _activeSelectableUiAnnotations.Count - 1)
                aim = first;
        }
        ScorePlayerSettings.Save();
        RefreshHeart();
        UpdateTabVisuals();
        if (_currentTab == TabType.All)
            return;
        // An empty favourites tab has nothing to choose, so the window falls back to all stamps.
        if (favorites.Count == 0)
        {
            _currentTab = TabType.All;
            UpdateTabVisuals();
            BuildPages(keepPage: false);
            return;
        }
        // The rebuild falls back to the first cell when the remembered Guid is gone, so the aim
        // worked out beforehand is selected afterwards.
        BuildPages(keepPage: true);
        if (aim >= 0 && aim < _activeSelectableUiAnnotations.Count)
            Select(_activeSelectableUiAnnotations[aim]);
    }

    private void UpdateTabVisuals()
    {
        if (Favorites is { } favorites)
            favoritesTab.IsEnabled = favorites.Count > 0;
        tabs.SetWithoutNotify((int)_currentTab);
    }

    /// <summary>
    /// The two lists have equal length and are paired by position; an entry is null in the tab of
    /// all stamps. A favourite whose stamp id has no template is left out of the view but stays in
    /// the settings.
    /// </summary>
    private (List<BasicAnnotationTemplate> Templates, List<FavoriteAnnotationData?> Favorites) Source()
    {
        if (_currentTab == TabType.All)
            return (
                OrderedAnnotationTemplates,
                [.. OrderedAnnotationTemplates.Select(_ => (FavoriteAnnotationData?)null)]
            );
        var (templates, favorites) = (new List<BasicAnnotationTemplate>(), new List<FavoriteAnnotationData?>());
        foreach (var favorite in Favorites ?? [])
        {
            if (OrderedAnnotationTemplates.Find(template => template.ImageId == favorite.Id) is not { } template)
                continue;
            templates.Add(template);
            favorites.Add(favorite);
        }
        return (templates, favorites);
    }

    private void BuildPages(bool keepPage)
    {
        var (templates, favorites) = Source();
        var content = _pagingScrollView.ContentPanel;
        _activeSelectableUiAnnotations.Clear();
        content.DestroyChildren();
        // Must be cleared before UpdateSize below: in the favourites tab, Apply would otherwise
        // write the size remembered from all stamps into the favourite chosen before, and save it.
        _currentlySelectedAnnotation = null;
        heartButton.IsActive = templates.Count > 0;
        if (templates.Count == 0)
        {
            _pagingScrollView.Setup(keepPage);
            return;
        }
        // With 21 cells to a page, 45 stamps make pages 0, 1 and 2 holding 21, 21 and 3 cells.
        for (var first = 0; first < templates.Count; first += ItemsPerPage)
        {
            var pageIndex = first / ItemsPerPage;
            var page = content.Add(new Element($"page_{pageIndex}"));
            page.AddClass("stamp-page");
            for (var n = first; n < Math.Min(first + ItemsPerPage, templates.Count); n++)
            {
                var cell = page.Add(new SelectableUiAnnotation { Name = templates[n].Name });
                cell.Initialize(templates[n], pageIndex, favorites[n]);
                cell.Clicked += Select;
                _activeSelectableUiAnnotations.Add(cell);
            }
        }
        FitPages();
        _pagingScrollView.Setup(keepPage);
        // New cells among all stamps take the remembered size and colour here, before Select
        // passes the chosen cell's values on. Favourites already got their own in Initialize.
        UpdateSize(_previousSliderValue, _previousMainSize);
        if (_currentTab == TabType.All)
            UpdateColor(_previousColor);
        RefreshHeart();
        UpdateTabVisuals();
        // Falls back to the first cell when the remembered one is missing; the early return above
        // ensures that there is one.
        var chosen =
            _currentTab == TabType.All
                ? _activeSelectableUiAnnotations.Find(cell => cell.Id == _lastSelectedId)
                : _activeSelectableUiAnnotations.Find(cell => cell.FavoriteAnnotationData?.Guid == _lastSelectedGuid);
        Select(chosen ?? _activeSelectableUiAnnotations[0]);
    }

    /// <summary>Square cells as large as the columns and rows allow; each page as wide as the view.</summary>
    private void FitPages()
    {
        var (width, height) = (stampPages.Width, stampPages.Height);
        if (width <= 0 || height <= 0)
            return;
        var cx = (width - GridSpacing * (GridSize.Columns - 1)) / GridSize.Columns;
        var cy = (height - GridSpacing * (GridSize.Rows - 1)) / GridSize.Rows;
        // For a view of 325 by 700, the columns allow (325 - 10) / 3 = 105 and the rows (700 - 30)
        // / 7 = 95.7, so the side is 95. Rounding down keeps the grid from overflowing.
        var side = MathF.Floor(MathF.Min(cx, cy));
        foreach (var page in _pagingScrollView.ContentPanel.Children)
        {
            page.Style.Width = width;
            foreach (var cell in page.Children)
                (cell.Style.Width, cell.Style.Height) = (side, side);
        }
        // The offset of a page depends on the page width just set, so the current page is sought
        // again.
        _pagingScrollView.GoToPage(Math.Max(0, CurrentPage), immediate: true);
    }

    private void RefreshHeart()
    {
        _isHeartOn =
            _currentlySelectedAnnotation is { } cell && Favorites?.Exists(favorite => Matches(favorite, cell)) == true;
        heartButton.Icon = _isHeartOn ? "favorite" : "favorite_border";
        heartButton.SetClass("on", _isHeartOn);
    }

    /// <summary>The same stamp at the same colour and size.</summary>
    private static bool Matches(FavoriteAnnotationData favorite, SelectableUiAnnotation cell)
    {
        var (a, b) = (favorite.Color, cell.Color);
        // This is the squared distance, alpha included, so the limit of 1e-10 means a distance
        // below 0.00001. The size limit is relative: at size 2 the two may differ by about
        // 0.000002, and two zero sizes match.
        var colorDistance =
            (a.R - b.R) * (a.R - b.R)
            + (a.G - b.G) * (a.G - b.G)
            + (a.B - b.B) * (a.B - b.B)
            + (a.A - b.A) * (a.A - b.A);
        var largest = Math.Max(Math.Abs(favorite.Size), Math.Abs(cell.StampSize));
        return favorite.Id == cell.Id
            && colorDistance < 1e-10f
            && Math.Abs(favorite.Size - cell.StampSize) <= largest * 1e-6f;
    }
}
