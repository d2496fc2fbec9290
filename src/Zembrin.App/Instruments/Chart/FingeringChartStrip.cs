using Zembrin.App.Scores;

namespace Zembrin.App.Instruments.Chart;

/// <summary>
/// The arithmetic of the chart's strip of staff pictures: where a note's name and the cursor go, which note a tap
/// is on, where the strip starts, and how far a tap near an edge scrolls it. Positions in the table are pixels of the
/// pictures in use; <c>scale</c> turns them into UI units.
/// </summary>
public static class FingeringChartStrip
{
    /// <summary>The share of a black key's picture that one of its two noteheads takes.</summary>
    public const float DoubleNoteKoef = 94f / 350;

    /// <summary>The cursor reaches this far past the note on each side.</summary>
    public const float CursorPadding = 15;

    private static readonly Dictionary<Instrument, int> StartingKeyCodes = new() { [Instrument.Piano] = 39 };

    /// <summary>How far down the picture, in percent, the note's name stands: clear of the notes around it.</summary>
    public static float GetNoteNameVerticalPercent(ClefType clef, int keyCode) =>
        clef switch
        {
            ClefType.Treble => keyCode < 51 ? 27 : 61,
            ClefType.Bass => keyCode < 30 ? 48 : 81,
            ClefType.Alto => keyCode < 39 ? 27 : 66,
            ClefType.GrandStaff => keyCode switch
            {
                < 35 => 55,
                35 or 36 => 53,
                37 => 52,
                38 or 39 => 50,
                40 or 41 => 48,
                42 => 47,
                <= 45 => 45,
                _ => 43,
            },
            _ => 50,
        };

    /// <summary>The table x at which the first shown note's picture begins: halfway from the note before it.</summary>
    public static float GetFirstOffsetX(IReadOnlyList<NoteData> table, int firstShownKeyCode)
    {
        var index = firstShownKeyCode - table[0].KeyCode;
        if (index <= 0)
            return 0;
        var (previous, note) = (table[index - 1], table[index]);
        return MathF.Round(
            (previous.PosX + previous.Width / 2 + note.PosX - note.Width / 2) / 2,
            MidpointRounding.ToEven
        );
    }

    /// <summary>
    /// The note under a tap, measured from the left of the first note's picture: the first whose drawing holds it,
    /// else the nearest (the lower on a tie). On a black key the left half is the sharp spelling, the right the flat.
    /// </summary>
    public static (NoteData Note, int Alter) GetClickedNoteData(
        IReadOnlyList<NoteData> table,
        float posX,
        float scale,
        float offsetX
    )
    {
        var p = posX / scale + offsetX;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < table.Count; i++)
        {
            var distance = Math.Abs(p - table[i].PosX) - table[i].Width / 2;
            if (distance <= 0)
            {
                best = i;
                break;
            }
            if (distance < bestDistance)
                (best, bestDistance) = (i, distance);
        }
        var note = table[best];
        var alter =
            !note.IsDoubleNote ? 0
            : p > note.PosX ? -1
            : 1;
        return (note, alter);
    }

    /// <summary>A tap outside the instrument's range takes its nearest end: the low end flat, the high end sharp.</summary>
    public static (NoteData Note, int Alter) ClampToRange(
        IReadOnlyList<NoteData> table,
        (NoteData Note, int Alter) tapped,
        int minKey,
        int maxKey
    )
    {
        if (tapped.Note.KeyCode < minKey)
        {
            var low = Entry(table, minKey);
            return (low, low.IsDoubleNote ? -1 : 0);
        }
        if (tapped.Note.KeyCode > maxKey)
        {
            var high = Entry(table, maxKey);
            return (high, high.IsDoubleNote ? 1 : 0);
        }
        return tapped;
    }

    /// <summary>The cursor's left edge and width, and the note's centre, in the strip's units.</summary>
    /// <param name="firstX">Where the first note's picture lies in the strip.</param>
    public static (float Left, float Width, float Centre) PlaceCursor(
        NoteData note,
        int alter,
        float scale,
        float offsetX,
        float firstX
    )
    {
        var w = note.Width * scale;
        float left;
        if (alter == 0)
            left = firstX + scale * (note.PosX - offsetX - note.Width / 2) - CursorPadding;
        else
        {
            w *= DoubleNoteKoef;
            var shift = alter > 0 ? 1.6f : 1.1f;
            left =
                firstX
                + scale * (note.PosX - offsetX - note.Width * DoubleNoteKoef / 2)
                - shift * w * alter
                - CursorPadding;
        }
        return (left, w + 2 * CursorPadding, firstX + (note.PosX - offsetX) * scale);
    }

    /// <summary>The note the chart opens on: the instrument's own, middle C on the grand staff, else the range's middle.</summary>
    public static NoteData GetStartingNote(
        IReadOnlyList<NoteData> table,
        Instrument instrument,
        ClefType clef,
        int minKey,
        int maxKey
    )
    {
        if (
            StartingKeyCodes.TryGetValue(instrument, out var own)
            && own >= minKey
            && own <= maxKey
            && Find(table, own) is { } ownNote
        )
            return ownNote;
        if (clef == ClefType.GrandStaff && Find(table, 39) is { } middleC)
            return middleC;
        var mid = (int)MathF.Round((maxKey - minKey) / 2f + minKey, MidpointRounding.ToEven);
        return Entry(table, NoteNameUtils.IsNoteNatural(mid) ? mid : mid - 1);
    }

    /// <summary>
    /// The share of the view that a tap near an edge scrolls by, backwards negative, or 0 away from the edges:
    /// 15 % of the width at each edge scrolls a quarter in portrait, 10 % scrolls 0.16 otherwise.
    /// </summary>
    public static float GetEdgeScrollFraction(float localX, float width, bool isPortrait)
    {
        if (width <= 0)
            return 0;
        var (edge, step) = isPortrait ? (0.15f, 0.25f) : (0.10f, 0.16f);
        var at = localX / width;
        return at < edge ? -step
            : at > 1 - edge ? step
            : 0;
    }

    /// <summary>The slider's place for a scroll offset; null when the strip does not scroll.</summary>
    public static float? SliderValue(float offset, float maxOffset) =>
        maxOffset <= 0 ? null : Math.Clamp(offset / maxOffset, 0, 1);

    private static NoteData? Find(IReadOnlyList<NoteData> table, int keyCode)
    {
        foreach (var note in table)
            if (note.KeyCode == keyCode)
                return note;
        return null;
    }

    private static NoteData Entry(IReadOnlyList<NoteData> table, int keyCode) =>
        table[Math.Clamp(keyCode - table[0].KeyCode, 0, table.Count - 1)];
}
