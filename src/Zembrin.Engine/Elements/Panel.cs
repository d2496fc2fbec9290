using System.Numerics;

namespace Zembrin.Engine.Elements;

/// <summary>
/// Fills its parent, lets the pointer through where it is empty, and may have a scale of its own. Style sheets go on
/// speaking points inside a scaled canvas, while code works in the canvas's units.
/// </summary>
public class Panel : Element
{
    public Panel()
    {
        IsPickable = false;
        Anchors.Stretch();
    }

    /// <summary>Magnifies everything inside, points included.</summary>
    public float Zoom
    {
        get;
        set => Rescale(ref field, value);
    } = 1;

    /// <summary>Makes the window this many layout units wide and high. Zero, the default, keeps points as units.</summary>
    public Vector2 ReferenceSize
    {
        get;
        set => Rescale(ref field, value);
    }

    public ReferenceMatch Match
    {
        get;
        set => Rescale(ref field, value);
    }

    /// <summary>Points on screen to one layout unit.</summary>
    public float ScaleFactor => Zoom / Computed.UnitsPerPoint;

    internal override float PanelScale => ScaleFactor * (Parent?.Computed.UnitsPerPoint ?? 1);

    internal override float UnitsPerPointWithin(float outer)
    {
        var ratio = ReferenceSize / Vector2.Max(Ui.Size, Vector2.One);
        var units = Match switch
        {
            ReferenceMatch.Width => ratio.X,
            ReferenceMatch.Height => ratio.Y,
            ReferenceMatch.Expand => Math.Max(ratio.X, ratio.Y),
            _ => Math.Min(ratio.X, ratio.Y),
        };
        return units > 0 ? units : outer;
    }

    private void Rescale<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;
        setting = value;
        Styler.Invalidate();
    }
}

/// <summary>Which side of a reference size the window is fitted to. Expand shows at least all of it, Shrink at most.</summary>
public enum ReferenceMatch
{
    Width,
    Height,
    Expand,
    Shrink,
}
