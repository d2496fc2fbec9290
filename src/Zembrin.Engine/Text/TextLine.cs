namespace Zembrin.Engine.Text;

/// <summary>The clusters from <c>Start</c> up to <c>End</c>, set on one baseline. <c>Width</c> leaves out the spaces at a wrap.</summary>
internal record struct TextLine(int Start, int End, float Width, bool EndsInEllipsis = false)
{
    public float Left { get; set; }
    public float Top { get; set; }
    public float Height { get; set; }
    public float Baseline { get; set; }
}
