namespace Zembrin.App.Instruments.NoteNames;

/// <summary>
/// Where an older studio's note-name label stands and how large it is, in the units of its score line (y up). Off
/// the piano a label sits at a share of its measure's height; on the piano it sits in the band between the staves,
/// by its pitch, shrunk as its neighbours close in.
/// </summary>
public static class NoteNameLayout
{
    public const float MyDiameter = 50;
    public const float NoteNameMaxScale = 0.71428f;
    public const float ScaleDownStep = 0.77f;
    public const float ChordVerticalOffsetKoef = 0.8f;
    public const float OverlapPadding = 2;
    public const float ChordScale = 0.5f;

    /// <summary>Units per semitone of a piano label's place around the middle of its band.</summary>
    public const float PianoUnitsPerSemitone = 1.5f;

    /// <summary>The label's x: the note's, moved onto the head.</summary>
    public static float GetX(float notePosX) => notePosX - 8 + 17.5f;

    /// <summary>The share of the measure's height at which a label stands off the piano.</summary>
    public static float VerticalPosInMeasure(int instrumentId) =>
        instrumentId switch
        {
            46 or 198 => 0.107f,
            100 => 0.12f,
            _ => 0.17f,
        };

    /// <summary>A label off the piano: chords stacked at half size, a lone note as large as its room allows.</summary>
    /// <param name="measureBase">The measure's y less the line's own offset.</param>
    public static (float Scale, float Y) Other(
        float measureBase,
        float measureHeight,
        float verticalShare,
        int notesInChord,
        int indexInChord,
        float closestDistance
    )
    {
        var y = measureBase + measureHeight * verticalShare;
        if (notesInChord > 1)
            return (ChordScale, y - ChordVerticalOffsetKoef * MyDiameter * ChordScale * indexInChord);
        return (Math.Min(closestDistance / MyDiameter, NoteNameMaxScale), y);
    }

    /// <summary>The piano label's scale before overlaps: smaller as the nearest note comes nearer, less so in capitals.</summary>
    public static float PianoScale(float closestDistance, bool upperCase)
    {
        const float Full = NoteNameMaxScale * MyDiameter;
        if (closestDistance >= Full)
            return NoteNameMaxScale;
        var deficit = Full - closestDistance;
        var r = closestDistance / Full;
        var e = upperCase
            ? deficit switch
            {
                > 17 => 0.3f,
                > 12 => 0.4f,
                > 9 => 0.6f,
                _ => 1f,
            }
            : deficit switch
            {
                > 4 => 0.2f,
                _ => 1f,
            };
        if (!upperCase && deficit is > 4 and <= 9)
            e = 0.4f;
        return NoteNameMaxScale * (r + (1 - r) * e);
    }

    /// <summary>How far a label of the upper staff rises, so that high bands keep their labels clear of the lower staff.</summary>
    public static float PianoLift(bool isLowerStaff, float anchorHeight, float referenceRange) =>
        isLowerStaff ? 0 : Math.Max(0, (anchorHeight - (referenceRange * 1.5f + MyDiameter)) * 0.5f);

    /// <summary>A piano label's scale and y: a lone note by its pitch in the band, a chord as a stack centred in it.</summary>
    public static (float Scale, float Y) Piano(
        float measureBase,
        float anchorMiddleY,
        float lift,
        float scale,
        int notesInChord,
        int indexInChord,
        int chordBaseKeyCode,
        int octaveShift,
        float referenceMidNote
    )
    {
        if (notesInChord <= 1)
            return (
                scale,
                (chordBaseKeyCode + 12 * octaveShift - referenceMidNote) * PianoUnitsPerSemitone
                    + lift
                    + anchorMiddleY
                    + measureBase
            );
        if (notesInChord >= 3)
            scale *= ScaleDownStep;
        if (notesInChord >= 5)
            scale *= ScaleDownStep;
        var size = MyDiameter * scale;
        var y =
            lift * 0.5f
            + anchorMiddleY
            + measureBase
            + ChordVerticalOffsetKoef * size * indexInChord
            - (size * ((notesInChord - 1) * ChordVerticalOffsetKoef + 1) - size) * 0.5f;
        return (scale, y);
    }

    /// <summary>
    /// Moves a piano label out of the notes above and below it: by the overlap that is alone, else it is lifted by
    /// the bottom one and shrunk. Overlaps above 0 are by that many units.
    /// </summary>
    public static (float Scale, float Y) ResolveOverlap(
        float scale,
        float y,
        float top,
        float bottom,
        int notesInChord,
        int indexInChord
    )
    {
        if (top < 0 && bottom < 0)
            return (scale, y);
        if (top > 0 && bottom < 0 && top < -bottom)
            return (scale, y - top);
        if (bottom > 0 && top < 0 && bottom < -top)
            return (scale, y + bottom);
        y += bottom;
        var oldSize = MyDiameter * scale;
        if (notesInChord <= 1)
        {
            var shrunk = scale * ScaleDownStep;
            return (shrunk, y - (oldSize - MyDiameter * shrunk) * 0.5f);
        }
        var stack = oldSize * ((notesInChord - 1) * ChordVerticalOffsetKoef + 1);
        var factor = Math.Max((stack - (top + bottom)) / stack, ScaleDownStep * ScaleDownStep);
        var newScale = scale * factor;
        var newSize = MyDiameter * newScale;
        return (newScale, y - ((oldSize - newSize) * 0.5f * (2 * indexInChord + 1) - 2 * indexInChord));
    }
}
