/*
 * Lets the user pick a limited number of styles and hands their ids to the opener. Open shows the
 * page, wires the done button to the callback and fills the grid from the service's JSON. Clicks
 * then change selectedIds, and UpdateMessage derives the count and the done button from it. The
 * page does not hide itself: the callback receives it and decides when it goes.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog;
using Zembrin.App.Controls.Buttons;
using Zembrin.App.Localisation;
using Zembrin.App.Onboarding;
using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Accounts.Screens.Choices;

/// <summary>The last question for a profile that the service already has: its styles. Whoever opened it hides it.</summary>
public sealed class SelectStylesPanelBehaviour : PopupUITK
{
    private const int ColumnCount = 3;

    [Bind]
    private readonly Label message = null!;

    [Bind]
    private readonly Grid styleGrid = null!;

    [Bind]
    private readonly Button doneButton = null!;

    /// <summary>
    /// In the order of choosing. The callback gets this very list, not a copy.
    /// </summary>
    private readonly List<int> selectedIds = [];

    public override bool CanBeHiddenByBackButton => false;
    public override bool RequiresBlur => false;
    protected internal override Button DefaultButton => doneButton;

    /// <param name="styles">Names by id, as the service sends them. With none to choose from, the page can be left at once.</param>
    public static void Open(JToken? styles, Func<SelectStylesPanelBehaviour, IReadOnlyList<int>, Task> done)
    {
        var page = PopupManager.Instance.ShowPopup<SelectStylesPanelBehaviour>();
        page.doneButton.Clicked += () => done(page, page.selectedIds).Forget();
        // Null or any token other than an object is read as no styles.
        page.FillData([.. Read(styles as JObject ?? [])]);
    }

    /// <summary>
    /// Entries whose key is not an integer are left out; a name that yields null becomes an empty
    /// title.
    /// </summary>
    private static IEnumerable<StyleData> Read(JObject styles)
    {
        foreach (var (key, name) in styles)
            if (int.TryParse(key, CultureInfo.InvariantCulture, out var id))
                yield return new() { Id = id, Title = name.GetString() ?? "" };
    }

    private void FillData(List<StyleData> styles)
    {
        foreach (var (index, style) in styles.Index())
        {
            // The outer columns sit lower. A style alone in the last row is centred, which puts it in the middle one.
            var isAlone = index == styles.Count - 1 && index % ColumnCount == 0;
            var tile = styleGrid.Add(new OptionTile());
            tile.Show($"style-{style.Id}", IconsManager.GetStyleImage(style.Id), style.Title);
            // With 7 styles, indexes 0, 2, 3 and 5 are lowered, 1 and 4 are in the middle column,
            // and 6 is alone in its row and stays up.
            tile.SetClass("lowered", index % ColumnCount != 1 && !isAlone);
            tile.Clicked += () => OnButtonSelected(tile, style.Id);
        }
        // Two styles in the last row leave a gap: 5 styles need one empty cell to complete two
        // rows of three.
        if (styles.Count % ColumnCount == 2)
            styleGrid.AddPart("empty-cell");
        // Has to come after the tiles are added, because an empty grid is what shows the done
        // button with nothing selected.
        UpdateMessage();
        Lore.AnalyticsManager.TrackEvent(
            "Onboarding Style Selection Shown",
            new()
            {
                ["Style Count"] = styles.Count.ToString(CultureInfo.InvariantCulture),
                ["Style IDs"] = string.Join(", ", styles.Select(style => style.Id)),
                ["Style Names"] = string.Join(", ", styles.Select(style => style.Title)),
            }
        );
    }

    private void OnButtonSelected(OptionTile tile, int id)
    {
        // Remove succeeds for a style already chosen, which makes the click a deselection. At the
        // limit a click on a further style changes nothing.
        if (!selectedIds.Remove(id) && selectedIds.Count < StyleData.MaxChosen)
            selectedIds.Add(id);
        // An unchosen tile gets null rather than false, so it is not shown as passed over.
        tile.SetSelected(selectedIds.Contains(id) ? true : null);
        UpdateMessage();
    }

    private void UpdateMessage()
    {
        doneButton.IsVisible = selectedIds.Count > 0 || styleGrid.Children.Count == 0;
        message.Text =
            selectedIds.Count == 0
                ? Vocabulary.SelectStylesMessage.Get()
                : string.Format(
                    CultureInfo.CurrentCulture,
                    Vocabulary.StylesSelectedCountMessage.Get(),
                    selectedIds.Count,
                    StyleData.MaxChosen
                );
    }
}
