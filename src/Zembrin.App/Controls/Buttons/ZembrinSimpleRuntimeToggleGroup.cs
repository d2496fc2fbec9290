using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>A list of exclusive choices that code fills.</summary>
public class ZembrinSimpleRuntimeToggleGroup : ToggleGroup
{
    /// <summary>The user picked the toggle with this index, even if it was on already.</summary>
    public event Action<int>? ToggleSelected;

    public T AddToggle<T>(T toggle)
        where T : Toggle
    {
        toggle.Clicked += () => ToggleSelected?.Invoke(Toggles.IndexOf(toggle));
        return Add(toggle);
    }
}
