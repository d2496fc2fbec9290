/*
 * Links a score, a recognizer and the listeners of one play session. SetupNoteRecognizer must come
 * first, since it builds the event sequence and the recognizer that the other calls use; a
 * position and a loop may follow, then StartAnalysis. While the analysis runs, Update polls the
 * recognizer, and each result goes through a Process method for its kind, where MoveTo checks its
 * index before any note is looked up. CurrentEventSequenceIndex and WaitModeMap are the state
 * shared by all of this, and an index is meaningful only for the map of the latest setup.
 * StopAnalysis ends the run, and CleanUpNoteRecognizer also releases the recognizer.
 */
using Zembrin.App.Audio;
using Zembrin.App.Audio.Graph;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition.Logging;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Audio;
using Zembrin.Engine;

namespace Zembrin.App.Recognition;

/// <summary>
/// Runs the recognition of one score session: turns the score into the notes expected, makes or sets up the recognizer
/// for the microphone or a MIDI keyboard with its session log, starts and stops it, passes it the position and the
/// loop, and each frame turns what it heard into events (<see cref="Update"/>). Timings are seconds of score time.
/// </summary>
public sealed class NoteRecognitionManager : IDisposable
{
    /// <summary>Decibels of full scale: a result without an attack that is quieter counts as silence.</summary>
    // Levels are at most full scale, so the threshold is below 0 dB: a loud held chord is not silence.
    public const float MicrophoneSilenceThreshold = -40;

    // The level monitor: how long the input may stay too quiet, and what counts as clipping.
    private const float LowInputSeconds = 10;
    private const float ClippingPeak = 0.999f;
    private const int ClippingPeaksPerSecond = 3;
    /// <summary>
    /// Given to the level monitor when the recognizer is not the single-note one, or when that one
    /// has no current configuration.
    /// </summary>
    private const float DefaultRmsThreshold = -32;

    private readonly MidiTranspositionAutoCorrector midiTranspositionAutoCorrector;
    private readonly ResultDebugLog debugLog = new();
    private NoteRecognitionGraph? noteRecognitionGraph;
    private MidiNoteRecognizer? midiNoteRecognizer;
    private InputLevelMonitor? inputLevelMonitor;
    /// <summary>
    /// Makes the next result announce its expected notes even though the index has not moved.
    /// Without it listeners would hear nothing of the first chord after a start, because the index
    /// already points there.
    /// </summary>
    private bool isWaitingForFirstEvent;
    private EventSequence? eventSequence;
    private Partition? partition;
    private HandMode handMode;
    private AudioInputMode audioInputMode;
    /// <summary>
    /// Limits SequenceEndReached to one per successful start, as the recognizer can go on reporting
    /// the end index frame after frame.
    /// </summary>
    private bool endSessionTriggered;

    // Counts starts and stops, so that a start that finishes after a stop knows to undo itself.
    private int analysisRun;

    /// <summary>
    /// The auto-corrector is made first because the analytics read its counts. Both subscribe to
    /// this object's events here, which works because the event fields are initialised before the
    /// constructor body runs.
    /// </summary>
    public NoteRecognitionManager()
    {
        midiTranspositionAutoCorrector = new MidiTranspositionAutoCorrector(this);
        Analytics = new NoteRecognitionAnalytics(this, midiTranspositionAutoCorrector);
    }

    /// <summary>
    /// Raised after a successful start, with the chord at the current index, so a position has to
    /// be set before the start to be reflected here. The empty delegates let the events be raised
    /// without a null check.
    /// </summary>
    public event Action<List<WaitModeNoteData>> NoteRecognitionStarted = delegate { };
    public event Action NoteRecognitionStopped = delegate { };
    public event Action SequenceEndReached = delegate { };
    public event Action<List<WaitModeNoteData>> ExpectedNotesUpdated = delegate { };
    public event Action<List<WaitModeNoteData>> DetectedCorrectNotes = delegate { };
    public event Action<List<WaitModeWrongNoteData>> DetectedWrongNotes = delegate { };
    public event Action<List<WaitModeNoteData>, List<WaitModeWrongNoteData>> NotesDetected = delegate { };
    public event Action NoNotesDetected = delegate { };
    public event Action SilenceDetected = delegate { };

    /// <summary>The level of each result, linear; with MIDI the loudest key's velocity over 127.</summary>
    public event Action<float> MicVolumeUpdated = delegate { };
    public event Action LowMicVolumeDetected = delegate { };
    public event Action HighMicVolumeDetected = delegate { };

    /// <summary>From index, to index: smart page turn with MIDI found the player further on.</summary>
    public event Action<int, int> RecoveryTriggered = delegate { };
    public event Action<WaitModeInstrumentFrame> MidiFrameUpdated = delegate { };

    /// <summary>Index of the note expected now, in <see cref="WaitModeMap"/> and in the sequence.</summary>
    public int CurrentEventSequenceIndex { get; private set; }

    /// <summary>The notes expected, index for index with the sequence's events.</summary>
    public List<WaitModeNoteData> WaitModeMap { get; } = [];
    public bool IsNoteAnalysisInitializing { get; private set; }
    public bool IsNoteAnalysisRunning { get; private set; }
    public NoteRecognitionMode NoteRecognitionMode { get; private set; }
    public InstrumentInfo.InstrumentID NoteRecognitionInstrumentId { get; private set; }
    public Instrument ZembrinInstrument { get; private set; }
    public int ZembrinSubInstrument { get; private set; }
    public NoteRecognitionAnalytics Analytics { get; }
    public InputLevelMonitor? InputLevelMonitor => inputLevelMonitor;

    /// <summary>
    /// The graph's recognizer takes precedence over a MIDI one; null means that no setup has
    /// succeeded since the last clean-up.
    /// </summary>
    public NoteRecognizerAudioNode? NoteRecognizer =>
        noteRecognitionGraph?.NoteRecognizer ?? (NoteRecognizerAudioNode?)midiNoteRecognizer;

    public bool IsNoteRecognitionEnabled => NoteRecognizer != null;

    public static CurrentScoreData CurrentScoreData => Lore.CurrentScoreData;

    /// <summary>Prepares the recognizer for a session, or for a new mode, hand or input. The position stays.</summary>
    /// <exception cref="InvalidOperationException">The factories or the graph could not make the recognizer.</exception>
    public void SetupNoteRecognizer(
        Partition partition,
        NoteRecognitionMode noteRecognitionMode,
        HandMode handMode,
        DifficultyLevel difficultyLevel,
        AudioInputMode audioInputMode
    )
    {
        ZemDebug.Log(
            $"SetupNoteRecognizer: handMode={handMode}, noteRecognitionMode={noteRecognitionMode}, audioInputMode={audioInputMode}"
        );
        (this.partition, NoteRecognitionMode, this.handMode, this.audioInputMode) = (
            partition,
            noteRecognitionMode,
            handMode,
            audioInputMode
        );
        // The score is read from the global current score, while the partition comes from the
        // caller, so both must belong to the same piece when this is called.
        var score = CurrentScoreData;
        ZembrinInstrument = score.Instrument;
        // The first sub-instrument decides; 0 stands in when the score lists none.
        ZembrinSubInstrument = score.SubInstrumentIds.Count > 0 ? score.SubInstrumentIds[0] : 0;
        NoteRecognitionInstrumentId = RecognitionInstruments.GetAudioRecognitionInstrumentIDfromZembrinInstrumentId(
            ZembrinInstrument,
            (SubInstrument)ZembrinSubInstrument
        );
        var polyphonic = NoteRecognitionUtils.InstrumentSupportPolyphonicNoteRecognition(ZembrinInstrument);
        // WaitModeMap is handed to the same call that builds the sequence, so that an index from
        // the recognizer finds its note in the map. Changing one without the other would break
        // every lookup by index.
        eventSequence = Recognition.WaitModeMap.GetEventSequence(
            partition,
            handMode,
            polyphonic,
            NoteRecognitionInstrumentId == InstrumentInfo.InstrumentID.Piano,
            audioInputMode,
            ZembrinInstrument,
            WaitModeMap
        );
        // Needed before the recognizer is set up: it decides the configuration without chords and
        // whether a MIDI recognizer waits for the key to be released.
        var containsChords = eventSequence.ContainsChords();

        if (audioInputMode == AudioInputMode.Midi)
            SetupMidiNoteRecognizer(containsChords);
        else
            SetupAudioNoteRecognizer(polyphonic, difficultyLevel, noChordsMode: !containsChords);

        // Not null here, since either branch leaves a recognizer behind or throws.
        var recognizer = NoteRecognizer!;
        if (Lore.Config.Release.NoteRecognitionDiagnostics)
            recognizer.EnableDiagnostics();
        // Comes last because the branches may have replaced the recognizer; a reused one also
        // needs the new sequence, as a changed hand or input changes the events.
        recognizer.SetScoreEventSequence(eventSequence);
    }

    /// <returns>Whether the analysis runs. A stop that comes while it starts wins.</returns>
    public async Task<bool> StartAnalysis(CancellationToken cancellationToken)
    {
        if (NoteRecognizer is not { } recognizer)
            return false;
        // The number taken here identifies this start. If analysisRun differs after the await, a
        // stop or another start came in between and the flags no longer belong to this call.
        var run = ++analysisRun;
        IsNoteAnalysisInitializing = true;
        bool started;
        try
        {
            started = await recognizer.Start(cancellationToken);
        }
        catch
        {
            // After an intervening stop the flag is already cleared, and a later start may have
            // set it again for itself, so it is touched only while this run is the current one.
            if (run == analysisRun)
                IsNoteAnalysisInitializing = false;
            throw;
        }
        if (run != analysisRun)
        {
            // Stopped meanwhile: what the start opened (microphone, log files) must not stay behind.
            if (started)
                await recognizer.Stop(AudioManager.GlobalCancellationToken);
            return false;
        }
        IsNoteAnalysisInitializing = false;
        IsNoteAnalysisRunning = started;
        // Set before the flag's first use in Update, which runs on the main loop and does nothing
        // until IsNoteAnalysisRunning is true.
        isWaitingForFirstEvent = true;
        if (!started)
        {
            ZemDebug.LogWarning("Failed to start analysis: NoteRecognizer failed to start.");
            return false;
        }
        // The monitor's handlers are attached per run and detached in StopAnalysis. Attaching them
        // at setup instead would leave them off after the first stop, or double them when a reused
        // monitor is set up again.
        if (inputLevelMonitor != null)
        {
            inputLevelMonitor.OnLowRMS += OnLowInput;
            inputLevelMonitor.OnHighPeak += OnHighInput;
        }
        // Reset before the event is raised, so that an end reached in the new run is announced
        // again.
        endSessionTriggered = false;
        NoteRecognitionStarted(GetExpectedNotesForIndex(CurrentEventSequenceIndex));
        ZemDebug.Log("Note recognition started.");
        return true;
    }

    /// <summary>
    /// Stops a running or starting analysis. The session's log is closed and archived whatever becomes of the caller's
    /// token, since a new play right after a stop cancels it; <see cref="NoteRecognitionStopped"/> comes in any case.
    /// </summary>
    public async Task StopAnalysis(CancellationToken cancellationToken)
    {
        // A second stop returns here, so NoteRecognitionStopped is raised once for a run and not
        // again by a later clean-up.
        if (!IsNoteAnalysisRunning && !IsNoteAnalysisInitializing)
            return;
        // Raised before the await, so that a start still in progress sees the change when it
        // resumes, undoes itself and returns false.
        analysisRun++;
        (IsNoteAnalysisRunning, IsNoteAnalysisInitializing) = (false, false);
        // If the start had not finished, the handlers were not attached yet; removing an absent
        // handler does nothing.
        if (inputLevelMonitor != null)
        {
            inputLevelMonitor.OnLowRMS -= OnLowInput;
            inputLevelMonitor.OnHighPeak -= OnHighInput;
        }
        try
        {
            // The recognizer is held in a local, because CleanUpNoteRecognizer can clear the
            // fields while the stop is still being awaited.
            if (NoteRecognizer is { } recognizer)
            {
                await recognizer.Stop(AudioManager.GlobalCancellationToken);
                // The upload has to follow the stop, which closes the log. A logger of another
                // type, or one without metadata, is passed over.
                if (recognizer.Logger is SessionLogger { Metadata: { } metadata })
                    Lore.CloudStorageManager.NoteRecognitionLogsUploader?.UploadLogs(metadata);
            }
        }
        finally
        {
            // In the finally block, so listeners such as the analytics learn of the stop even when
            // the recognizer's stop throws.
            NoteRecognitionStopped();
        }
    }

    /// <summary>Stops without waiting and lets go of the recognizer.</summary>
    public void CleanUpNoteRecognizer()
    {
        // Runs synchronously up to its first real wait, so the flags are down and the monitor's
        // handlers detached before the objects below are disposed and cleared. Moving this call
        // after them would leave StopAnalysis with no recognizer to stop and no log to upload.
        StopAnalysis(AudioManager.GlobalCancellationToken).Forget();
        noteRecognitionGraph?.Dispose();
        noteRecognitionGraph = null;
        midiNoteRecognizer?.Dispose();
        midiNoteRecognizer = null;
        // Cleared together with the graph whose meter it reads, so the next audio setup makes a
        // monitor for the new graph.
        inputLevelMonitor = null;
    }

    public void Dispose() => CleanUpNoteRecognizer();

    public void SetPositionInSequence(float timing)
    {
        if (NoteRecognizer is not { } recognizer)
            return;
        // The lookup clamps to the map, so in practice the check below catches an empty map: the
        // index is 0 and the count is 0 too.
        var index = GetWaitModeIndexForTiming(timing);
        if (index < 0 || index >= WaitModeMap.Count)
        {
            ZemDebug.LogWarning(
                $"SetPositionInSequence: timing={timing} is out of bounds, index={index}, WaitModeMap.Count={WaitModeMap.Count}"
            );
            return;
        }
        // Since the index is set here, a following result at the same index is not a move, and it
        // announces the expected notes only if the first event is still awaited.
        CurrentEventSequenceIndex = index;
        recognizer.SetPositionInSequence(index);
        ZemDebug.Log($"SetPositionInSequence: timing={timing}, index={index}, WaitModeMap.Count={WaitModeMap.Count}");
    }

    public void SetLoopRegion(float startTiming, float endTiming)
    {
        if (NoteRecognizer is not { } recognizer)
            return;
        if (eventSequence is not { Events.Count: > 0 })
        {
            ZemDebug.LogWarning("SetLoopRegion: EventSequence is null or empty, cannot set loop region.");
            return;
        }
        // Both ends are checked before either is passed on, so a bad timing leaves the
        // recognizer's previous loop as it was. The casts to uint below rely on this check, as a
        // negative index would turn into a huge one.
        var (start, end) = (GetWaitModeIndexForTiming(startTiming), GetWaitModeIndexForTiming(endTiming));
        foreach (var (timing, index) in new[] { (startTiming, start), (endTiming, end) })
            if (index < 0 || index >= WaitModeMap.Count)
            {
                ZemDebug.LogWarning(
                    $"SetLoopRegion: timing={timing} is out of bounds, index={index}, WaitModeMap.Count={WaitModeMap.Count}"
                );
                return;
            }
        recognizer.SetLoopRegion((uint)start, (uint)end);
        ZemDebug.Log(
            $"SetLoopRegion: startTiming={startTiming}, startEventIndex={start}, endTiming={endTiming}, endEventIndex={end}"
        );
    }

    public void SetLoopState(bool enabled)
    {
        if (NoteRecognizer is not { } recognizer)
            return;
        recognizer.SetLoopState(enabled);
        ZemDebug.Log($"SetLoopState: isEnabled={enabled}");
    }

    /// <summary>The entry at or just before a timing; a note within 0.02 s after it counts as at it.</summary>
    public int GetWaitModeIndexForTiming(float timing)
    {
        // Relies on the map being in order of time. With notes at 1.0, 1.5 and 2.0, the timing
        // 1.49 gives index 1 because 1.5 is within the threshold, 1.3 gives 0, and 0.5 also gives
        // 0 because the index is clamped. When the timing falls between two chords, the result is
        // the last entry of the earlier chord, not its first.
        for (var i = 0; i < WaitModeMap.Count; i++)
        {
            var noteTiming = WaitModeMap[i].VisualNote.Timing;
            if (noteTiming < timing)
                continue;
            return EventSequence.TwoTimingsAreWithinChordThreshold(noteTiming, timing) ? i : Math.Max(i - 1, 0);
        }
        // Past the last note the last entry is returned. An empty map gives 0, which is not a
        // valid index, so callers have to check the count.
        return Math.Max(WaitModeMap.Count - 1, 0);
    }

    public (int Index, WaitModeNoteData? Data) GetWaitModeNoteDataWithIndex(float timing)
    {
        var index = GetWaitModeIndexForTiming(timing);
        // Null for an empty map, where the index is 0 but there is no entry.
        return (index, WaitModeMap.ElementAtOrDefault(index));
    }

    public (int Index, VisualNote? Note) GetVisualNoteWithIndex(float timing)
    {
        var (index, data) = GetWaitModeNoteDataWithIndex(timing);
        return (index, data?.VisualNote);
    }

    /// <summary>Every expected note that sounds with the one at a timing.</summary>
    public List<WaitModeNoteData> GetWaitModeNoteDatas(float timing)
    {
        if (WaitModeMap.Count == 0)
            return [];
        var at = WaitModeMap[GetWaitModeIndexForTiming(timing)].VisualNote.Timing;
        // Searches the whole map and not just forward from the index, because the lookup can land
        // on the last note of a chord and the others then lie before it.
        return WaitModeMap.FindAll(entry =>
            EventSequence.TwoTimingsAreWithinChordThreshold(entry.VisualNote.Timing, at)
        );
    }

    /// <summary>The chord that starts at an index: the entries from it that sound with it.</summary>
    public List<WaitModeNoteData> GetExpectedNotesForIndex(int index)
    {
        if (index < 0 || index >= WaitModeMap.Count)
            return [];
        // Each entry is compared with the first one, not with its neighbour, so the chord cannot
        // grow step by step: from 1.000, 1.015 and 1.030 the first two are taken. An index in the
        // middle of a chord yields the rest of it from there on.
        var at = WaitModeMap[index].VisualNote.Timing;
        return
        [
            .. WaitModeMap
                .Skip(index)
                .TakeWhile(entry => EventSequence.TwoTimingsAreWithinChordThreshold(entry.VisualNote.Timing, at)),
        ];
    }

    /// <summary>The timing of the note expected now; 0 without notes.</summary>
    public float GetCurrentTiming()
    {
        if (WaitModeMap.Count == 0)
            return 0;
        // The index can equal the count after ForceSucceedCurrentEventSequence has passed the last
        // chord, or exceed the map after a setup with a shorter one.
        if (CurrentEventSequenceIndex < 0 || CurrentEventSequenceIndex >= WaitModeMap.Count)
        {
            ZemDebug.LogWarning(
                $"GetStartTiming: CurrentEventSequenceIndex={CurrentEventSequenceIndex} is out of bounds, WaitModeMap.Count={WaitModeMap.Count}"
            );
            return 0;
        }
        return WaitModeMap[CurrentEventSequenceIndex].VisualNote.Timing;
    }

    /// <summary>Polls the recognizer and turns each of its results into events. Once a frame, on the main loop.</summary>
    public void Update()
    {
        if (!IsNoteAnalysisRunning)
            return;
        if (inputLevelMonitor != null)
        {
            // Checked on every frame of a running analysis, before the results, so a warning does
            // not depend on the recognizer delivering anything.
            inputLevelMonitor.CheckRMS();
            inputLevelMonitor.CheckPeaks();
        }
        if (!Lore.IsRelease && Zembrin.Engine.Input.Keyboard.TakePress(Zembrin.Engine.Input.Key.L))
        {
            // The frame ends here, so results are not polled in the same frame in which the
            // shortcut moved the index.
            ForceSucceedCurrentEventSequence(true);
            return;
        }
        // The result types differ, so each recognizer has its own Process method. The received
        // flag tells whether there is anything to process in this frame.
        switch (NoteRecognizer)
        {
            case Recognition.NoteRecognizer mono:
                var monoResults = mono.GetResults(out var monoReceived);
                if (monoReceived)
                    foreach (var result in monoResults)
                        ProcessMono(result);
                break;
            case PianoNoteRecognizer piano:
                var pianoResults = piano.GetResults(out var pianoReceived);
                if (pianoReceived)
                    foreach (var result in pianoResults)
                        ProcessPoly(result);
                break;
            case MidiNoteRecognizer midi:
                var midiResults = midi.GetResults(out var midiReceived);
                if (midiReceived)
                    foreach (var result in midiResults)
                        ProcessMidi(result);
                break;
        }
    }

    /// <summary>Counts the chord expected now as played and moves on: the developers' shortcut.</summary>
    public void ForceSucceedCurrentEventSequence(bool immediateExpectedNotesUpdate)
    {
        // The shortcut moves on without any sound being played, so the time spent below the level
        // starts again from zero.
        inputLevelMonitor?.ResetRMSBelowThresholdTimer();
        if (CurrentEventSequenceIndex < 0 || CurrentEventSequenceIndex >= WaitModeMap.Count)
            return;
        var played = new List<WaitModeNoteData>();
        float previous;
        // Takes entries while each is within the chord threshold of the one before it. The index
        // moves along and ends on the first note of the next chord.
        do
        {
            previous = WaitModeMap[CurrentEventSequenceIndex].VisualNote.Timing;
            played.Add(WaitModeMap[CurrentEventSequenceIndex]);
            // Past the last entry there is no next chord to announce. The index stays equal to the
            // count, which makes a further call return at the check above.
            if (++CurrentEventSequenceIndex == WaitModeMap.Count)
            {
                AnnounceEndOfSequence();
                return;
            }
        } while (
            EventSequence.TwoTimingsAreWithinChordThreshold(
                WaitModeMap[CurrentEventSequenceIndex].VisualNote.Timing,
                previous
            )
        );
        // Collected before any event is raised, with each entry again compared with its neighbour,
        // so the list matches what the next call would count as played.
        var next = new List<WaitModeNoteData> { WaitModeMap[CurrentEventSequenceIndex] };
        for (var i = CurrentEventSequenceIndex + 1; i < WaitModeMap.Count; i++)
        {
            if (
                !EventSequence.TwoTimingsAreWithinChordThreshold(
                    WaitModeMap[i].VisualNote.Timing,
                    next[^1].VisualNote.Timing
                )
            )
                break;
            next.Add(WaitModeMap[i]);
        }
        DetectedCorrectNotes(played);
        // Without the immediate update the flag leaves the announcement to the next result; with
        // it the flag is cleared, so that this result does not announce the same chord twice.
        if (!immediateExpectedNotesUpdate)
            isWaitingForFirstEvent = true;
        else
        {
            ExpectedNotesUpdated(next);
            isWaitingForFirstEvent = false;
        }
        // The recognizer keeps its own position; unless it is told, its next result would set the
        // index back to the old chord.
        NoteRecognizer?.SetPositionInSequence(CurrentEventSequenceIndex);
        ZemDebug.Log(
            $"SetPositionInSequence: index={CurrentEventSequenceIndex}, WaitModeMap.Count={WaitModeMap.Count}"
        );
    }

    private void ProcessMono(Recognition.NoteRecognizer.AnalysisResult result)
    {
        debugLog.Mono(result);
        // Comes before MoveTo, so the level is passed on even for a result that is dropped or lies
        // at the end of the score.
        MicVolumeUpdated(result.maxAmplitudeLevel);
        // One note is expected per result here, so the check amounts to the index lying inside the
        // map.
        if (!MoveTo(result.eventIndex, 1, result.timeStamp, out var previous))
            return;
        var index = CurrentEventSequenceIndex;
        var entry = WaitModeMap[index];
        if (index != previous || isWaitingForFirstEvent)
        {
            isWaitingForFirstEvent = false;
            ExpectedNotesUpdated([entry]);
        }
        // A result without a note is reported as silence whatever its level, unlike in
        // ProcessPoly.
        if (!result.noteDetected)
        {
            SilenceDetected();
            return;
        }
        if (result.KeyCode == entry.VisualNote.KeyCode)
        {
            DetectedCorrectNotes([entry]);
            NotesDetected([entry], []);
            return;
        }
        // Carries the key heard and the score time of the note that was expected, along with the
        // deviation the recognizer measured.
        var wrong = new WaitModeWrongNoteData(
            result.KeyCode,
            entry.VisualNote.Timing,
            (float)result.deviationFromNearestNote
        );
        DetectedWrongNotes([wrong]);
        NotesDetected([], [wrong]);
    }

    private void ProcessPoly(PianoNoteRecognizer.AnalysisResult result)
    {
        debugLog.Poly(result);
        MicVolumeUpdated(result.maxAmplitudeLevel);
        // Once MoveTo has accepted the count, GetRange below cannot run past the end of the map.
        if (!MoveTo(result.eventIndex, result.numOfExpectedNotes, result.timeStamp, out var previous))
            return;
        var index = CurrentEventSequenceIndex;
        var expected = WaitModeMap.GetRange(index, result.numOfExpectedNotes);
        // With no expected notes nothing is announced and the flag stays set, so the first result
        // that does expect notes makes the announcement.
        if (expected.Count > 0 && (index != previous || isWaitingForFirstEvent))
        {
            isWaitingForFirstEvent = false;
            ExpectedNotesUpdated(expected);
        }
        if (!result.noteOnsetDetected)
        {
            // A held chord has no new attack but is still audible. The threshold of -40 dB is a
            // linear level of 0.01: at 0.005 the result counts as silence, at 0.1 nothing is
            // raised.
            if (AudioUtils.LinearToDb(result.maxAmplitudeLevel) < MicrophoneSilenceThreshold)
                SilenceDetected();
            return;
        }
        var (correct, wrong) = (new List<WaitModeNoteData>(), new List<WaitModeWrongNoteData>());
        var timing = WaitModeMap[index].VisualNote.Timing;
        foreach (var keyCode in result.detectedNoteNumbers)
        {
            // Matches by key among the notes expected at this index only; a right key from another
            // chord counts as wrong, with a deviation of 0.
            var position = expected.FindIndex(entry => entry.VisualNote.KeyCode == keyCode);
            if (position >= 0)
                correct.Add(expected[position]);
            else
                wrong.Add(new WaitModeWrongNoteData(keyCode, timing, 0));
        }
        // Wrong notes go out before correct ones, and NotesDetected follows with both lists. An
        // attack in which no key was recognised ends in NoNotesDetected.
        if (wrong.Count > 0)
            DetectedWrongNotes(wrong);
        if (correct.Count > 0)
            DetectedCorrectNotes(correct);
        if (correct.Count > 0 || wrong.Count > 0)
            NotesDetected(correct, wrong);
        else
            NoNotesDetected();
    }

    private void ProcessMidi(MidiNoteRecognizer.AnalysisResult result)
    {
        debugLog.Midi(result);
        MicVolumeUpdated(result.MaxVelocity);
        if (!MoveTo(result.NewEventIndex, result.NumOfExpectedNotes, result.TimeStamp, out var previous))
            return;
        var index = CurrentEventSequenceIndex;
        var timing = WaitModeMap[index].VisualNote.Timing;
        // TimeStamp is the score time of the expected note, not the time of the result. With MIDI
        // the keys heard go out in this one frame, while the separate events for right and wrong
        // notes are not raised.
        var frame = new WaitModeInstrumentFrame
        {
            IsSequenceProgression = index != previous,
            TimeStamp = timing,
            ExpectedNotes = WaitModeMap.GetRange(index, result.NumOfExpectedNotes),
            DetectedOffsets = [.. result.DetectedOffsetNumbers],
        };
        if (frame.ExpectedNotes.Count > 0 && (index != previous || isWaitingForFirstEvent))
        {
            isWaitingForFirstEvent = false;
            ExpectedNotesUpdated(frame.ExpectedNotes);
        }
        foreach (var keyCode in result.DetectedNoteNumbers)
            if (frame.GetExpectedVisualNoteData(keyCode, CurrentScoreData.Instrument) is { } found)
                frame.DetectedCorrectNotes.Add(found);
            else
                frame.DetectedWrongNotes.Add(new WaitModeWrongNoteData(keyCode, timing, 0));
        // Raised for a frame without struck keys too, so listeners have to check the lists. The
        // auto-corrector takes its count of right notes from here, which is why the frame must be
        // complete first.
        MidiFrameUpdated(frame);
    }

    /// <summary>
    /// Takes a result's index as the current one. At the end of the map it announces the end; an index or a count of
    /// expected notes that the map does not hold is dropped with a warning, rather than failing every frame.
    /// </summary>
    /// <returns>Whether the result is to be processed further.</returns>
    private bool MoveTo(int index, int expectedCount, double timeStamp, out int previous)
    {
        // Kept before the index changes, so that callers can tell a move from a repeated result.
        previous = CurrentEventSequenceIndex;
        // An index equal to the count means that the last note is done. The current index is left
        // on the last accepted entry, so it still points into the map.
        if (index == WaitModeMap.Count)
        {
            AnnounceEndOfSequence();
            return false;
        }
        // With 10 entries, index 8 and 2 expected notes fit, while 3 would need an eleventh entry
        // and the result is dropped. The current index then stays as it was.
        if (index < 0 || index > WaitModeMap.Count || expectedCount < 0 || index + expectedCount > WaitModeMap.Count)
        {
            ZemDebug.LogWarning(
                $"Dropped a recognition result at {timeStamp:F3} s: index={index}, expected notes={expectedCount}, WaitModeMap.Count={WaitModeMap.Count}"
            );
            return false;
        }
        CurrentEventSequenceIndex = index;
        return true;
    }

    private void AnnounceEndOfSequence()
    {
        if (endSessionTriggered)
            return;
        // Set before the event is raised, so that a handler that leads back here does not announce
        // the end a second time.
        endSessionTriggered = true;
        SequenceEndReached();
    }

    private void SetupMidiNoteRecognizer(bool containsChords)
    {
        // Stops a running analysis and releases either kind of recognizer. A MIDI setup thus
        // starts from a new recognizer each time, and the caller has to start the analysis again.
        CleanUpNoteRecognizer();
        var recognizer = new MidiNoteRecognizer(null, InstrumentInfo.InstrumentID.Piano, null);
        recognizer.SetSessionLogger(new SessionLogger(recognizer));
        recognizer.SetSessionInfo(CreateSessionInfo());
        recognizer.SetTranspositionAutoCorrector(midiTranspositionAutoCorrector);
        // True only in wait mode, for a score without chords, on an instrument other than the
        // piano. A flute melody in wait mode waits for the release; the same melody in a piano
        // score does not.
        var waitForNoteOff =
            NoteRecognitionMode == NoteRecognitionMode.WaitMode
            && !containsChords
            && CurrentScoreData.Instrument != Instrument.Piano;
        recognizer.SetMidiRecognitionData(
            NoteRecognitionMode,
            Lore.Config.Dev.MidiSPT,
            waitForNoteOff,
            CurrentScoreData.Instrument
        );
        recognizer.OnRecoveryTriggered += (from, to) => RecoveryTriggered(from, to);
        // Assigned last, so a setup that throws leaves the field null and recognition counts as
        // not enabled.
        midiNoteRecognizer = recognizer;
    }

    private void SetupAudioNoteRecognizer(bool polyphonic, DifficultyLevel difficulty, bool noChordsMode)
    {
        // An existing graph is kept and its recognizer reconfigured where possible; the cases that
        // return keep their logger and level monitor.
        if (noteRecognitionGraph is { } graph)
        {
            switch (graph.NoteRecognizer)
            {
                case PianoNoteRecognizer when !polyphonic:
                    // The polyphonic recognizer does not suit a single-note instrument, so the
                    // graph is told to change it. The case breaks instead of returning because the
                    // setup below has to be done for the result.
                    graph.UpdateRecognizer(
                        false,
                        NoteRecognitionInstrumentId,
                        NoteRecognitionMode,
                        difficulty,
                        noChordsMode
                    );
                    break;
                case PianoNoteRecognizer piano:
                    piano.UpdateConfiguration(
                        PianoNoteRecognizerFactory.GetConfiguration(
                            NoteRecognitionInstrumentId,
                            NoteRecognitionMode,
                            difficulty,
                            noChordsMode,
                            out _
                        )
                    );
                    piano.SetSessionInfo(CreateSessionInfo());
                    return;
                case Recognition.NoteRecognizer mono:
                    mono.UpdateConfiguration(
                        NoteRecognizerFactory.ConfigurationFromId(NoteRecognitionInstrumentId, out _)
                    );
                    mono.SetSessionInfo(CreateSessionInfo());
                    return;
                default:
                    graph.NoteRecognizer.SetSessionInfo(CreateSessionInfo());
                    return;
            }
        }
        else
            noteRecognitionGraph = new NoteRecognitionGraph(
                polyphonic,
                NoteRecognitionInstrumentId,
                NoteRecognitionMode,
                difficulty,
                noChordsMode
            );

        // Read again from the graph, since UpdateRecognizer may have put another object in place
        // of the one matched above.
        var recognizer = noteRecognitionGraph.NoteRecognizer;
        recognizer.SetSessionLogger(new SessionLogger(recognizer));
        noteRecognitionGraph.EnableAgc();
        // A monitor already made for this graph is kept. The single-note configuration provides
        // its own level threshold.
        inputLevelMonitor ??= new InputLevelMonitor(
            noteRecognitionGraph.InputLevelMeter,
            recognizer is Recognition.NoteRecognizer
                ? Recognition.NoteRecognizer.CurrentConfiguration?.rmsThreshold ?? DefaultRmsThreshold
                : DefaultRmsThreshold,
            LowInputSeconds,
            ClippingPeak,
            ClippingPeaksPerSecond
        );
        recognizer.SetSessionInfo(CreateSessionInfo());
    }

    /// <summary>
    /// Reads the mode, hand and sub-instrument from this object, so SetupNoteRecognizer has to
    /// store them before it calls the setup methods. A missing song, score or user gives 0, empty
    /// text or null rather than an exception, and the song's name falls back to the score's.
    /// </summary>
    private SessionInfo CreateSessionInfo()
    {
        var song = Lore.SongManager.CurrentSong;
        var score = CurrentScoreData.Score;
        var instrument = CurrentScoreData.Instrument;
        var user = Lore.UserManager.CurrentUserInfo;
        return new SessionInfo
        {
            SongId = song?.Id ?? 0,
            ScoreId = score?.Id ?? 0,
            AppVersion = Zembrin.Engine.Platform.Application.Version,
            BuildNumber = ZembrinLogger.GetBuildNumber(),
            OsName = Zembrin.Engine.Platform.Device.OperatingSystem,
            Platform = MyPlatform.GetCurrentPlatformString(),
            SongName = song?.Title.English ?? score?.SongName.English ?? "",
            ScoreName = score?.Name.English ?? "",
            ScoreComposer = song?.Composer.English ?? "",
            ScoreArrangement = song?.AccompanimentShort.English ?? "",
            ScoreDifficulty = song?.DifficultyLevelShort.English,
            ScoreDifficultyId = song?.DifficultyLevelId ?? 0,
            ScoreInstrument = InstrumentUtils.GetInstrumentName(instrument, Localisation.LanguageCode.En),
            ScoreInstrumentId = (int)instrument,
            ScoreSubInstrument = InstrumentUtils.TryGetSubInstrumentData(
                out var subInstrument,
                instrument,
                (SubInstrument)ZembrinSubInstrument,
                isIncludingInvisible: true
            )
                ? subInstrument.FullName!.English
                : "",
            ScoreSubInstrumentId = ZembrinSubInstrument,
            Hand = handMode.GetHandName(),
            PlayMode = NoteRecognitionMode.GetName(),
            UserId = user?.UserId,
            UserLevel = (int)(user?.UserLevel ?? Accounts.UserLevel.Unknown),
            DeviceModel = Zembrin.Engine.Platform.Device.Model,
        };
    }

    /// <summary>
    /// A named method, so that StopAnalysis can detach the same handler that StartAnalysis
    /// attached; a lambda written in both places would not be removed.
    /// </summary>
    private void OnLowInput() => LowMicVolumeDetected();

    private void OnHighInput() => HighMicVolumeDetected();
}
