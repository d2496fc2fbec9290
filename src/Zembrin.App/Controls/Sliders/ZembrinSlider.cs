using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>The app's slider. Without its dragger it reads as a bar that can be pressed.</summary>
public class ZembrinSlider : Slider
{
    public ZembrinSlider() => Committed += _ => StoppedDragging?.Invoke();

    public event Action? StoppedDragging;

    public bool ShowDragger
    {
        get => !HasClass("no-dragger");
        set => SetClass("no-dragger", !value);
    }

    public void SetValueWithoutNotify(float value) => SetWithoutNotify(value);
}
