namespace Zembrin.App.Instruments.Chart;

/// <summary>Where one note stands on the chart's whole staff drawing, in its pixels, and the empty staff it leaves.</summary>
/// <param name="PosX">The centre of the note's drawing, from the drawing's start.</param>
/// <param name="BottomOffset">Pixels at the bottom of the drawing that the note leaves empty, as for the top.</param>
/// <param name="IsDoubleNote">A black key, drawn with its sharp spelling and beside it its flat one.</param>
public readonly record struct NoteData(
    int KeyCode,
    float PosX,
    float Width,
    bool IsDoubleNote,
    int BottomOffset,
    int TopOffset
);
