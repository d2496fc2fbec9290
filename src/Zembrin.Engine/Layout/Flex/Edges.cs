namespace Zembrin.Engine.Layout.Flex;

/// <summary>One length for each side of a box. The default value is <c>auto</c> all round.</summary>
public record struct Edges(Length Left, Length Top, Length Right, Length Bottom)
{
    public static Edges All(Length length) => new(length, length, length, length);

    /// <summary>Left plus right. Percentages refer to the containing width, on every side.</summary>
    public readonly float Horizontal(float containerWidth) =>
        Left.ResolveOrZero(containerWidth) + Right.ResolveOrZero(containerWidth);

    public readonly float Vertical(float containerWidth) =>
        Top.ResolveOrZero(containerWidth) + Bottom.ResolveOrZero(containerWidth);
}
