namespace Zembrin.Engine.Layout.Flex;

public enum LengthUnit : byte
{
    Auto,
    Points,
    Percent,
}

/// <summary>A size or offset of the box model. The default value is <c>auto</c>.</summary>
public readonly record struct Length(float Value, LengthUnit Unit)
{
    public static Length Auto => default;
    public static Length Zero => Points(0);
    public bool IsAuto => Unit == LengthUnit.Auto;

    public static Length Points(float value) => new(value, LengthUnit.Points);

    public static Length Percent(float value) => new(value, LengthUnit.Percent);

    public static implicit operator Length(float points) => Points(points);

    /// <summary>The length in points; NaN when it is auto, or a percentage of an unknown (NaN) size.</summary>
    public float Resolve(float reference) =>
        Unit switch
        {
            LengthUnit.Points => Value,
            LengthUnit.Percent => Value * reference / 100,
            _ => float.NaN,
        };

    public float ResolveOrZero(float reference) => Resolve(reference).Or(0);
}
