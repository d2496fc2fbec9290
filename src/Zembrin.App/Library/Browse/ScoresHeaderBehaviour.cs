using Zembrin.App.Controls;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

namespace Zembrin.App.Library.Browse;

/// <summary>The top of the library and of a folder. It unfolds to show the orders and, in the library, the two views.</summary>
public sealed class ScoresHeaderBehaviour : View
{
    // As the layout lists them.
    private static readonly CABINET_SORTING[] Sortings =
    [
        CABINET_SORTING.CUSTOM,
        CABINET_SORTING.DOWNLOAD_DATE,
        CABINET_SORTING.SONG,
        CABINET_SORTING.COMPOSER,
        CABINET_SORTING.DIFFICULTY,
        CABINET_SORTING.STYLE,
        CABINET_SORTING.INSTRUMENT,
    ];

    [Bind]
    private readonly Label headerTitle = null!,
        playlistDuration = null!;

    [Bind]
    private readonly ToggleGroup sortOptions = null!,
        viewModes = null!;

    [Bind]
    private readonly Element morePart = null!,
        searchRow = null!,
        tunerButton = null!;

    [Bind]
    private readonly TextField nameField = null!;

    public ScoresHeaderBehaviour()
    {
        if (Lore.Settings.IsPhone)
            searchRow.Insert(0, Search);
        headerTitle.Clicked += EditName;
        nameField.Submitted += SubmitName;
        nameField.EditingEnded += _ => ShowNameField(false);
        nameField.On<KeyDownEvent>(AbandonNameOnEscape, trickle: true);
        sortOptions.Changed += index => SortingChanged?.Invoke(Sortings[index]);
        viewModes.Changed += index => ViewChanged?.Invoke(index == 0);
    }

    public event Action<CABINET_SORTING>? SortingChanged;

    /// <summary>True for the grid.</summary>
    public event Action<bool>? ViewChanged;

    /// <summary>The user has typed another name over the title and confirmed it.</summary>
    public event Action<string>? NameEdited;

    /// <summary>What a click on the title offers for editing. Null where the title is fixed.</summary>
    public string? EditableName { get; set; }

    /// <summary>Covers the owner's list while the header is unfolded. A click on it folds the header.</summary>
    public BlurController? Backdrop
    {
        get;
        set
        {
            field = value;
            value?.Clicked += Collapse;
        }
    }

    [Bind("library-search")]
    public TextField Search { get; private set; } = null!;

    public bool IsCollapsed => !morePart.IsActive;

    public bool IsTunerEnabled
    {
        get => tunerButton.IsActive;
        set => tunerButton.IsActive = value;
    }

    /// <summary>Joins a button of the layout to the owner's action.</summary>
    public void Wire(string buttonName, Action action) => this.Get(buttonName).Clicked += action;

    public void SetCollapsed(bool isCollapsed)
    {
        morePart.IsActive = !isCollapsed;
        SetClass("expanded", !isCollapsed);
        Backdrop?.SetActive(!isCollapsed);
    }

    public void SetEditMode(bool isEditing)
    {
        SetClass("editing", isEditing);
        if (isEditing)
            SetCollapsed(true);
    }

    public void SetTitle(string title) => headerTitle.Text = title;

    public void SetPlaylistDuration(string? duration) =>
        (playlistDuration.Text, playlistDuration.IsActive) = (duration, !string.IsNullOrWhiteSpace(duration));

    public void HighlightSortOption(CABINET_SORTING sorting) =>
        sortOptions.SetWithoutNotify(Array.IndexOf(Sortings, sorting));

    public void HighlightViewMode(bool isGrid) => viewModes.SetWithoutNotify(isGrid ? 0 : 1);

    private void EditName()
    {
        if (EditableName is null)
            return;
        nameField.SetWithoutNotify(EditableName);
        ShowNameField(true);
        nameField.Focus();
        nameField.SelectAll();
    }

    private void SubmitName(string typed)
    {
        if (typed != EditableName)
            NameEdited?.Invoke(typed);
        ShowNameField(false);
    }

    private void AbandonNameOnEscape(KeyDownEvent e)
    {
        if (e.Key != Key.Escape)
            return;
        e.Stop();
        ShowNameField(false);
    }

    private void ShowNameField(bool isShown) => (nameField.IsActive, headerTitle.IsActive) = (isShown, !isShown);

    private void Expand() => SetCollapsed(false);

    private void Collapse() => SetCollapsed(true);
}
