/*
 * Turns key strikes and releases into moves through an event sequence. Start begins listening and
 * queues the keys already down; GetResults then calls Poll, which merges that queue with the new
 * strikes and releases, hands held and struck notes to the evaluator, and applies the loop to the
 * index that comes back. The current index and the held list live here while the evaluator keeps
 * its own record of spent keys, so a move from outside has to set the index and reset the
 * evaluator together, as SetPositionInSequence does.
 */
using Zembrin.App.Core;
using Zembrin.App.Midi;
using Zembrin.App.Midi.Devices;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Engine;

namespace Zembrin.App.Recognition;

/// <summary>
/// Follows a MIDI keyboard through the expected sequence, as the microphone recognizers follow sound. It has no node
/// in the audio graph: each frame it reads the keys struck and released from the MIDI manager, keeps those held, and
/// has the progress evaluator say where the player stands. Notes are MIDI note numbers inside, key codes in results.
/// </summary>
public sealed class MidiNoteRecognizer : NoteRecognizerAudioNode
{
    public const float MaxMidiVelocity = 127;

    private readonly MidiProgressEvaluator progressEvaluator = new();
    /// <summary>
    /// Kept in the order struck, as the evaluator's parameter asks. A note struck twice with no
    /// release between stands here twice; one release removes both.
    /// </summary>
    private readonly List<(int Note, float Velocity)> currentlyPressedNotes = [];
    /// <summary>
    /// Filled by Start and drained by the next Poll.
    /// </summary>
    private readonly List<(int Note, float Velocity)> pendingInitialOnsets = [];
    private EventSequence? currentEventSequence;
    private int currentEventIndex;
    private bool isLooping;
    private bool waitForNoteOff;
    private uint loopStartEventIndex;
    private uint loopEndEventIndex;
    private NoteRecognitionMode noteRecognitionMode;
    private MidiSPTMode midiSptMode;
    private Instrument instrument;
    private MidiTranspositionAutoCorrector? transpositionAutoCorrector;

    public MidiNoteRecognizer(NodeHandle? handle, InstrumentInfo.InstrumentID instrumentId, TunerPreset? tunerPreset)
        : base(handle ?? NoNode(), instrumentId, tunerPreset) { }

    /// <summary>From index, to index, when smart page turn found the player further on.</summary>
    public event Action<int, int> OnRecoveryTriggered
    {
        // Handlers are attached to the evaluator itself, so they run in the middle of Poll, before
        // currentEventIndex has moved. An index set from a handler would be overwritten at the end
        // of that Poll.
        add => progressEvaluator.OnRecoveryTriggered += value;
        remove => progressEvaluator.OnRecoveryTriggered -= value;
    }

    /// <summary>
    /// Takes effect at the next Poll that sees a key move. The evaluator is not reset here; it
    /// resets itself when it notices a different sptMode.
    /// </summary>
    public void SetMidiRecognitionData(
        NoteRecognitionMode mode,
        MidiSPTMode sptMode,
        bool waitForNoteOff,
        Instrument instrument
    )
    {
        ZemDebug.Log($"SetMidiRecognitionData: {mode}, {sptMode}, {waitForNoteOff}");
        (noteRecognitionMode, midiSptMode, this.waitForNoteOff, this.instrument) = (
            mode,
            sptMode,
            waitForNoteOff,
            instrument
        );
    }

    /// <summary>
    /// Null turns the correction off; struck notes are then used as converted.
    /// </summary>
    public void SetTranspositionAutoCorrector(MidiTranspositionAutoCorrector? corrector) =>
        transpositionAutoCorrector = corrector;

    public void SetWaitingForNoteOff(bool wait) => waitForNoteOff = wait;

    public void SetNoteRecognitionMode(NoteRecognitionMode mode) => noteRecognitionMode = mode;

    public void SetMidiSptMode(MidiSPTMode mode) => midiSptMode = mode;

    /// <summary>
    /// This override only swaps the sequence. The index and the evaluator's state are set through
    /// SetPositionInSequence.
    /// </summary>
    public override bool SetScoreEventSequence(EventSequence sequence)
    {
        base.SetScoreEventSequence(sequence);
        currentEventSequence = sequence;
        return true;
    }

    public override bool SetPositionInSequence(int index)
    {
        base.SetPositionInSequence(index);
        currentEventIndex = index;
        // Spent keys, the mistake token and a step waiting for release belong to the old position.
        // The held list stays, so keys still down can count towards the new one.
        progressEvaluator.ResetState();
        return true;
    }

    public override bool SetLoopRegion(uint start, uint end)
    {
        // Both ends belong to the loop: Poll wraps only when the index goes past the end, and only
        // while isLooping is set.
        base.SetLoopRegion(start, end);
        (loopStartEventIndex, loopEndEventIndex) = (start, end);
        return true;
    }

    public override bool SetLoopState(bool enabled)
    {
        base.SetLoopState(enabled);
        isLooping = enabled;
        return true;
    }

    public override async Task<bool> Start(CancellationToken cancellationToken)
    {
        var midi = Lore.MidiManager;
        if (!midi.HasPeripheralPaired)
        {
            PopupManager.Instance.ShowPopupUnique<MidiDevicesPopupUITK>();
            return false;
        }
        if (!await midi.StartListening(cancellationToken))
            return false;
        // Keys already down count as struck at the first poll.
        foreach (var (keyCode, velocity) in midi.GetCurrentlyPressedZembrinKeys(instrument))
        {
            // Pause and Stop leave the held list as it is, so a key from an earlier run may still
            // be in it. Such a note is not queued again, nor is one that is queued already.
            var note = InstrumentInfo.ConvertZembrinKeyCodeToNoteNumberInWrittenPitch(keyCode);
            if (
                !currentlyPressedNotes.Exists(held => held.Note == note)
                && !pendingInitialOnsets.Exists(p => p.Note == note)
            )
                pendingInitialOnsets.Add((note, velocity));
        }
        if (Logger != null)
            await Logger.Start(cancellationToken);
        return true;
    }

    public override bool Pause()
    {
        Lore.MidiManager.StopListening();
        return true;
    }

    /// <summary>
    /// Reports true whether or not a logger was running; the base is only stopped when there is a
    /// logger.
    /// </summary>
    public override async Task<bool> Stop(CancellationToken cancellationToken)
    {
        Lore.MidiManager.StopListening();
        if (Logger != null)
            await base.Stop(cancellationToken);
        return true;
    }

    /// <summary>
    /// Does not wait for the stop to finish, and uses the engine's global token because the caller
    /// passes none.
    /// </summary>
    public void Dispose() => Stop(AudioManagerToken()).Forget();

    /// <summary>What changed on the keyboard since the last frame; nothing when no key moved.</summary>
    public List<AnalysisResult> GetResults(out bool receivedInput)
    {
        var results = new List<AnalysisResult>(1);
        if (Poll() is { } result)
            results.Add(result);
        // A release alone also counts as input, since Poll gives a result for strikes and releases
        // alike. There is at most one result a call.
        receivedInput = results.Count > 0;
        if (receivedInput && Logger != null)
            Logger.OnResults([.. results.Select(ToLogRecord)]);
        return results;
    }

    /// <summary>The MIDI numbers of the chord at an index.</summary>
    public List<int> GetExpectedNotesForIndex(int eventIndex) =>
        currentEventSequence?.GetChordNotes(eventIndex).ConvertAll(e => e.Pitch) ?? [];

    private AnalysisResult? Poll()
    {
        var midi = Lore.MidiManager;
        var onsets = new List<(int Note, float Velocity)>();
        var offsets = new List<int>();
        foreach (var (keyCode, struck) in midi.GetZembrinNoteOns(instrument))
        {
            var note = InstrumentInfo.ConvertZembrinKeyCodeToNoteNumberInWrittenPitch(keyCode);
            // The corrector compares the strike with the chord at the index before this poll's
            // step. Its answer goes into both the onsets and the held list.
            if (transpositionAutoCorrector != null)
                note = transpositionAutoCorrector.MaybeAutoCorrect(note, GetExpectedNotesForIndex(currentEventIndex));
            onsets.Add((note, struck));
            currentlyPressedNotes.Add((note, struck));
        }
        // Added before the releases are handled, so a key let go since Start leaves the held list
        // but still counts as struck.
        onsets.AddRange(pendingInitialOnsets);
        currentlyPressedNotes.AddRange(pendingInitialOnsets);
        pendingInitialOnsets.Clear();
        // Handled after the strikes: a key tapped and released within one frame is no longer held,
        // yet stays among the onsets, which the evaluator also counts.
        foreach (var keyCode in midi.GetZembrinNoteOffs(instrument))
        {
            var note = InstrumentInfo.ConvertZembrinKeyCodeToNoteNumberInWrittenPitch(keyCode);
            offsets.Add(note);
            currentlyPressedNotes.RemoveAll(held => held.Note == note);
        }
        // The evaluator is not called on a frame without a key change, so holding keys still never
        // moves the position.
        if (onsets.Count == 0 && offsets.Count == 0)
            return null;

        // Copied before the loop and step code below can clear the held list, so the result still
        // shows the keys that caused the step.
        int[] detected = [.. currentlyPressedNotes.Select(held => held.Note)];
        var velocity = currentlyPressedNotes.Count == 0 ? 0 : currentlyPressedNotes.Max(held => held.Velocity);
        // Held velocities of 40 and 100 give 100 / 127, about 0.79.
        var maxVelocity = MathF.Round(velocity, MidpointRounding.ToEven) / MaxMidiVelocity;
        // Without a sequence the index stays put and the keys are only reported. While looping,
        // the search ahead may not pass the loop's end; -1 leaves it the whole sequence.
        var newIndex = currentEventSequence is null
            ? currentEventIndex
            : progressEvaluator.EvaluateProgress(
                [.. currentlyPressedNotes.Select(held => held.Note)],
                [.. onsets.Select(onset => onset.Note)],
                currentEventSequence,
                currentEventIndex,
                noteRecognitionMode,
                midiSptMode,
                waitForNoteOff,
                instrument,
                Lore.Config?.Dev.MidiSPTRecoveryV1 ?? true,
                isLooping ? (int)loopEndEventIndex : -1
            );
        // With a loop from 4 to 7, an answer of 8 becomes 4. The evaluator and the held list start
        // afresh, so keys from the last chord cannot count towards the first. In a loop of one
        // event the index ends where it began, and the step branch below is not taken.
        if (isLooping && newIndex > loopEndEventIndex)
        {
            newIndex = (int)loopStartEventIndex;
            progressEvaluator.ResetState();
            currentlyPressedNotes.Clear();
        }
        if (newIndex != currentEventIndex && !waitForNoteOff)
        {
            // After a step every key has to be struck again.
            offsets.AddRange(currentlyPressedNotes.Select(held => held.Note));
            // These strikes were used up by the step, so the result reports no onsets and lists
            // the keys still held as released. When waiting for note-off the evaluator's spent
            // keys do this work instead.
            onsets.Clear();
            currentlyPressedNotes.Clear();
        }
        // EventIndex is the position before the step, while the expected notes are those of the
        // position after it.
        var result = new AnalysisResult(
            currentEventIndex,
            newIndex,
            // The keyboard has no clock of its own here; the device's says when the frame was heard.
            (float)AudioEngine.DeviceTime,
            maxVelocity,
            [.. GetExpectedNotesForIndex(newIndex).Select(KeyCode)],
            [.. detected.Select(KeyCode)],
            [.. onsets.Select(onset => KeyCode(onset.Note))],
            [.. offsets.Select(KeyCode)]
        );
        // Moved last, as the corrector, the evaluator and the result all need the old index.
        currentEventIndex = newIndex;
        return result;
    }

    /// <summary>
    /// Keeps only the expected and detected notes: onsets, releases, velocity and the new index do
    /// not reach the log.
    /// </summary>
    private static MidiAnalysisResult ToLogRecord(AnalysisResult result) =>
        new(
            result.TimeStamp,
            result.EventIndex,
            result.NumOfExpectedNotes,
            result.ExpectedNoteNumbers,
            result.NumOfDetectedNotes,
            result.DetectedNoteNumbers
        );

    /// <summary>The piano's conversion: MIDI number minus 21.</summary>
    public static int KeyCode(int noteNumber) =>
        InstrumentInfo.ConvertNoteNumberInConcertPitchToZembrinKeyCode(noteNumber, InstrumentInfo.InstrumentID.Piano);

    private static CancellationToken AudioManagerToken() => AudioEngine.GlobalCancellationToken;

    /// <summary>
    /// Given to the base constructor when the caller has no handle. Its callback does nothing but
    /// return false.
    /// </summary>
    private static NodeHandle NoNode() => new(0, NodeId.Input, _ => false);

    /// <summary>One change on the keyboard. Every array holds key codes.</summary>
    /// <param name="MaxVelocity">The loudest held key's velocity, rounded, over 127; 0 with no key held.</param>
    public sealed record AnalysisResult(
        int EventIndex,
        int NewEventIndex,
        float TimeStamp,
        float MaxVelocity,
        int[] ExpectedNoteNumbers,
        int[] DetectedNoteNumbers,
        int[] DetectedOnsetNumbers,
        int[] DetectedOffsetNumbers
    )
    {
        /// <summary>
        /// The counts are the array lengths, so each entry of these arrays is valid.
        /// </summary>
        public int NumOfExpectedNotes => ExpectedNoteNumbers.Length;
        public int NumOfDetectedNotes => DetectedNoteNumbers.Length;
        public int NumOfDetectedOnsets => DetectedOnsetNumbers.Length;
        public int NumOfDetectedOffsets => DetectedOffsetNumbers.Length;
    }
}
