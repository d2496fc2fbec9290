/*
 * Drives the count-in and the looping metronome from the player's measure, selection, loop bracket
 * and tempo, and mirrors the library's beats as dots. The toggle methods only move State, which
 * decides how GetDurationOfBeat finds the beat's length, so State must be set before durations are
 * asked for. RestartMetronomeIfNeeded stores the loop's parameters, hands them to the library and
 * starts the clicks, while StopMetronome ends them. Separately, OnUpdate polls the library for a
 * beat code, decodes it and passes it to UpdateCountInWithBeat, which builds, trims and lights the
 * dots.
 */
using Zembrin.App.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>The studio's metronome state: off, the count-in before playback, or the metronome playing by itself.</summary>
public enum METRONOME_STATE
{
    OFF = 0,
    COUNTDOWN = 1,
    LOOP = 2,
}

/// <summary>
/// The studio's count-in and metronome. The audio library plays the clicks; this works out how many measures the
/// count-in lasts and the pickup before the first note, runs the metronome's own loop, and draws the visual count-in,
/// a dot per beat lit as the library reports the beats.
/// </summary>
public sealed class MetronomeBehaviour : Behaviour
{
    private readonly List<Element> visualCountInBeats = [];
    private StudioPlayerBehaviour studioPlayer = null!;
    /// <summary>
    /// Number of beats counted before the present count-in measure began; subtracted from the
    /// running beat number to find a dot.
    /// </summary>
    private int previousMeasureStartCountInBeat;
    private bool currentCountInIsWithPreMeasure;
    /// <summary>
    /// Set when play starts a count-in and cleared by OnCountInEnd; it decides whether beats are
    /// drawn for the current measure or for the loop's start.
    /// </summary>
    private bool currentCountInIsInFirstLoop;

    public METRONOME_STATE State { get; private set; } = METRONOME_STATE.OFF;
    public int Metronome_numberOfBeatsPerMeasure { get; private set; }
    public float Metronome_durationOfBeat { get; private set; }
    /// <summary>
    /// Is 1 once the loop is set up and 0 after StopMetronome, so it also tells
    /// RestartMetronomeIfNeeded whether a full setup is needed.
    /// </summary>
    public int Metronome_numberOfMeasuresInMetronomeLoop { get; private set; }
    public string Metronome_tickPath { get; private set; } = "";
    public string Metronome_tockPath { get; private set; } = "";
    public float Metronome_preMeasureTimeInBeats { get; private set; }
    public float Metronome_initialPreMeasureTimeInBeats { get; private set; }
    public bool MetronomePlaying { get; private set; }

    public bool IsInMetronomeMode => State == METRONOME_STATE.LOOP;
    public bool UseVisualMetronome => Lore.UserManager.CurrentSettings?.UseVisualMetronome == true;

    /// <summary>The dots shown now, for the journeys.</summary>
    public int VisualCountInDots => visualCountInBeats.Count;

    private Scores.Score Score => studioPlayer.CurrentScore;

    protected override void OnCreate() =>
        studioPlayer = Element.Closest<StudioScene>()!.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;

    /// <summary>
    /// Takes at most one code per update, and 0 means no beat to show. For example, 1000005 decodes
    /// to beat 5, first of its measure, and 2000009 to beat 9, first of the last measure.
    /// </summary>
    protected override void OnUpdate()
    {
        var code = NativeWrapper.NativeAudioPollCountInBeat();
        if (code == 0)
            return;
        var (beat, highlighted, last) = CountIn.DecodeBeat(code);
        UpdateCountInWithBeat(beat, highlighted, last);
    }

    /// <summary>
    /// The inner Max keeps the upper bound at 0 for an empty map, since Clamp throws when its
    /// maximum is below its minimum.
    /// </summary>
    private int MeasureIndex(int measure) =>
        Math.Clamp(measure, 0, Math.Max(studioPlayer.ScoreTempoMap.NumberOfBeatsPerMeasure.Length - 1, 0));

    public int GetNumberOfBeatsPerMeasure(int measure) =>
        studioPlayer.ScoreTempoMap.NumberOfBeatsPerMeasure.ElementAtOrDefault(MeasureIndex(measure));

    /// <summary>
    /// Seconds per beat, or 0 when the tempo isn't positive. In the LOOP state the measure and both
    /// flags are ignored and the displayed tempo alone counts.
    /// </summary>
    public float GetDurationOfBeat(int measure, bool useDisplayTempoInsteadOfCountInTempo, bool ignoreTimestretching)
    {
        if (State == METRONOME_STATE.LOOP)
            return studioPlayer.EffectiveDisplayTempo > 0 ? 60f / studioPlayer.EffectiveDisplayTempo : 0;
        var map = studioPlayer.ScoreTempoMap;
        var m = MeasureIndex(measure);
        var tempo = useDisplayTempoInsteadOfCountInTempo ? map.DisplayTempos[m] : map.CountInTempos[m];
        // The factor scales the tempo, not the duration: 120 beats per minute at 0.5 becomes 60,
        // so a beat grows from 0.5 to 1 second.
        if (!ignoreTimestretching)
            tempo *= studioPlayer.EffectiveTempoInPercent;
        return tempo > 0 ? 60 / tempo : 0;
    }

    /// <summary>Whether the count-in before this measure ends with a pickup.</summary>
    public bool GetIsFirstMeasure(int measure, bool alwaysFromLoopStart)
    {
        var first = measure == 0;
        if (!alwaysFromLoopStart && measure == studioPlayer.SelectedMeasureId)
            first |= studioPlayer.SelectedVisualNoteIndex != -1;
        var bracket = studioPlayer.LoopBracketOpen;
        // A loop that opens on a chosen note can begin inside any measure, so that measure also
        // gets a pickup.
        if (studioPlayer.LoopIsOn && bracket.MyVisualNoteId != -1)
            first |= measure == bracket.MyMeasureId;
        return first;
    }

    /// <summary>
    /// Finds the note that playback starts from, then measures its distance from the start of the
    /// measure. The selected note counts only in the selected measure, and an open loop bracket on
    /// a note in this measure overrides it. Returns 0 when the score has no count-in.
    /// </summary>
    public float GetPreMeasureTimeInBeats(int measure, bool alwaysFromLoopStart)
    {
        if (Score.NumberOfMeasuresBeforeStart == 0)
            return 0;
        var note =
            alwaysFromLoopStart || measure != studioPlayer.SelectedMeasureId
                ? -1
                : studioPlayer.SelectedVisualNoteIndex;
        var bracket = studioPlayer.LoopBracketOpen;
        if (studioPlayer.LoopIsOn && bracket.MyVisualNoteId != -1 && measure == bracket.MyMeasureId)
            note = bracket.MyVisualNoteId;
        // With no starting note the measure is played from its beginning, so only the score's own
        // pickup in measure 0 applies.
        if (note == -1)
            return measure == 0 ? Score.PreMeasureTimeInBeats : 0;
        var m = studioPlayer.CurrentPartitionData.Measures[measure];
        var notes = Lore.CurrentScoreData.SupportsVisualNotes
            ? m.SelectedVisualNotes
            : (IReadOnlyList<Scores.Timing.TimingAnchor>)m.Notes;
        if (note >= notes.Count)
            return 0;
        // The measure's times are on the stretched clock, so the beat must be stretched too. A
        // note 0.9 seconds in, with beats of 0.5, lies at 1.8 beats and gives 1.75.
        return CountIn.PickupBeats(notes[note].Timing, m.TimeStart, GetDurationOfBeat(measure, false, false));
    }

    /// <summary>
    /// Outside the LOOP state the unstretched length picks between the fast and normal settings, so
    /// changing the playing speed doesn't switch them. Four beats at 180 last 1.33 seconds and
    /// count as fast; at 120 they last 2 and don't. A setting of -1 asks for the automatic number.
    /// </summary>
    public int GetNumberOfMeasuresBeforeStart(int measure)
    {
        if (Score.NumberOfMeasuresBeforeStart == 0)
            return 0;
        var length = GetDurationOfBeat(measure, true, true) * GetNumberOfBeatsPerMeasure(measure);
        var chosen =
            length < CountIn.DurationThresholdSeconds
                ? Score.NumberOfMeasuresBeforeStartFast
                : Score.NumberOfMeasuresBeforeStartNormal;
        return chosen == -1 ? CalculateAutomaticNumberOfMeasuresBeforeStart(measure) : chosen;
    }

    public int GetCurrentNumberOfMeasuresBeforeStart() => GetNumberOfMeasuresBeforeStart(studioPlayer.CurrentMeasureId);

    /// <summary>
    /// Uses the stretched tempo, unlike the fast or normal choice. One measure of 1 second becomes
    /// two, to reach 1.5 seconds; two measures of 4 seconds become one, to stay within 6.
    /// </summary>
    public int CalculateAutomaticNumberOfMeasuresBeforeStart(int measure) =>
        CountIn.AutomaticNumberOfMeasures(
            Score.NumberOfMeasuresBeforeStart,
            GetDurationOfBeat(measure, true, false) * GetNumberOfBeatsPerMeasure(measure)
        );

    public METRONOME_STATE GetMetronomeState() => State;

    /// <summary>Whether so many count-in measures last under the shortest automatic count-in, at the tempo played.</summary>
    public bool IsCountInDurationShort(int measure, int measures) =>
        GetDurationOfBeat(measure, true, false) * GetNumberOfBeatsPerMeasure(measure) * measures
        < CountIn.DurationThresholdSeconds;

    public bool IsCountInDurationLong(int measure, int measures) =>
        GetDurationOfBeat(measure, true, false) * GetNumberOfBeatsPerMeasure(measure) * measures
        > CountIn.LongDurationThresholdSeconds;

    public bool IsMeasureFast(int measure) =>
        GetDurationOfBeat(measure, true, true) * GetNumberOfBeatsPerMeasure(measure) < CountIn.DurationThresholdSeconds;

    public bool IsCurrentMeasureFast() => IsMeasureFast(studioPlayer.CurrentMeasureId);

    /// <summary>
    /// Whole measures plus the pickup, in seconds at the count-in tempo: beats of 0.5, four to a
    /// measure, two measures and a pickup of 1.5 beats give 4 + 0.75 = 4.75.
    /// </summary>
    public float GetCountInDuration(int measure, bool alwaysFromLoopStart)
    {
        var beat = GetDurationOfBeat(measure, false, false);
        var duration = beat * GetNumberOfBeatsPerMeasure(measure) * GetNumberOfMeasuresBeforeStart(measure);
        if (GetIsFirstMeasure(measure, alwaysFromLoopStart))
            duration += beat * GetPreMeasureTimeInBeats(measure, alwaysFromLoopStart);
        return duration;
    }

    /// <summary>
    /// Acts only between OFF and COUNTDOWN, so playing or stopping leaves a LOOP state alone.
    /// COUNTDOWN outlasts the count-in itself, because OnCountInEnd doesn't change State.
    /// </summary>
    public void PlayToggleClick(bool on)
    {
        if (on && State == METRONOME_STATE.OFF)
        {
            State = METRONOME_STATE.COUNTDOWN;
            currentCountInIsInFirstLoop = true;
            if (UseVisualMetronome)
                GenerateVisualCountIn(studioPlayer.CurrentMeasureId);
        }
        else if (!on && State == METRONOME_STATE.COUNTDOWN)
        {
            DestroyVisualCountIn();
            State = METRONOME_STATE.OFF;
        }
    }

    public void MetronomeToggleClick(bool on) => State = on ? METRONOME_STATE.LOOP : METRONOME_STATE.OFF;

    public void OnCountInEnd()
    {
        currentCountInIsInFirstLoop = false;
        DestroyVisualCountIn();
    }

    /// <summary>Sets up the metronome's own loop, or only retimes it when the measure and the clicks are the same.</summary>
    public void RestartMetronomeIfNeeded(int measure, bool loopIsOn, int loopStart)
    {
        var beats = GetNumberOfBeatsPerMeasure(measure);
        var beat = GetDurationOfBeat(measure, true, false);
        var (tick, tock) = (studioPlayer.persistentTickPath, studioPlayer.persistentTockPath);
        // A stopped metronome has a measure count of 0 and never matches, so this shortcut is
        // taken only for a loop already set up, and its clicks go on without a restart.
        if (
            beats == Metronome_numberOfBeatsPerMeasure
            && Metronome_numberOfMeasuresInMetronomeLoop == 1
            && tick == Metronome_tickPath
            && tock == Metronome_tockPath
        )
        {
            Metronome_durationOfBeat = beat;
            NativeWrapper.NativeAudioUpdateMetronomeDurationOfBeat(beat);
            return;
        }
        // Must come before the fields are stored, because it resets the measure count to 0 and
        // would wipe out the 1 set next.
        StopMetronome();
        (Metronome_numberOfBeatsPerMeasure, Metronome_durationOfBeat, Metronome_numberOfMeasuresInMetronomeLoop) = (
            beats,
            beat,
            1
        );
        (Metronome_tickPath, Metronome_tockPath) = (tick, tock);
        // A missing click file is only logged; the setup carries on with the path as it is.
        if (!File.Exists(tick))
            ZemDebug.LogWarning($"ERROR: no audio file present at persistentTickPath={tick}");
        if (!File.Exists(tock))
            ZemDebug.LogWarning($"ERROR: no audio file present at persistentTockPath={tock}");
        UpdateMetronomePreMeasureValues(measure, loopIsOn, loopStart);
        NativeWrapper.NativeAudioSetMetronomeParameters(
            beats,
            beat,
            1,
            Metronome_preMeasureTimeInBeats,
            Metronome_initialPreMeasureTimeInBeats,
            tick,
            tock
        );
        studioPlayer.UpdateNativeAudioState();
        StartMetronome();
    }

    /// <summary>
    /// The initial value is the pickup from the place playback starts, the other the pickup from
    /// the loop's start, ignoring the selected note. Without a loop the two are equal.
    /// </summary>
    public void UpdateMetronomePreMeasureValues(int measure, bool loopIsOn, int loopStart)
    {
        Metronome_initialPreMeasureTimeInBeats = GetPreMeasureTimeInBeats(measure, false);
        Metronome_preMeasureTimeInBeats = loopIsOn
            ? GetPreMeasureTimeInBeats(loopStart, true)
            : Metronome_initialPreMeasureTimeInBeats;
    }

    public void UpdateMetronomeParamaters(int measure, bool loopIsOn, int loopStart)
    {
        UpdateMetronomePreMeasureValues(measure, loopIsOn, loopStart);
        NativeWrapper.NativeAudioUpdateMetronomeParameters(
            Metronome_preMeasureTimeInBeats,
            Metronome_initialPreMeasureTimeInBeats
        );
        NativeWrapper.NativeAudioStartMetronomePlayback(true, true);
    }

    public void StartMetronome()
    {
        NativeWrapper.NativeAudioToggleLoopingMetronome(1);
        MetronomePlaying = true;
    }

    public void StopMetronome()
    {
        MetronomePlaying = false;
        NativeWrapper.NativeAudioToggleLoopingMetronome(0);
        Metronome_numberOfMeasuresInMetronomeLoop = 0;
    }

    public void GenerateVisualCountIn(int measure)
    {
        if (!UseVisualMetronome)
            return;
        // Clears earlier dots first, so that calling this again replaces the row instead of
        // lengthening it.
        DestroyVisualCountIn();
        var count = GetNumberOfBeatsPerMeasure(measure);
        for (var i = 0; i < count; i++)
        {
            var dot = new Element { Name = $"count-in-dot-{i}", IsPickable = false };
            dot.AddClass("count-in-dot");
            Element.Insert(i, dot);
            visualCountInBeats.Add(dot);
        }
        previousMeasureStartCountInBeat = 0;
        // Worked out once here, then read when the last measure of the count-in arrives.
        currentCountInIsWithPreMeasure =
            GetIsFirstMeasure(measure, false) && GetPreMeasureTimeInBeats(measure, false) > 0;
    }

    public void DestroyVisualCountIn()
    {
        for (var i = visualCountInBeats.Count - 1; i >= 0; i--)
            visualCountInBeats[i].Destroy();
        visualCountInBeats.Clear();
    }

    public void UpdateCountInWithBeat(int beat, bool highlighted, bool last)
    {
        if (!UseVisualMetronome)
            return;
        // After the first pass a looping count-in leads into the loop's start, whose beats and
        // pickup may differ from the current measure's.
        var measure =
            studioPlayer.LoopIsOn && !currentCountInIsInFirstLoop
                ? studioPlayer.loopStartMeasureId
                : studioPlayer.CurrentMeasureId;
        if (visualCountInBeats.Count == 0)
            GenerateVisualCountIn(measure);
        if (last && currentCountInIsWithPreMeasure)
        {
            // The last measure of the count-in shows only the pickup's beats.
            var keep = (int)Math.Ceiling(GetPreMeasureTimeInBeats(measure, false));
            // Rounds up so that a part of a beat keeps its dot: a pickup of 1.5 beats leaves two
            // of four. A pickup longer than the row removes nothing.
            while (visualCountInBeats.Count > keep)
            {
                visualCountInBeats[^1].Destroy();
                visualCountInBeats.RemoveAt(visualCountInBeats.Count - 1);
            }
        }
        if (highlighted)
        {
            // Beat numbers run on across measures. If beat 5 opens a measure, this becomes 4 and
            // only the first dot stays lit; beat 6 then gives index 6 - 5 = 1, the second dot.
            previousMeasureStartCountInBeat = beat - 1;
            for (var i = 0; i < visualCountInBeats.Count; i++)
                visualCountInBeats[i].SetClass("lit", i == 0);
            return;
        }
        var index = beat - (previousMeasureStartCountInBeat + 1);
        // Beats without a dot, such as those past a trimmed row, are ignored.
        if (index >= 0 && index < visualCountInBeats.Count)
            visualCountInBeats[index].SetClass("lit", true);
    }
}
