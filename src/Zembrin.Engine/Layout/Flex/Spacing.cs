namespace Zembrin.Engine.Layout.Flex;

/// <summary>Where an alignment puts free space: before the first thing, and between each two.</summary>
internal readonly record struct Spacing(float Before, float Between)
{
    public static Spacing Of(Align align, float free, int count) =>
        align switch
        {
            Align.FlexEnd => new(free, 0),
            Align.Center => new(free / 2, 0),
            Align.SpaceBetween when free > 0 && count > 1 => new(0, free / (count - 1)),
            Align.SpaceAround when free > 0 => new(free / count / 2, free / count),
            Align.SpaceEvenly when free > 0 => new(free / (count + 1), free / (count + 1)),
            _ => default,
        };

    /// <summary>The same along an axis that may run backwards, where spread things that overflow keep to the left or top.</summary>
    public static Spacing Of(Align align, float free, int count, bool reversed) =>
        reversed && free < 0 && align is Align.SpaceAround or Align.SpaceEvenly ? new(free, 0) : Of(align, free, count);
}
