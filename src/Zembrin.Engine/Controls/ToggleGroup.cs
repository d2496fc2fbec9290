using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Controls;

/// <summary>Keeps one of the toggles inside it on. The class "segments" draws it as a row of choices.</summary>
public class ToggleGroup : Element
{
    /// <summary>The index of the toggle that came on, from the user or from setting <see cref="SelectedIndex"/>.</summary>
    public event Action<int>? Changed;

    /// <summary>Whether a click on the toggle that is on turns it off.</summary>
    public bool AllowsNone { get; set; }

    public List<Toggle> Toggles => [.. Descendants().OfType<Toggle>()];

    /// <summary>-1 when none is on.</summary>
    public int SelectedIndex
    {
        get => Toggles.FindIndex(toggle => toggle.IsOn);
        set
        {
            if (Toggles.ElementAtOrDefault(value) is { } chosen)
                chosen.IsOn = true;
            else
                Toggles.ForEach(toggle => toggle.IsOn = false);
        }
    }

    public void SetWithoutNotify(int index)
    {
        foreach (var (i, toggle) in Toggles.Index())
            toggle.SetWithoutNotify(i == index);
    }

    internal void NoteChanged(Toggle changed)
    {
        if (changed.IsOn)
            foreach (var other in Toggles)
                other.IsOn = other == changed;
        if (changed.IsOn || SelectedIndex < 0)
            Changed?.Invoke(SelectedIndex);
    }
}
