/*
 * Offers matching pieces while the user types and collects the picked ones. Each edit cancels the
 * search before it and, if the text is long enough, starts ProcessSearch, which waits briefly,
 * asks DataSource and opens a list above the field. A pick goes to AddItem, which adds a chip and
 * an item and raises SelectionChanged. The chips and SelectedItems run in parallel, so both must
 * change together.
 */
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>A field that suggests pieces as the user types, and keeps the picked ones as chips.</summary>
public sealed class AutoSuggestWidget : View
{
    private const int MaxSelectionCount = 100;
    private const int ShortestQuery = 2;
    /// <summary>
    /// Seconds without typing before the source is asked, so that quick typing does not send a
    /// query for each letter.
    /// </summary>
    private const float SearchDelay = 0.15f;

    [Bind]
    private readonly TextField suggestionInputField = null!;

    [Bind]
    private readonly Element selectedSongsContainer = null!;

    private readonly List<ChipButtonController> chips = [];
    /// <summary>
    /// Belongs to the latest search only; each new one gets a fresh source, as a cancelled one
    /// cannot be used again.
    /// </summary>
    private CancellationTokenSource? search;
    private MiniPopup? list;

    public event Action? SelectionChanged;

    public ISuggestionSource? DataSource { get; set; }

    /// <summary>In the order of the chips.</summary>
    public List<SuggestionItem> SelectedItems { get; } = [];

    public string TypedText => suggestionInputField.Text;

    /// <summary>Closes the list and drops the search that might open it again.</summary>
    public void HideSuggestionPopup()
    {
        search?.Cancel();
        if (list is { IsOpen: true })
            list.Hide();
    }

    private void OnInputChanged(string text)
    {
        HideSuggestionPopup();
        if (text.Length >= ShortestQuery && DataSource is { } source)
            ProcessSearch(source, text, (search = new()).Token).Forget();
    }

    private async Task ProcessSearch(ISuggestionSource source, string text, CancellationToken token)
    {
        await Wait.Seconds(SearchDelay, token);
        var found = await source.GetSuggestions(text, token, SelectedItems);
        // The source may still return after a cancellation, and the field may have been hidden
        // meanwhile; neither may open a list.
        if (found.Count == 0 || token.IsCancellationRequested || !IsActiveInHierarchy)
            return;

        var entries = new ZembrinSimpleRuntimeToggleGroup();
        foreach (var item in found)
            entries.AddToggle(new ZembrinSelectionItem { Text = item.Title }).SetPlusIconMode(true);
        entries.SetWithoutNotify(-1);
        // The toggles were added in the order of the results, so the index fits both.
        entries.ToggleSelected += index => AddItem(found[index]);
        list = new("suggestion-popup") { ForceUpwards = true, BlockRaycast = false };
        list.AddContent(entries);
        list.DropDown(suggestionInputField, autoFocus: false);
    }

    private void AddItem(SuggestionItem item)
    {
        // Cleared without notice, so that emptying the field does not count as typing.
        suggestionInputField.SetWithoutNotify("");
        HideSuggestionPopup();
        // At 100 chips the oldest makes room for the new one, and SelectionChanged is then raised
        // twice.
        if (chips.Count >= MaxSelectionCount)
            RemoveChip(chips[0]);
        var chip = new ChipButtonController(item.Id, item.Title);
        chip.CloseClicked += RemoveChip;
        selectedSongsContainer.Add(chip.Root);
        chips.Add(chip);
        SelectedItems.Add(item);
        SelectionChanged?.Invoke();
    }

    private void RemoveChip(ChipButtonController chip)
    {
        // The item is found by the chip's position, so this must come before the chip leaves its
        // list.
        SelectedItems.RemoveAt(chips.IndexOf(chip));
        chips.Remove(chip);
        chip.Dispose();
        SelectionChanged?.Invoke();
    }
}
