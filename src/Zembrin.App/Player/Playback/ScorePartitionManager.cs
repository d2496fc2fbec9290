using Zembrin.App.Accounts;
using Zembrin.App.Journey;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Parsing;
using Zembrin.App.Scores.Tempo;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Player.Playback;

/// <summary>
/// Owns the session's timing and tempo. All its times are on the stretched clock, the seconds that the user hears:
/// the recording's time divided by the tempo factor.
/// </summary>
public sealed partial class ScorePartitionManager
{
    public const float PlaybackTempoMinTimeStretching = 0.3f;
    public const float PlaybackTempoMaxTimeStretching = 1.3f;
    public const float MetronomeTempoMinTimeStretching = 0.05f;
    public const float MetronomeTempoMaxTimeStretching = 1.4f;
    public const int MinCountOffMeasures = 0;
    public const int MaxCountOffMeasures = 3;

    private const float SmallestTempoChange = 0.001f;
    private const float ShortestCountInSeconds = 1.5f;
    private const float LongestCountInSeconds = 6;

    /// <summary>In beats. Timing files round their times, and a note on the beat must not count as before it.</summary>
    private const float BeatTolerance = 0.02f;

    private readonly ScoreSessionContext sessionContext;
    private int lastCursorPositionMeasureIndex;

    public ScorePartitionManager(ScoreSessionContext sessionContext)
    {
        this.sessionContext = sessionContext;
        CursorManager.Instance.CursorPositionChanged += UpdateTempoBasedOnCurrentMeasure;
    }

    public event Action<float>? TempoChanged;
    public event Action<int>? DisplayTempoChanged;

    /// <summary><see cref="CurrentPartition"/> is a new object, and the beats have new times.</summary>
    public event Action? PartitionUpdated;

    public static float TempoMinLimit =>
        Metronome.IsMetronomeEnabled ? MetronomeTempoMinTimeStretching : PlaybackTempoMinTimeStretching;
    public static float TempoMaxLimit =>
        Metronome.IsMetronomeEnabled ? MetronomeTempoMaxTimeStretching : PlaybackTempoMaxTimeStretching;

    /// <summary>At the recorded speed. Like the stretched one, it has no measures until the score is loaded.</summary>
    public Partition RawAccompanimentPartition { get; private set; } = new(0, 0);
    public Partition CurrentPartition { get; private set; } = new(0, 0);
    public TempoMap TempoMap { get; private set; } = null!;
    public BeatSequence BeatSequence { get; } = new();

    /// <summary>A plain factor, despite the name: 1 is the recorded speed.</summary>
    public float CurrentTempoInPercent { get; private set; }

    /// <summary>The beats per minute that the user sees.</summary>
    public int CurrentDisplayTempo { get; private set; }
    public float CurrentCountInTempo { get; private set; }
    public int CurrentMeasureDefaultDisplayTempo => TempoMap.DisplayTempos[CursorMeasure];

    /// <summary>The beats per minute that the factor multiplies. A running metronome keeps the one it started with.</summary>
    public int RawDisplayTempo =>
        Metronome.IsMetronomeRunning ? Metronome.CachedDisplayTempo : CurrentMeasureDefaultDisplayTempo;

    private static Score Score => ScorePlayer.Instance.Score!;
    private static ScoreAudioManager Audio => ScorePlayer.Instance.ScoreAudioManager;
    private static MetronomeManager Metronome => Audio.MetronomeManager;

    // Another accompaniment's timing file may have fewer measures than the one the cursor was placed in.
    private int CursorMeasure =>
        Math.Min(CursorManager.Instance.CursorPosition.MeasureIndex, RawAccompanimentPartition.Measures.Count - 1);

    public void RunScoreLoadingSequence()
    {
        Audio.CurrentAccompanimentIndexChanged += _ =>
        {
            LoadRawPartition();
            UpdatePartitionStretching();
            SetTempo(CurrentTempoInPercent);
        };
        LoadRawPartition();
        var prescribed = sessionContext.InitialConfiguration.InitialTempo;
        SetTempo(prescribed ?? ScorePlayerSettings.ScoreSetting?.Tempo ?? 1, notifyListeners: prescribed is null);
    }

    /// <summary>Snaps the factor to a whole number of beats per minute, which it returns.</summary>
    public int SetTempo(
        float tempoFactor,
        bool isFromUserInteraction = false,
        bool notifyListeners = true,
        bool forceNotify = false
    )
    {
        lastCursorPositionMeasureIndex = CursorManager.Instance.CursorPosition.MeasureIndex;
        var requested = Math.Clamp(float.IsNaN(tempoFactor) ? 1 : tempoFactor, TempoMinLimit, TempoMaxLimit);
        var raw = Math.Max(1, RawDisplayTempo);
        var display = (int)MathF.Round(requested * raw);
        var displayChanged = display != CurrentDisplayTempo;
        var changed = Math.Abs(requested - CurrentTempoInPercent) > SmallestTempoChange;

        CurrentDisplayTempo = display;
        if (changed)
            CurrentTempoInPercent = Math.Clamp((float)display / raw, TempoMinLimit, TempoMaxLimit);
        CurrentCountInTempo = MathF.Round(CurrentTempoInPercent * TempoMap.CountInTempos[CursorMeasure]);
        if (changed)
        {
            SaveTempo();
            UpdatePartitionStretching();
            if (isFromUserInteraction)
                Lore.JourneyManager.AwardsManager.TrackAwardProgress(AwardType.Tempo, 1);
        }

        if (notifyListeners && (changed || forceNotify))
            TempoChanged?.Invoke(CurrentTempoInPercent);
        if (notifyListeners && (displayChanged || forceNotify))
            DisplayTempoChanged?.Invoke(CurrentDisplayTempo);
        return display;
    }

    public float GetDurationOfBeat(
        int measureIndex,
        bool useDisplayTempoInsteadOfCountInTempo = false,
        bool ignoreTimeStretching = false
    )
    {
        var tempo = useDisplayTempoInsteadOfCountInTempo
            ? TempoMap.DisplayTempos[measureIndex]
            : TempoMap.CountInTempos[measureIndex];
        return 60 / (ignoreTimeStretching ? tempo : tempo * CurrentTempoInPercent);
    }

    public int GetNumberOfBeatsPerMeasure(int measureIndex) => TempoMap.NumberOfBeatsPerMeasure[measureIndex];

    /// <summary>The beats from the measure's downbeat to a position, in quarters. A count-in goes on for that much longer.</summary>
    public float GetPremeasureBeats(CursorPosition position)
    {
        var beats = position.MeasureIndex == 0 ? Score.PreMeasureTimeInBeats : 0;
        if (position.SubMeasureSelection != SubMeasureSelection.VisualNote || GetMeasure(position) is not { } measure)
            return beats;
        var anchor = measure.SupportsVisualNotes
            ? measure.GetValidVisualNote(position.VisualNoteIndex)
            : measure.Notes.ElementAtOrDefault(position.VisualNoteIndex);
        if (anchor is null)
            return beats;
        beats += (anchor.Timing - measure.TimeStart) / GetDurationOfBeat(position.MeasureIndex);
        return MathF.Floor((beats + BeatTolerance) * 4) / 4;
    }

    public float GetCountInDuration(CursorPosition position) =>
        ScorePlayerSettings.CountInMeasures is > 0 and var measures
            ? GetDurationOfBeat(position.MeasureIndex)
                * (GetPremeasureBeats(position) + GetNumberOfBeatsPerMeasure(position.MeasureIndex) * measures)
            : 0;

    /// <summary>The score's own number of count-in measures, unless that is too short or too long at this tempo.</summary>
    public int CalculateAutomaticNumberOfMeasuresBeforeStart()
    {
        var measures = Score.NumberOfMeasuresBeforeStart;
        var duration =
            GetDurationOfBeat(CursorMeasure, useDisplayTempoInsteadOfCountInTempo: true)
            * GetNumberOfBeatsPerMeasure(CursorMeasure);
        return (duration * measures) switch
        {
            < ShortestCountInSeconds => (int)MathF.Ceiling(ShortestCountInSeconds / duration),
            > LongestCountInSeconds => Math.Max(1, (int)(LongestCountInSeconds / duration)),
            _ => measures,
        };
    }

    private void LoadRawPartition()
    {
        var instrument = Lore.CurrentScoreData.Instrument;
        var timing = Audio.CurrentAccompaniment?.TimingXML ?? Score.TimingXML;
        var raw = XMLParser.GetPartitionWithXMLData(
            timing,
            Score.ScoreParts,
            Score.NumberOfBeatsPerMeasure,
            instrument
        );
        if (instrument.IsGuitarFamily() && TabsPartitionEnricher.HasFingering(Score.Measures))
            TabsPartitionEnricher.TryApplyFingering(raw, Score.Measures);
        TempoMap = new(
            raw.Measures,
            raw.TimingXmlTempo,
            Score.NumberOfBeatsPerMeasure,
            Score.PreMeasureTimeInBeats,
            (int)instrument
        );
        RawAccompanimentPartition = raw;
    }

    private void UpdatePartitionStretching()
    {
        CurrentPartition = PartitionStretcher.Stretch(RawAccompanimentPartition, CurrentTempoInPercent);
        PartitionStretcher.RetimeLabels(Score, CurrentPartition);
        BeatSequence.Fill(CurrentPartition.Measures, TempoMap, Score.PreMeasureTimeInBeats);
        PartitionUpdated?.Invoke();
    }

    private void UpdateTempoBasedOnCurrentMeasure(CursorPosition position)
    {
        if (position.MeasureIndex != lastCursorPositionMeasureIndex)
            SetTempo(CurrentTempoInPercent);
    }

    private void SaveTempo()
    {
        if (Lore.UserManager.CurrentUser is not { } user || user.GetScoreSettings(Score.Id) is not { } setting)
            return;
        setting.Tempo = CurrentTempoInPercent;
        user.RequestSave(ProfileDataKind.ScoreSettings);
    }
}
