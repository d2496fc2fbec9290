namespace Zembrin.Engine.Styling.Values;

public enum StyleUnit : byte
{
    Auto,

    /// <summary>The element's own layout units: points, except inside a scaled canvas.</summary>
    Units,

    /// <summary>The same size on screen whatever the canvas's scale.</summary>
    Points,
    Percent,
}

/// <summary>A size in a style. A plain number converts to layout units.</summary>
public readonly record struct StyleLength(float Value, StyleUnit Unit)
{
    public static StyleLength Auto => default;
    public static StyleLength Zero => new(0, StyleUnit.Units);

    public static StyleLength Percent(float value) => new(value, StyleUnit.Percent);

    public static StyleLength Points(float value) => new(value, StyleUnit.Points);

    public static implicit operator StyleLength(float units) => new(units, StyleUnit.Units);

    /// <summary>The size in layout units, with percentages taken of <paramref name="whole"/>; auto is 0.</summary>
    public float Of(float whole) => Unit == StyleUnit.Percent ? Value * whole / 100 : Value;
}
