/*
 * Feeds the native audio library with what the session is to play. LoadAudio does a whole load: it
 * picks the tracks, loads their files, sends volumes, pitch and rate, and ends with
 * UpdateNativeAudioState, which sets up the loop, count-in, latency and start time for a run from
 * the cursor. That second step can also be called alone when the files and the tempo stay the
 * same. Both leave behind the start, loop and count-in times that the metronome and the display
 * clock read, and LoopAudio moves these on when the loop repeats.
 */
using Zembrin.App.Audio;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.Audio;

namespace Zembrin.App.Player.Playback;

/// <summary>Keeps the audio library's player in step with the session: files, volumes, pitch, rate, loop and count-in.</summary>
public sealed class ScoreAudioLoader
{
    /// <summary>
    /// Caps the stems of a multitrack score: of 20 accompaniments, those with index 0 to 15 are
    /// loaded.
    /// </summary>
    public const int MaximumStereoTracks = 16;

    /// <summary>Seconds. The clock may never quite reach the file's last sample.</summary>
    private const float AudioDurationCorrection = 0.05f;
    /// <summary>
    /// Serves both as the pitch of the files and as the base of the small shift, so a shift of 2
    /// asks for playback at 442.
    /// </summary>
    private const int RecordedConcertPitch = 440;
    private const int LargestPitchShift = 23;
    private const float UnplayableTracksToastSeconds = 6;

    /// <summary>
    /// The paths last given to the library, in slot order. LoadFiles compares against them, so a
    /// new tempo or pitch does not load the same files again.
    /// </summary>
    private string[] loadedFiles = [];
    /// <summary>
    /// The count-in before a repeat of the loop. It is kept apart from CountInDuration because the
    /// first run may start in the middle of the loop, in another measure.
    /// </summary>
    private float loopStartCountInDuration;

    public ScoreAudioLoader() => LoadDefaultAudioAssetsTask = LoadDefaultAudioAssets();

    public event Action? AudioLoadingStarted;
    public event Action? AudioLoadingCompleted;
    public event Action? UpdateNativeAudioStarted;
    public event Action? UpdateNativeAudioCompleted;

    /// <summary>
    /// UpdateLoop casts these to numbers for the library, so their order must not change.
    /// </summary>
    private enum LoopState
    {
        Off,
        Seamless,
        WithCountIn,
    }

    /// <summary>
    /// Both paths are empty until the default assets are in, and stay empty if loading them fails.
    /// </summary>
    public DefaultAudioAssets AudioAssets { get; private set; } = new("", "");
    /// <summary>
    /// Loading catches its own exceptions, so awaiting this task tells that the attempt is over,
    /// not that it succeeded.
    /// </summary>
    public Task LoadDefaultAudioAssetsTask { get; }

    /// <summary>Where the present run through the music starts.</summary>
    public float AudioStartTime { get; private set; }
    public float AudioEndTime { get; private set; }
    public bool IsLoopEnabled { get; private set; }
    /// <summary>
    /// The two loop times keep their last values when looping is switched off, so check
    /// IsLoopEnabled before using them.
    /// </summary>
    public float LoopStartTime { get; private set; }
    public float LoopEndTime { get; private set; }

    /// <summary>Seconds before the present run; 0 without a count-in.</summary>
    public float CountInDuration { get; private set; }

    /// <summary>Semitones.</summary>
    public int CurrentBigPitchShift { get; private set; }

    /// <summary>Hertz from an A of 440.</summary>
    public int SmallPitchShift { get; private set; }
    /// <summary>
    /// Counts from the present run's start. In a loop from 10 s to 30 s with the cursor at 25 s it
    /// is 5, and after LoopAudio it is 20.
    /// </summary>
    public float SingleRunAudioDuration => AudioEndTime - AudioStartTime;
    public float LoopDuration => LoopEndTime - LoopStartTime;

    /// <summary>Seconds from the library's clock to the ear.</summary>
    public double Latency => AudioDevices.GetOutputLatency();

    /// <summary>The time at which both the sound and the score are over; null while no sound is loaded.</summary>
    public float? FullAudioDuration =>
        NativeWrapper.NativeAudioGetAudioDuration() / 1000 / Partition.CurrentTempoInPercent is > 0 and var seconds
            ? Math.Max(seconds, Partition.CurrentPartition.TimeEnd) - AudioDurationCorrection
            : null;

    private static ScorePlayer Player => ScorePlayer.Instance;
    private static Score Score => Player.Score!;
    private static ScorePartitionManager Partition => Player.ScorePartitionManager;

    /// <exception cref="IOException">A track's file is missing, or none can be read.</exception>
    public async Task LoadAudio(CancellationToken token)
    {
        AudioLoadingStarted?.Invoke();
        var tracks = TracksToPlay();
        // All paths are found before the library gets any. A missing one throws
        // FileNotFoundException, an IOException, which ScoreAudioManager reports as a failed load.
        LoadFiles([.. tracks.Select(index => FindFile(Score.Accompaniments[index].AudioAddress))]);
        // Slots count the loaded files and indices count the score's accompaniments. If
        // alternative 3 is chosen, it plays in slot 0 with the volume saved under 3.
        foreach (var (slot, index) in tracks.Index())
            NativeWrapper.AudioSetVolumeOfTrack(slot, GetAudioTrackVolume(index));
        UpdateAudioPitch();
        NativeWrapper.AudioSetRate(Partition.CurrentTempoInPercent);
        await UpdateNativeAudioState(token);
        AudioLoadingCompleted?.Invoke();
    }

    /// <summary>Prepares a run from the cursor.</summary>
    public async Task UpdateNativeAudioState(CancellationToken token)
    {
        UpdateNativeAudioStarted?.Invoke();
        // The count-in parameters contain the paths of these assets, so they must be in first.
        // Cancellation is checked right after the wait, before anything is sent to the library.
        await LoadDefaultAudioAssetsTask;
        token.ThrowIfCancellationRequested();

        // Read after the wait, so that a cursor moved in the meantime counts.
        var (start, looping) = (CursorManager.Instance.CursorPosition, Player.ScoreLoopingManager);
        var countInMeasures = ScorePlayerSettings.CountInMeasures;
        UpdateLoop(looping, countInMeasures);
        // Has to follow UpdateLoop, which sets IsLoopEnabled. Without a loop, the repeat start is
        // simply the cursor.
        UpdateCountIn(start, IsLoopEnabled ? looping.StartLoopPosition : start, countInMeasures);
        UpdateCountInVolume();
        UpdateLatency();
        SetAudioTime(start.Timing);
        AudioUpdateCountInAndAccompanimentState();
        UpdateNativeAudioCompleted?.Invoke();
    }

    /// <summary>
    /// A saved volume wins even when it is 0. The default serves a track with no saved value.
    /// </summary>
    public float GetAudioTrackVolume(int audioTrackIndex) =>
        ScorePlayerSettings.ScoreSetting?.MixerSliderValues.TryGetValue(audioTrackIndex, out var volume) == true
            ? volume
            : Score.Accompaniments[audioTrackIndex].DefaultVolume;

    public void SetAudioTrackVolume(int trackIndex, float volume)
    {
        ScorePlayerSettings.ScoreSetting?.MixerSliderValues[trackIndex] = volume;
        // A track outside the slots gives -1, so its volume is only saved, and LoadAudio sends it
        // once the track is loaded.
        if (Array.IndexOf(TracksToPlay(), trackIndex) is >= 0 and var slot)
            NativeWrapper.AudioSetVolumeOfTrack(slot, volume);
    }

    public void SetAudioTime(float time) => NativeWrapper.AudioSetTime(AudioStartTime = time);

    /// <summary>The next run is a repeat of the loop.</summary>
    public void LoopAudio() => (AudioStartTime, CountInDuration) = (LoopStartTime, loopStartCountInDuration);

    public void UpdateAudioPitch()
    {
        NativeWrapper.SetAudioFileConcertPitch(RecordedConcertPitch);
        SetSmallPitchShift(ScorePlayerSettings.ScoreSetting?.SmallPitchShift ?? 0);
        SetBigPitchShift(SavedBigPitchShift());
    }

    public void SetSmallPitchShift(int pitchShift) =>
        NativeWrapper.SetPlaybackConcertPitch(RecordedConcertPitch + (SmallPitchShift = pitchShift));

    public void SetBigPitchShift(int pitchShift) => NativeWrapper.AudioSetPitchShift(CurrentBigPitchShift = pitchShift);

    public void UpdateCountInVolume() =>
        NativeWrapper.NativeAudioSetCountInVolume(ScorePlayerSettings.UserSettings?.CountInVolume ?? 0);

    // The display time is held back by a positive latency already. Only the library can run ahead for a negative one.
    public void UpdateLatency() => NativeWrapper.AudioSetLatency(Math.Min(Latency, 0));

    public void AudioUpdateCountInAndAccompanimentState() =>
        NativeWrapper.AudioUpdateState(1, ScorePlayerSettings.UserSettings?.CountInType == CountInType.Audio ? 1 : 0);

    /// <summary>The accompaniment in each of the library's slots: all the stems, or the one alternative chosen.</summary>
    private static int[] TracksToPlay() =>
        Score.IsMultiTrack || Score.Accompaniments.Count == 0
            ? [.. Enumerable.Range(0, Math.Min(Score.Accompaniments.Count, MaximumStereoTracks))]
            : [Player.ScoreAudioManager.CurrentAccompanimentIndex ?? 0];

    private static string FindFile(string address)
    {
        var path =
            Lore.SongManager.SongStorage.GetMp3SongAddress(address)
            ?? throw new FileNotFoundException($"The audio file {address} is missing.", address);
        return AudioLoadingUtils.CreateTemporaryDirectoryIfNeeded()
            ? AudioLoadingUtils.LoadWindowsAudioFileIfNeeded(path, address, StorageUtils.GetWindowsTempDirectory())
            : path;
    }

    private static int SavedBigPitchShift()
    {
        // With no accompaniment chosen there is no base pitch to reckon from, so nothing is
        // shifted.
        if (!Lore.CurrentScoreData.IsSet || Player.ScoreAudioManager.CurrentAccompaniment is not { } accompaniment)
            return 0;
        var chosen =
            ScorePlayerSettings.SongSetting?.BigPitchShiftGroup.GetValueOrDefault(
                Lore.CurrentScoreData.SelectedPitchGroup
            ) ?? 0;
        // The recording may already be transposed, so only the difference is asked for: 3 chosen
        // on a base of 5 gives -2.
        var shift = chosen - accompaniment.BasePitchShift;
        // A shift beyond the limit is dropped, not clamped: 20 chosen on a base of -5 gives 25,
        // and so 0.
        return Math.Abs(shift) <= LargestPitchShift ? shift : 0;
    }

    private void LoadFiles(string[] files)
    {
        // Order matters, since the position in the array is the slot. On a fresh loader, a score
        // without accompaniments also returns here, as both lists are empty.
        if (files.SequenceEqual(loadedFiles))
            return;
        loadedFiles = files;
        if (Score.IsMultiTrack)
            NativeWrapper.AudioLoadMultiTrack(files);
        else
            NativeWrapper.AudioLoadSingleTrack(files[0]);
        // The library only logs a file that it cannot decode, and would play silence.
        if (files.Length > 0 && NativeWrapper.NativeAudioGetAudioDuration() <= 0)
            throw new IOException($"The audio file {files[0]} cannot be read.");
        // Reached only if there is some sound to play, so single unreadable stems cost a warning
        // and a toast instead of the whole load.
        var unplayable = files.Where((_, slot) => NativeWrapper.NativeAudioGetTrackDuration(slot) <= 0).ToList();
        if (unplayable.Count == 0)
            return;
        ZemDebug.LogWarning($"The rest plays without {string.Join(", ", unplayable)}, which cannot be read.");
        Lore.NotificationManager.ScheduleToastNotification(
            LocalizedStrings.ScorePlayer_TracksNotPlayable,
            duration: UnplayableTracksToastSeconds
        );
    }

    private void UpdateLoop(ScoreLoopingManager looping, int countInMeasures)
    {
        IsLoopEnabled = looping.IsLooping;
        if (IsLoopEnabled)
        {
            (LoopStartTime, LoopEndTime) = (looping.StartLoopPosition.Timing, looping.EndLoopPosition.Timing);
            NativeWrapper.AudioSetLoop(LoopStartTime, LoopEndTime);
        }
        // A run stops at the loop's end or, without a loop, at the end of the stretched score.
        AudioEndTime = IsLoopEnabled ? LoopEndTime : Partition.CurrentPartition.TimeEnd;
        var state =
            !IsLoopEnabled ? LoopState.Off
            : countInMeasures == 0 ? LoopState.Seamless
            : LoopState.WithCountIn;
        NativeWrapper.AudioChangeLoopState((int)state);
    }

    /// <summary>
    /// Takes two positions because the first run starts at the cursor and repeats start at the
    /// loop's start. With a loop from measure 5 and the cursor in measure 7, each gets a count-in
    /// reckoned from its own place.
    /// </summary>
    private void UpdateCountIn(CursorPosition start, CursorPosition repeatStart, int measures)
    {
        (CountInDuration, loopStartCountInDuration) = (
            Partition.GetCountInDuration(start),
            Partition.GetCountInDuration(repeatStart)
        );
        // The beats before each position are sent as 0 when no measures are counted in, so that a
        // start in mid-measure does not bring a count-in of its own.
        NativeWrapper.NativeAudioSetCountInParameters(
            Partition.CurrentDisplayTempo,
            Partition.GetNumberOfBeatsPerMeasure(start.MeasureIndex),
            Partition.GetDurationOfBeat(start.MeasureIndex),
            measures,
            loopStartCountInDuration,
            measures == 0 ? 0 : Partition.GetPremeasureBeats(repeatStart),
            CountInDuration,
            measures == 0 ? 0 : Partition.GetPremeasureBeats(start),
            AudioAssets.TikPath,
            AudioAssets.TokPath
        );
    }

    private async Task LoadDefaultAudioAssets()
    {
        try
        {
            AudioAssets = await AudioLoadingUtils.LoadDefaultAudioAssets();
        }
        catch (Exception exception)
        {
            // The exception ends here, so a failure to load the clicks does not stop the
            // accompaniment's load, which awaits this task.
            ZemDebug.LogError($"Error loading default audio assets: {exception}");
        }
    }
}
