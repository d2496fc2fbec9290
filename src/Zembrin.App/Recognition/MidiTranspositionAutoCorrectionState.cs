using Zembrin.App.Midi;

namespace Zembrin.App.Recognition;

/// <summary>
/// Counts wrong notes at the start of a session that the other transposition would have made right. Notes are MIDI
/// note numbers.
/// </summary>
public sealed class MidiTranspositionAutoCorrectionState
{
    public const int RequiredStrikes = 3;

    private int strikeCount;
    private int consecutiveWrongNoteCount;

    public bool IsActive { get; private set; } = true;

    /// <returns>The note to use: the candidate, or at the switch the candidate in the new mode.</returns>
    public int Evaluate(
        int candidate,
        IReadOnlyCollection<int> expected,
        int transposition,
        MidiTranspositionMode currentMode,
        out bool switched,
        out MidiTranspositionMode newMode
    )
    {
        (switched, newMode) = (false, currentMode);
        if (transposition == 0 || !IsActive || expected.Contains(candidate))
        {
            consecutiveWrongNoteCount = 0;
            return candidate;
        }
        if (WouldMatchUnderOppositeMode(candidate, transposition, currentMode, expected))
        {
            strikeCount++;
            consecutiveWrongNoteCount = 0;
            if (strikeCount < RequiredStrikes)
                return candidate;
            strikeCount = 0;
            switched = true;
            newMode = Opposite(currentMode);
            return Shift(candidate, transposition, currentMode);
        }
        // One unrelated wrong note keeps the strikes; more in a row than there are strikes clear them.
        if (++consecutiveWrongNoteCount > strikeCount)
            strikeCount = 0;
        return candidate;
    }

    public static bool WouldMatchUnderOppositeMode(
        int wrongNote,
        int transposition,
        MidiTranspositionMode currentMode,
        IReadOnlyCollection<int> expected
    ) => expected.Contains(Shift(wrongNote, transposition, currentMode));

    public void Reset()
    {
        (strikeCount, consecutiveWrongNoteCount) = (0, 0);
        IsActive = true;
    }

    public void Deactivate() => IsActive = false;

    private static int Shift(int note, int transposition, MidiTranspositionMode from) =>
        from == MidiTranspositionMode.WrittenPitch ? note + transposition : note - transposition;

    private static MidiTranspositionMode Opposite(MidiTranspositionMode mode) =>
        mode == MidiTranspositionMode.WrittenPitch
            ? MidiTranspositionMode.ConcertPitch
            : MidiTranspositionMode.WrittenPitch;
}
