using Zembrin.App.Audio.Graph;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.Audio;
using Zembrin.Engine;

namespace Zembrin.App.Player.Playback;

/// <summary>
/// The session's metronome, which plays in place of the accompaniment. It clicks for as long as it is on. Playback joins
/// the clicks at the cursor's beat of the measure, and from there each click is one beat of the score.
/// </summary>
public sealed class MetronomeManager : IDisposable
{
    private const int TikFilterValue = 60;
    private const int TokFilterValue = 61;

    /// <summary>In beats: a start this late still counts as on time.</summary>
    private const double StartFractionGraceDelay = 0.05;

    private readonly ScoreAudioLoader loader;
    private readonly ScorePartitionManager partition;
    private readonly HashSet<object> blockers = [];
    private CancellationTokenSource? switching;
    private Metronome? clicks;
    private MetronomePlayState playState;
    private int beatsPerMeasure;

    /// <summary>
    /// The tempo factor to go back to: the accompaniment and the metronome each keep their own. Until the other mode has
    /// had one, it takes the tempo of this one.
    /// </summary>
    private float? otherModeTempo;

    // These four are beats of the timeline.
    private int anyDownbeat;
    private int scoreOrigin;
    private double countInStart;
    private double musicStart;

    public MetronomeManager(ScoreAudioLoader loader, ScorePartitionManager partition)
    {
        (this.loader, this.partition) = (loader, partition);
        partition.DisplayTempoChanged += _ => UpdateBpm();
        partition.PartitionUpdated += CheckIfMetronomeSequenceNeedsUpdate;
        CursorManager.Instance.CursorPositionChanged += _ => CheckIfMetronomeSequenceNeedsUpdate();
    }

    public event Action<bool>? MetronomeEnabledStateChanged;

    /// <summary>The user's choice, which can change while the metronome is blocked.</summary>
    public event Action<bool>? UserChoiceChanged;
    public event Action? MetronomePlayingStarted;
    public event Action? MetronomeCountInFinished;

    private enum MetronomePlayState
    {
        Stopped,
        Starting,
        CountIn,
        Playing,
    }

    /// <summary>The score's own beats per minute where the metronome was last switched.</summary>
    public int CachedDisplayTempo { get; private set; }
    public bool IsMetronomeEnabled { get; private set; }
    public bool IsMetronomeRunning => IsMetronomeEnabled;
    public bool IsMetronomeEnabledByUser { get; private set; }
    public int MetronomeBpm { get; private set; }

    /// <summary>The score time of the click going out now, on the stretched clock.</summary>
    public double PlayPositionInSeconds { get; private set; }

    private static CursorPosition Cursor => CursorManager.Instance.CursorPosition;

    private static double TimelineBeat
    {
        get
        {
            var (beat, fraction) = Timeline.GetPosition();
            return beat + (double)fraction;
        }
    }

    public void UserToggleMetronome(bool enable)
    {
        IsMetronomeEnabledByUser = enable;
        UpdateMetronomeState();
        UserChoiceChanged?.Invoke(enable);
    }

    /// <summary>Keeps the metronome off, whatever the user chose, until every blocker has let go.</summary>
    public void BlockMetronome(object blocker)
    {
        if (blockers.Add(blocker))
            UpdateMetronomeState();
    }

    public void UnBlockMetronome(object blocker)
    {
        if (blockers.Remove(blocker))
            UpdateMetronomeState();
    }

    public void StartPlaying() => StartAfter(TimelineBeat);

    /// <summary>Starts again from the cursor, reckoned from the beat on which the loop ended and not from the frame that saw it.</summary>
    public void Loop()
    {
        if (IsMetronomeRunning)
            StartAfter(scoreOrigin + partition.BeatSequence.BeatAt(loader.LoopEndTime));
    }

    /// <summary>The clicks go on.</summary>
    public void StopPlaying()
    {
        playState = MetronomePlayState.Stopped;
        UpdateBpm();
    }

    public void Update()
    {
        if (playState == MetronomePlayState.Stopped)
            return;
        var beat = TimelineBeat;
        PlayPositionInSeconds =
            beat < musicStart
                ? loader.AudioStartTime
                : Math.Max(loader.AudioStartTime, partition.BeatSequence.TimeAt(beat - scoreOrigin));

        var heard = beat - loader.Latency * MetronomeBpm / 60;
        if (playState == MetronomePlayState.Starting && heard >= countInStart)
            playState = MetronomePlayState.CountIn;
        if (playState != MetronomePlayState.CountIn || heard < musicStart)
            return;
        playState = MetronomePlayState.Playing;
        MetronomeCountInFinished?.Invoke();
        MetronomePlayingStarted?.Invoke();
    }

    public void CreateMetronomeSequenceForCurrentMeasure()
    {
        beatsPerMeasure = partition.GetNumberOfBeatsPerMeasure(Cursor.MeasureIndex);
        if (playState == MetronomePlayState.Playing)
            anyDownbeat = scoreOrigin + partition.BeatSequence.DownbeatOf(Cursor.MeasureIndex);
        WritePattern();
    }

    public void Dispose()
    {
        switching?.Cancel();
        blockers.Add(this);
        if (Lore.IsInitialized)
            Silence();
    }

    private void UpdateMetronomeState()
    {
        switching?.Cancel();
        if (IsMetronomeEnabledByUser && blockers.Count == 0)
            EnableMetronome((switching = new()).Token).Forget();
        else
            DisableMetronome();
    }

    private async Task EnableMetronome(CancellationToken token)
    {
        if (IsMetronomeEnabled)
            return;
        AudioEngine.AcquireOutput(this);
        await loader.LoadDefaultAudioAssetsTask;
        await Wait.Until(() => ScorePlayer.IsScoreLoaded, token);
        token.ThrowIfCancellationRequested();
        var players = clicks ??= new(
            loader.AudioAssets.TikPath,
            loader.AudioAssets.TokPath,
            TikFilterValue,
            TokFilterValue
        );
        await Task.WhenAll(players.TikPlayer.UntilReadyToPlay(token), players.TokPlayer.UntilReadyToPlay(token));
        token.ThrowIfCancellationRequested();

        anyDownbeat = 0;
        CreateMetronomeSequenceForCurrentMeasure();
        SwitchMode(enabled: true);
        Timeline.Start();
    }

    // This is done at once, so a later request can never find it half finished.
    private void DisableMetronome()
    {
        Silence();
        if (IsMetronomeEnabled)
            SwitchMode(enabled: false);
    }

    private void Silence()
    {
        playState = MetronomePlayState.Stopped;
        if (clicks is not null)
        {
            Timeline.Stop();
            Sequencer.Clear();
            clicks.Dispose();
            clicks = null;
        }
        AudioEngine.ReleaseOutput(this);
    }

    private void SwitchMode(bool enabled)
    {
        // Neither clock can take over from the other in the middle of a run.
        if (ScorePlayer.Instance.IsPlaying)
            ScorePlayer.Instance.TogglePlay();
        CachedDisplayTempo = partition.CurrentMeasureDefaultDisplayTempo;
        IsMetronomeEnabled = enabled;
        (var tempo, otherModeTempo) = (
            otherModeTempo ?? partition.CurrentTempoInPercent,
            partition.CurrentTempoInPercent
        );
        partition.SetTempo(tempo);
        UpdateBpm();
        MetronomeEnabledStateChanged?.Invoke(enabled);
    }

    private void UpdateBpm()
    {
        if (IsMetronomeRunning && !ScorePlayer.Instance.IsPlaying)
            Timeline.SetBpm(MetronomeBpm = partition.CurrentDisplayTempo);
    }

    private void CheckIfMetronomeSequenceNeedsUpdate()
    {
        if (IsMetronomeRunning && partition.GetNumberOfBeatsPerMeasure(Cursor.MeasureIndex) != beatsPerMeasure)
            CreateMetronomeSequenceForCurrentMeasure();
    }

    // The sequencer lays a pattern out from beat 0, so after a change of metre the accent is not its first step.
    private void WritePattern()
    {
        Sequencer.Clear();
        if (beatsPerMeasure <= 0)
            return;
        var accent = ZemMath.Modulo(anyDownbeat, beatsPerMeasure);
        Sequencer.AddPattern(
            1,
            [.. Enumerable.Range(0, beatsPerMeasure).Select(step => step == accent ? TokFilterValue : TikFilterValue)]
        );
    }

    /// <summary>Plans a run that joins the clicks when they next come to the cursor's place in the measure.</summary>
    private void StartAfter(double beat)
    {
        var start =
            Cursor.SubMeasureSelection == SubMeasureSelection.End
                ? partition.GetNextMeasure(Cursor)?.StartPosition() ?? Cursor
                : Cursor;
        var intoMeasure = partition.GetPremeasureBeats(start);
        var length = Math.Max(1, beatsPerMeasure);
        var downbeat =
            anyDownbeat
            + length * (int)Math.Ceiling((beat - StartFractionGraceDelay - intoMeasure - anyDownbeat) / length);
        var countInBeats = ScorePlayerSettings.CountInMeasures * length;

        countInStart = downbeat + intoMeasure;
        musicStart = countInStart + countInBeats;
        scoreOrigin = downbeat + countInBeats - partition.BeatSequence.DownbeatOf(start.MeasureIndex);
        playState = MetronomePlayState.Starting;
        Update();
    }
}
