using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing;

/// <summary>The tool settings that new annotations take, and that the focused one takes when they change.</summary>
public sealed class AnnotationEditingData
{
    /// <summary>The stamp that a tap places; only its image is read.</summary>
    public BasicAnnotationTemplate? BasicAnnotationTemplate { get; set; }
    public Color Color { get; set; }
    public float Size { get; set; }

    /// <summary>A comment's text size, beside its title's.</summary>
    public float SizeSecondary { get; set; }
}
