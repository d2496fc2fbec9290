/*
 * Keeps a list of texts and the index of the chosen one, and shows that text on the button. Each
 * opening builds a new toggle list from the current options. A pick goes through Choose, while an
 * index set from code only redraws the button.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>Chooses one of a list of texts.</summary>
public class ZembrinSelectionDropdown : ZembrinContentDropdownBase
{
    private List<string> options = [];

    public event Action<int>? OptionSelected;

    public bool HideOnSelection { get; set; } = true;

    /// <summary>Shown while nothing is chosen.</summary>
    public string Placeholder
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = "";

    /// <summary>-1 for none. Setting it raises nothing.</summary>
    public int SelectedIndex
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = -1;

    public void Setup(IEnumerable<string> optionTexts, int selectedIndex = -1)
    {
        options = [.. optionTexts];
        // An index outside the list counts as no choice: with two options, 2 becomes -1 and the
        // placeholder shows.
        SelectedIndex = selectedIndex >= 0 && selectedIndex < options.Count ? selectedIndex : -1;
    }

    protected override Element CreateContent()
    {
        var list = new ZembrinSimpleRuntimeToggleGroup();
        foreach (var option in options)
            list.AddToggle(new ZembrinSelectionItem { Text = option });
        list.SetWithoutNotify(SelectedIndex);
        list.ToggleSelected += Choose;
        return list;
    }

    private void Choose(int index)
    {
        // Stored before the event is raised, so a listener that reads SelectedIndex gets the new
        // choice.
        SelectedIndex = index;
        if (HideOnSelection)
            HideAnyPopup();
        OptionSelected?.Invoke(index);
    }

    private void Refresh()
    {
        Text = options.ElementAtOrDefault(SelectedIndex) ?? Placeholder;
        Label.IsActive = true;
        Label.SetClass("muted", SelectedIndex < 0);
    }
}
