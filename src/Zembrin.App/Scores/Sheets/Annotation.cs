/*
 * Holds a stamp's image, colour and size on top of the placement from its base, and compares or
 * hashes it by content.
 */
using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Scores.Sheets;

/// <summary>A stamp: one of the ready-made symbols.</summary>
public sealed class Annotation(int imageId, Vector2 position, int lineId, Color? color = null, float size = 1)
    : AnnotationDataBase(position, lineId)
{
    /// <summary>
    /// The copy gets a new UniqueId, unlike GetCopy, which keeps the old one.
    /// </summary>
    public Annotation(Annotation other)
        : this(other.ImageId, other.Position, other.LineIndex, other.Color, other.Size) { }

    public int ImageId { get; set; } = imageId;
    public Color? Color { get; set; } = color;
    public float Size { get; set; } = size;

    public bool IsEqualTo(Annotation? other) =>
        other is not null && IsPlacedLike(other) && (ImageId, Color, Size) == (other.ImageId, other.Color, other.Size);

    public override int GetHash() => new ContentHash(base.GetHash()).Add(ImageId, 67).Add(Color, 2927).Add(Size, 2351);
}
