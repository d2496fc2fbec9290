using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Scores.Sheets;

/// <summary>Something placed on the score. The lines form one sheet whose y rises from the bottom of the last.</summary>
public abstract class AnnotationDataBase
{
    /// <param name="position">In score units.</param>
    /// <param name="lineId">Below 0, the line is looked up from the position.</param>
    protected AnnotationDataBase(Vector2 position, int lineId)
    {
        Position = position;
        // With no score open (a sheet read on its own) every item lies on the first line.
        LineIndex = lineId < 0 ? Lore.CurrentScoreData?.GetLineId(position.Y) ?? 0 : lineId;
    }

    /// <summary>The item's identity while the score is open. It is never stored.</summary>
    public string UniqueId { get; set; } = Guid.NewGuid().ToString();
    public Vector2 Position { get; set; }
    public int LineIndex { get; set; }

    /// <summary>A copy with the same identity, as undo needs.</summary>
    public virtual AnnotationDataBase GetCopy() => (AnnotationDataBase)MemberwiseClone();

    public virtual int GetHash() => new ContentHash(7853).Add(Position, 71).Add(LineIndex, 59);

    protected static bool AreClose(Color a, Color b) =>
        Vector4.DistanceSquared(new(a.R, a.G, a.B, a.A), new(b.R, b.G, b.B, b.A)) < 1e-10f;

    protected bool IsPlacedLike(AnnotationDataBase other) =>
        LineIndex == other.LineIndex && Vector2.DistanceSquared(Position, other.Position) < 1e-10f;
}
