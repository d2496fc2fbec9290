namespace Zembrin.App.Scores.Timing;

/// <summary>A note's place in its chord, counted from the lowest. A lone note is a chord of one.</summary>
public sealed record NoteChordData(
    int ChordBaseKeyCode,
    int ChordBaseAlter,
    int ChordTopKeyCode,
    int ChordTopAlter,
    int NumberOfNotesInChord,
    int IndexInChord
)
{
    public int GetHash() =>
        new ContentHash(7853)
            .Add(ChordBaseKeyCode, 1181)
            .Add(ChordBaseAlter, 1187)
            .Add(ChordTopKeyCode, 659)
            .Add(ChordTopAlter, 647)
            .Add(NumberOfNotesInChord, 521)
            .Add(IndexInChord, 523);
}
