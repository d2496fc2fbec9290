/*
 * Judges the keys against one chord and answers with an index, keeping state from call to call.
 * EvaluateProgress first settles a step still waiting for note-off, then works out which keys are
 * unspent, tries the current chord with TrySolveChord, and lets Recover try later chords if that
 * fails in smart page turn. It does not store the caller's position: the caller must pass the
 * returned index back in next time, and call ResetState when it moves elsewhere.
 */
using Zembrin.App.Core;
using Zembrin.App.Midi;
using Zembrin.App.Scores;

namespace Zembrin.App.Recognition;

/// <summary>
/// Decides, after each strike or release on a MIDI keyboard, where in the expected sequence the player stands. Notes are
/// MIDI note numbers. Wait mode wants every note of a chord held; smart page turn wants about half of them right with
/// enough keys down, forgives one near miss after a clean step, and jumps ahead when the player has clearly moved on.
/// Keys that solved a chord stay spent while they are held.
/// </summary>
public sealed class MidiProgressEvaluator
{
    /// <summary>
    /// Caps the chord count before ExtraRecoveryRange is added, so a search can take more tries
    /// than this.
    /// </summary>
    public const int MaxLookAheadChords = 50;

    /// <summary>
    /// Distinct unspent notes seen since the current index was first judged, including wrong and
    /// released ones. Their number starts the search ahead and sets its reach.
    /// </summary>
    private readonly HashSet<int> accumulatedKeysForCurrentIndex = [];
    private readonly HashSet<int> consumedKeys = [];
    /// <summary>
    /// Set by each EvaluateProgress. TrySolveChord reads it too, so a direct call uses the
    /// instrument of the last evaluation.
    /// </summary>
    private Instrument instrument;
    private MidiSPTMode? lastSptMode;
    /// <summary>
    /// A single token, not a count: several clean steps in a row still forgive only one miss.
    /// </summary>
    private bool hasMistakeToken;
    private int lastEvaluatedIndex = -1;
    private bool isPendingNoteOff;
    private int pendingNextIndex = -1;

    /// <summary>From index, to index, when the search ahead found the player further on.</summary>
    public event Action<int, int> OnRecoveryTriggered = delegate { };

    /// <summary>
    /// lastSptMode is kept, so a change of mode is still noticed after a reset.
    /// </summary>
    public void ResetState()
    {
        hasMistakeToken = false;
        isPendingNoteOff = false;
        pendingNextIndex = -1;
        lastEvaluatedIndex = -1;
        consumedKeys.Clear();
        accumulatedKeysForCurrentIndex.Clear();
    }

    /// <param name="heldNotes">Keys down now, in the order they were struck.</param>
    /// <param name="onsets">Keys struck in this poll.</param>
    /// <param name="searchBoundaryIndex">The last index the search ahead may reach; negative for the whole sequence.</param>
    /// <returns>The new current index.</returns>
    public int EvaluateProgress(
        IReadOnlyList<int> heldNotes,
        IReadOnlyList<int> onsets,
        EventSequence sequence,
        int currentIndex,
        NoteRecognitionMode mainMode,
        MidiSPTMode sptMode,
        bool waitForNoteOff,
        Instrument instrument,
        bool recoveryEnabled,
        int searchBoundaryIndex
    )
    {
        this.instrument = instrument;
        // A token or a waiting step earned under one mode's rules must not carry into another's.
        if (lastSptMode is { } last && last != sptMode)
            ResetState();
        lastSptMode = sptMode;
        var count = sequence.Events.Count;
        if (searchBoundaryIndex < 0)
            searchBoundaryIndex = count - 1;

        IEnumerable<int> held = heldNotes;
        if (waitForNoteOff && isPendingNoteOff)
        {
            // Only releases came in. The step is held back until the last spent key is up, then
            // given out without judging a chord.
            if (onsets.Count == 0)
            {
                if (heldNotes.Any(consumedKeys.Contains))
                    return currentIndex;
                consumedKeys.Clear();
                isPendingNoteOff = false;
                return pendingNextIndex;
            }
            // A new key moves on at once, and is judged at the next event.
            var spent = consumedKeys.ToHashSet();
            // The spent keys are copied because this query runs only further down, after
            // consumedKeys has changed.
            held = heldNotes.Where(note => !spent.Contains(note));
            // From here the waiting step is the current position, so each return below gives it to
            // the caller even if the new key solves nothing.
            currentIndex = pendingNextIndex;
            isPendingNoteOff = false;
        }

        if (currentIndex >= count)
            return currentIndex;
        var chord = sequence.GetChordNotes(currentIndex);
        if (chord.Count == 0)
            return currentIndex;

        // A key struck again is fresh, even if it was spent on the last chord.
        foreach (var onset in onsets)
            consumedKeys.Remove(onset);
        // Onsets are joined in so that a key tapped and released within one poll still counts.
        // Held 60 and 64 with onsets 64 and 67 give 60, 64, 67.
        var effective = held.Concat(onsets).Distinct().ToList();
        // A key that is no longer down stops being spent.
        consumedKeys.IntersectWith(effective);
        var available = effective.Where(note => !consumedKeys.Contains(note)).ToList();
        if (currentIndex != lastEvaluatedIndex)
        {
            accumulatedKeysForCurrentIndex.Clear();
            lastEvaluatedIndex = currentIndex;
        }
        accumulatedKeysForCurrentIndex.UnionWith(available);

        var solvedIndex = currentIndex;
        var result = TrySolveChord(currentIndex, sequence, available, mainMode, sptMode);
        // The search needs more distinct notes than the chord has: at a chord of two, the third
        // different note starts it. Keys that merely fall short of the chord do not.
        if (
            result == currentIndex
            && mainMode == NoteRecognitionMode.SmartPageTurn
            && recoveryEnabled
            && accumulatedKeysForCurrentIndex.Count > chord.Count
        )
        {
            // Null fails this pattern, and the position stays. On a find, the spent keys below are
            // taken from the chord found, not from the current one.
            if (Recover(currentIndex, sequence, available, sptMode, searchBoundaryIndex) is not var (candidate, next))
                return currentIndex;
            (solvedIndex, result) = (candidate, next);
        }
        if (result <= currentIndex)
            return result;

        var solved = sequence.GetChordNotes(solvedIndex);
        // Only keys that belong to the solved chord are spent. With 60 and 64 expected and 60, 64,
        // 65 down, 65 stays free to count for the next chord.
        foreach (var note in available)
            if (solved.Exists(e => Matches(note, e.Pitch)))
                consumedKeys.Add(note);
        if (!waitForNoteOff)
            return result;
        // The chord is solved, but the caller sees the old index until the spent keys are up or a
        // new key is struck.
        pendingNextIndex = result;
        isPendingNoteOff = true;
        return currentIndex;
    }

    /// <returns>The chord's next index when it counts as played, else <paramref name="index"/>.</returns>
    public int TrySolveChord(
        int index,
        EventSequence sequence,
        IReadOnlyList<int> availableNotes,
        NoteRecognitionMode mainMode,
        MidiSPTMode sptMode
    )
    {
        if (index >= sequence.Events.Count)
            return index;
        var chord = sequence.GetChordNotes(index);
        var next = sequence.GetNextTimeIndex(index);
        if (chord.Count == 0)
            return next;
        var correct = GetNumberOfCorrectlyPlayedNotesInChord(chord, availableNotes, instrument);
        // Extra keys do no harm here: 60, 64, 65, 67 solve a chord of 60, 64, 67. The sptMode
        // plays no part.
        if (mainMode == NoteRecognitionMode.WaitMode)
            return correct == chord.Count ? next : index;
        // The versioned rules and the configured ones differ only in how many keys a chord of each size needs.
        int? requiredKeys = sptMode switch
        {
            MidiSPTMode.V2WithMistake or MidiSPTMode.V2NoMistake => RequiredKeysV2(chord.Count),
            MidiSPTMode.CustomWithMistake or MidiSPTMode.CustomNoMistake => GetCustomRequiredTotalKeys(chord.Count),
            _ => null,
        };
        // A mode without a rule above never counts a chord as played.
        if (requiredKeys is not { } required)
            return index;
        var oneMistakeAllowed = sptMode is MidiSPTMode.V2WithMistake or MidiSPTMode.CustomWithMistake;
        return Evaluate(correct, chord.Count, next, index, availableNotes.Count, oneMistakeAllowed, required);
    }

    /// <summary>
    /// Counts chord notes that have a matching key, not keys, so wrong keys add nothing and the
    /// result cannot exceed the chord's size.
    /// </summary>
    public static int GetNumberOfCorrectlyPlayedNotesInChord(
        List<EventSequence.Event> chord,
        IReadOnlyList<int> notes,
        Instrument instrument
    ) => chord.Count(e => notes.Any(note => Matches(note, e.Pitch, instrument)));

    /// <summary>
    /// Reads the config at each call and falls back on a default DevConfig without one. Chords of
    /// ten or more notes share the last setting.
    /// </summary>
    public static int GetCustomRequiredTotalKeys(int chordSize)
    {
        var dev = Lore.Config?.Dev ?? new DevConfig();
        return chordSize switch
        {
            <= 1 => chordSize,
            2 => dev.RequiredFor2NoteChord,
            3 => dev.RequiredFor3NoteChord,
            4 => dev.RequiredFor4NoteChord,
            5 => dev.RequiredFor5NoteChord,
            6 => dev.RequiredFor6NoteChord,
            7 => dev.RequiredFor7NoteChord,
            8 => dev.RequiredFor8NoteChord,
            9 => dev.RequiredFor9NoteChord,
            _ => dev.RequiredFor10NoteChord,
        };
    }

    /// <summary>
    /// Chords of 2, 4, 7 and 10 notes need 2, 3, 5 and 7 keys down, right or wrong.
    /// </summary>
    private static int RequiredKeysV2(int n) =>
        n switch
        {
            <= 2 => n,
            <= 4 => n - 1,
            <= 7 => n - 2,
            _ => n - 3,
        };

    private int Evaluate(
        int correct,
        int chordSize,
        int nextIndex,
        int currentIndex,
        int pressed,
        bool oneMistakeAllowed,
        int requiredKeys
    )
    {
        // Half the chord, rounded up: 1 of 2, 2 of 3, 2 of 4, 3 of 5.
        var requiredCorrect = Math.Max(1, (chordSize + 1) / 2);
        // Under the V2 rule a chord of four needs two right and three down, so 60, 64 and a wrong
        // 66 pass for 60, 64, 67, 72.
        if (correct >= requiredCorrect && pressed >= requiredKeys)
        {
            Log(
                $"[V2] Core Progression: Index {currentIndex} -> {nextIndex} (Correct: {correct}/{requiredCorrect}, Total: {pressed}/{requiredKeys})"
            );
            if (oneMistakeAllowed)
                hasMistakeToken = true;
            return nextIndex;
        }
        // In that chord of four, one right note with three keys down passes only by spending the
        // token. Chords of one or two notes never get here with a right note and enough keys, as
        // one right note already meets their half.
        if (correct >= 1 && oneMistakeAllowed && pressed >= requiredKeys && hasMistakeToken)
        {
            hasMistakeToken = false;
            Log($"[V2] Forgiven Progression: Index {currentIndex} -> {nextIndex} (Spent Token)");
            return nextIndex;
        }
        return currentIndex;
    }

    /// <returns>The chord the player is found at and the index after it, or null.</returns>
    private (int Candidate, int Next)? Recover(
        int currentIndex,
        EventSequence sequence,
        IReadOnlyList<int> available,
        MidiSPTMode sptMode,
        int searchBoundaryIndex
    )
    {
        var dev = Lore.Config?.Dev ?? new DevConfig();
        var target = accumulatedKeysForCurrentIndex.Count;
        var candidate = sequence.GetNextTimeIndex(currentIndex);
        var chords = dev.IgnoreRecoveryChords ? target : sequence.GetChordCountForNoteTarget(candidate, target);
        // With IgnoreRecoveryChords and an extra range of 2, three notes give 5 tries and seventy
        // give 50 + 2 = 52.
        var tries = Math.Max(1, Math.Min(chords, MaxLookAheadChords)) + dev.ExtraRecoveryRange;
        for (var i = 0; i < tries; i++)
        {
            if (candidate > searchBoundaryIndex || candidate >= sequence.Events.Count)
                return null;
            // Matches against the unspent keys of this poll only; the accumulated notes decide how
            // far to look, not what fits.
            var next = TrySolveChord(
                candidate,
                sequence,
                available,
                NoteRecognitionMode.SmartPageTurn,
                sptMode.WithoutMistake()
            );
            if (next > candidate)
            {
                Log($"RECOVERY SUCCESS: Jumped from index {currentIndex} -> {candidate} (next: {next})");
                // A jump is no clean step, so the next near miss is not forgiven.
                hasMistakeToken = false;
                // Reports the chord where the player was found, while the evaluation goes on to
                // the index after it.
                OnRecoveryTriggered(currentIndex, candidate);
                return (candidate, next);
            }
            candidate = sequence.GetNextTimeIndex(candidate);
        }
        return null;
    }

    private bool Matches(int note, int pitch) => Matches(note, pitch, instrument);

    /// <summary>
    /// Other drum notes can stand for the written one; that comparison takes key codes, hence the
    /// conversion. Other instruments need the exact note number.
    /// </summary>
    private static bool Matches(int note, int pitch, Instrument instrument) =>
        note == pitch
        || (
            instrument == Instrument.Drums
            && MidiUtils.AreDrumsEquivalent(
                InstrumentInfo.ConvertNoteNumberInWrittenPitchToZembrinKeyCode(note),
                InstrumentInfo.ConvertNoteNumberInWrittenPitchToZembrinKeyCode(pitch)
            )
        );

    /// <summary>
    /// Callers build the message before the release check, so its text is formatted in release too.
    /// </summary>
    private static void Log(string message)
    {
        if (!Lore.IsRelease)
            ZemDebug.Log("[MidiProgressEvaluator] " + message);
    }
}
