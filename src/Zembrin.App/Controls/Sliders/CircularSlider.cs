using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Controls;

/// <summary>A ring that fills clockwise in the text colour. What a layout nests in it is shown in the middle.</summary>
public class CircularSlider : View
{
    [Bind]
    private readonly Arc ringTrack = null!,
        ringProgress = null!;

    public CircularSlider() => Thickness = 6;

    /// <summary>From 0 to 1.</summary>
    public float Value
    {
        get => ringProgress.Fill;
        set => ringProgress.Fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>In points.</summary>
    public float Thickness
    {
        get => ringTrack.Thickness;
        set => ringTrack.Thickness = ringProgress.Thickness = value;
    }
}
