namespace Zembrin.Engine.Layout.Flex;

/// <summary>A child as its container sees it, along the main and the cross axis. Sizes are of the border box.</summary>
internal struct FlexItem
{
    public float Base,
        Min,
        Max,
        Frame;
    public float Main,
        Cross;
    public float MainMargins,
        CrossMargins;
    public float Baseline;
    public bool Frozen,
        Stretches;

    /// <summary>On the first item of a line: the index where the next line starts, and this line's measures.</summary>
    public int LineEnd;
    public float LineCross,
        LineBaseline;

    public readonly float Limit(float size) => Math.Max(size.Limit(Min, Max), Frame);
}
