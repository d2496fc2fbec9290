/*
 * Describes a place in two independent ways: by its time, which orders and equates positions, and
 * by its musical place, made of measure, kind and note index. List lookups thus go by time, while
 * IsQuantizedPositionTheSame finds a place again after its time has changed.
 */
namespace Zembrin.App.Player.Cursor;

public enum SubMeasureSelection
{
    Start,
    VisualNote,
    End,
}

/// <summary>A place where the cursor can stand. Positions compare by their time alone.</summary>
public record struct CursorPosition(
    float PosX,
    float Timing,
    int MeasureIndex,
    SubMeasureSelection SubMeasureSelection,
    int VisualNoteIndex
) : IComparable<CursorPosition>
{
    public static bool operator <(CursorPosition a, CursorPosition b) => a.CompareTo(b) < 0;

    public static bool operator >(CursorPosition a, CursorPosition b) => a.CompareTo(b) > 0;

    public static bool operator <=(CursorPosition a, CursorPosition b) => a.CompareTo(b) <= 0;

    public static bool operator >=(CursorPosition a, CursorPosition b) => a.CompareTo(b) >= 0;

    public readonly int CompareTo(CursorPosition other) => Timing.CompareTo(other.Timing);

    /// <summary>
    /// Allows for rounding, which CompareTo does not, so two positions can be equal while one still
    /// sorts before the other.
    /// </summary>
    public readonly bool Equals(CursorPosition other) => ZemMath.Approximately(Timing, other.Timing);

    public override readonly int GetHashCode() => Timing.GetHashCode();

    /// <summary>Whether both mark the same musical place, whatever the tempo.</summary>
    public readonly bool IsQuantizedPositionTheSame(CursorPosition other) =>
        (MeasureIndex, SubMeasureSelection, VisualNoteIndex)
        == (other.MeasureIndex, other.SubMeasureSelection, other.VisualNoteIndex);
}
