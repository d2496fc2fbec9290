/*
 * Brings the audio library in line with the studio's chosen accompaniment, tempo, pitch, loop and
 * cursor. A choice goes through SetAccompaniment to PreloadLocalAudio, which stores it and starts
 * a task that loads the files, then sends pitch and rate. That task ends in
 * UpdateNativeAudioState, which other actions also call directly when only the position or loop
 * changed. Its own task waits for the metronome clicks to be copied, so
 * PreloadMetronomeAudioFilesFromStreamingAssets has to run or no state is sent. Flags mark each
 * task as running and are cleared in finally blocks, on failure and cancellation too.
 */
using System.Globalization;
using Zembrin.App.Analytics;
using Zembrin.App.Audio;
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Playback;
using Zembrin.App.Popups;
using Zembrin.Audio;
using Zembrin.Engine;

namespace Zembrin.App.Studio;

// The accompaniment track, its loading into the audio library, and the playback state handed to it: start, loop,
// count-in, pitch, rate and latency.
public sealed partial class StudioPlayerBehaviour
{
    /// <summary>
    /// Path last handed to the library, or empty when none was. LoadTracks compares against it to
    /// avoid loading the same file again; for a multi-track score it holds the first track's path
    /// only.
    /// </summary>
    private string loadedOriginalFirstAudioFilePath = "";
    private bool hasToldOfMissingAudio;
    private bool hasLoggedMissingClicks;
    /// <summary>
    /// Says that the copy has ended, not that it succeeded: success shows in the two paths being
    /// filled.
    /// </summary>
    private bool clicksCopied;

    public string persistentTickPath { get; private set; } = "";
    public string persistentTockPath { get; private set; } = "";

    /// <summary>
    /// Doubles as the accompaniment id that means "no audio track". With 3 tracks, ids 0 to 2 are
    /// audio and 3 is the metronome alone.
    /// </summary>
    private int TrackCount => CurrentScore.Accompaniments.Count;

    private async Task PreloadMetronomeAudioFilesFromStreamingAssets(CancellationToken token)
    {
        try
        {
            var clicks = await AudioLoadingUtils.LoadDefaultAudioAssets();
            // Checked before the paths are assigned, so a cancelled copy leaves both empty.
            token.ThrowIfCancellationRequested();
            (persistentTickPath, persistentTockPath) = (clicks.TikPath, clicks.TokPath);
            ZemDebug.Log($"Metronome sounds at {persistentTickPath} and {persistentTockPath}");
        }
        finally
        {
            // Set even when the copy throws; otherwise ClicksFailed would stay false and the state
            // task would wait for paths that never come.
            clicksCopied = true;
        }
        await Wait.Frames(1, token);
    }

    public void OnChooseAccompanimentButtonClick(int accompanimentId) => SetAccompaniment(accompanimentId, true);

    public void SetAccompaniment(int accompanimentId, bool setByPopUpMenuButton)
    {
        // A stored index below 0 or past the tracks would index nothing: no audio accompaniment, or the first.
        accompanimentId = Math.Clamp(accompanimentId, 0, TrackCount);
        ExternalAnalyticsManager.CrashlyticsLog(
            $"SetAccompaniment: {accompanimentId.ToString(CultureInfo.InvariantCulture)}"
        );
        CurrentAccompanimentId = accompanimentId;
        if (!ScoreIsBeingClosed)
        {
            // Comes first because it renews AudioAccompanimentSelected and the slider's range, and
            // the state sent below depends on that selection.
            CheckForAccompanimentSelection();
            UpdateTempoFromSlider();
            UpdateNativeAudioState();
        }
        // Only a pick of a real track from the menu turns the metronome off. A restored choice, or
        // the id equal to TrackCount, leaves the toggle alone.
        if (setByPopUpMenuButton && accompanimentId < TrackCount && metronomeToggle.IsOn)
            metronomeToggle.IsOn = false;
        StudioInitializer.MarkSelectedAccompaniment(accompanimentId);
        if (VisualInstrumentStudioHandler.HasInstance)
            VisualInstrumentStudioHandler.Instance.StopVisualInstruments();
        PreloadLocalAudio();
    }

    public void CheckForAccompanimentSelection()
    {
        // A score without tracks clamps the id to 0, and 0 < 0 is false, so it ends up with the
        // metronome.
        AudioAccompanimentSelected = CurrentAccompanimentId < TrackCount;
        ShowAccompanimentName();
        if (AudioAccompanimentSelected)
            (tempoSlider.Min, tempoSlider.Max) = (PlaybackTempoMinTimestretching, PlaybackTempoMaxTimestretching);
        else
            UpdateTempoSliderForMetronome();
    }

    public void PreloadLocalAudio()
    {
        // Stored before the closing check, so a score that is being closed still keeps its index
        // and tempo. With no user there is nothing to store to.
        if (Lore.UserManager.CurrentUser?.GetScoreSettings(CurrentScore.Id) is { } setting)
        {
            (setting.AccompanimentIndex, setting.Tempo) = (CurrentAccompanimentId, CurrentTempoInPercent);
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        if (ScoreIsBeingClosed)
            return;
        UpdateTempoFromScore();
        ProcessPartitionTimeStretching();
        // Files are loaded unless the metronome loop is in charge with its toggle active; then the
        // metronome is restarted instead, and only if it is not already playing.
        if (Metronome.State != METRONOME_STATE.LOOP || !MetronomeToggleActive)
            StartTask(PreloadLocalAudioCoroutine);
        else if (!Metronome.MetronomePlaying)
            Metronome.RestartMetronomeIfNeeded(CurrentMeasureId, LoopIsOn, loopStartMeasureId);

        // This method also runs on each keyboard move of the cursor, so the event is sent only
        // when the tempo differs from the last one reported.
        if (EffectiveTempoInPercent != LastReportedMixpanelTempo)
        {
            LastReportedMixpanelTempo = EffectiveTempoInPercent;
            Lore.AnalyticsManager.TrackEvent(
                "TempoSet",
                new()
                {
                    ["Value in percents"] = StudioTempo
                        .ReportedPercent(EffectiveTempoInPercent)
                        .ToString(CultureInfo.InvariantCulture),
                    ["Score Id"] = ScoreIdText,
                    ["Song Id"] = SongIdText,
                }
            );
        }
    }

    private async Task PreloadLocalAudioCoroutine(CancellationToken token)
    {
        PreloadLocalAudioCoroutineIsOn = true;
        try
        {
            await Wait.Frames(1, token);
            // With the metronome selected the first track is still loaded, and AudioUpdateState is
            // later told that no accompaniment is selected. Without any tracks the lookup gives
            // null: nothing is loaded and the base pitch shift counts as 0.
            var trackIndex = AudioAccompanimentSelected ? CurrentAccompanimentId : 0;
            var track = CurrentScore.Accompaniments.ElementAtOrDefault(trackIndex);
            ExternalAnalyticsManager.CrashlyticsLog(
                $"PreloadLocalAudioCoroutine with AudioAccompanimentSelected={AudioAccompanimentSelected} and loading accompaniment: {track?.Name.English}"
            );
            if (track is not null)
                LoadTracks(trackIndex);
            SetPitch(track?.BasePitchShift ?? 0);
            await Wait.Frames(1, token);
            NativeWrapper.AudioSetRate(Metronome.State == METRONOME_STATE.LOOP ? 1 : EffectiveTempoInPercent);
            UpdateNativeAudioState();
            await Wait.EndOfFrame(token);
        }
        finally
        {
            PreloadLocalAudioCoroutineIsOn = false;
        }
    }

    private void LoadTracks(int trackIndex)
    {
        var storage = Lore.SongManager.SongStorage;
        var copies = AudioLoadingUtils.CreateTemporaryDirectoryIfNeeded();
        // Gives null when the storage has no path for the track, which callers treat as missing
        // audio. The temporary copy is used only when the directory call above returned true.
        string? PathOf(int index)
        {
            var address = CurrentScore.Accompaniments[index].AudioAddress;
            var path = storage.GetMp3SongAddress(address);
            return path is not null && copies
                ? AudioLoadingUtils.LoadWindowsAudioFileIfNeeded(path, address, StorageUtils.GetWindowsTempDirectory())
                : path;
        }

        // All tracks are loaded together here, so trackIndex plays no part.
        if (CurrentScore.IsMultiTrack)
        {
            var paths = new string?[MAXIMUM_STEREO_TRACKS];
            for (var i = 0; i < Math.Min(TrackCount, MAXIMUM_STEREO_TRACKS); i++)
                paths[i] = PathOf(i);
            TellIfAudioMissing(paths[0]);
            if (paths[0] != loadedOriginalFirstAudioFilePath)
            {
                loadedOriginalFirstAudioFilePath = paths[0] ?? "";
                NativeWrapper.AudioLoadMultiTrack(paths);
            }
            var stored = Lore.UserManager.CurrentUser?.GetScoreSettings(CurrentScore.Id)?.MixerSliderValues;
            // Volumes are sent on every call, even when the files were not reloaded. A stored
            // mixer value wins; a track without one, or a missing user, falls back to the track's
            // default.
            for (var k = 0; k < TrackCount; k++)
                NativeWrapper.AudioSetVolumeOfTrack(
                    k,
                    stored?.GetValueOrDefault(k, CurrentScore.Accompaniments[k].DefaultVolume)
                        ?? CurrentScore.Accompaniments[k].DefaultVolume
                );
            return;
        }
        var single = PathOf(trackIndex);
        TellIfAudioMissing(single);
        // A missing file compares as empty. After "a.mp3" a null path differs, so the library is
        // unloaded once; the next null equals the stored empty string and returns here.
        if ((single ?? "") == loadedOriginalFirstAudioFilePath)
            return;
        loadedOriginalFirstAudioFilePath = single ?? "";
        // Without its file the library holds nothing, and plays the count-in and the cursor's clock alone.
        if (single is null)
            NativeWrapper.AudioUnload();
        else
            NativeWrapper.AudioLoadSingleTrack(single);
    }

    // The studio plays on without the file, as a metronome and a moving cursor, and says once why it is silent.
    private void TellIfAudioMissing(string? path)
    {
        if (path is not null || hasToldOfMissingAudio)
            return;
        hasToldOfMissingAudio = true;
        GeneralPopups.ShowNotificationPopup(Vocabulary.ErrorTitle.Get(), LocalizedStrings.Studio_AudioMissing);
    }

    private void SetPitch(int basePitchShift)
    {
        var smallShift = Lore.UserManager.CurrentUser?.GetScoreSettings(CurrentScore.Id)?.SmallPitchShift ?? 0;
        // The small shift moves the playback pitch against a file pitch of 440: a shift of 2 gives
        // 442, and no user gives 440.
        NativeWrapper.SetAudioFileConcertPitch(440);
        NativeWrapper.SetPlaybackConcertPitch(440 + smallShift);
        var transposition = 0;
        if (StudioDataHolder.DefaultPitch.Length > 0 && Lore.SongManager.CurrentSong is { } song)
        {
            var scorePitch = Lore
                .UserManager.CurrentUser?.GetSongSettings(song.Id)
                .BigPitchShiftGroup.GetValueOrDefault(StudioDataHolder.SelectedPitchGroup);
            transposition = scorePitch ?? 0;
            if (AudioAccompanimentSelected)
            {
                // The track's own base shift is taken off so that the result is relative to the
                // recording: a score pitch of 3 over a base of 1 sends 2. The metronome has no
                // recording, so it skips this.
                transposition -= basePitchShift;
                ZemDebug.Log(
                    $"Score Pitch = {scorePitch}\nAudio Base Shift = {basePitchShift}\nResulting Pitch Shift = {transposition}"
                );
            }
        }
        // Out of range means no shift, not the nearest limit: 23 and -23 pass, 24 and -24 become
        // 0.
        NativeWrapper.AudioSetPitchShift(Math.Abs(transposition) > 23 ? 0 : transposition);
    }

    public void UpdateNativeAudioState()
    {
        // A call made while the task waits is dropped, but its change is not lost, because the
        // task reads its values after the wait.
        if (ScoreIsBeingClosed || UpdateNativeAudioStateCoroutineIsOn)
            return;
        StartTask(UpdateNativeAudioStateCoroutine);
    }

    private async Task UpdateNativeAudioStateCoroutine(CancellationToken token)
    {
        UpdateNativeAudioStateCoroutineIsOn = true;
        try
        {
            ExternalAnalyticsManager.CrashlyticsLog("UpdateNativeAudioStateCoroutine");
            // The clicks are copied at creation: a few frames at most. Without them the count-in stays silent.
            await Wait.Until(
                () => persistentTickPath.Length > 0 && persistentTockPath.Length > 0 || ClicksFailed,
                token
            );
            // No await follows from here on, so the values sent below belong to one moment.
            var smallShift = Lore.UserManager.CurrentUser?.GetScoreSettings(CurrentScore.Id)?.SmallPitchShift ?? 0;
            NativeWrapper.SetPlaybackConcertPitch(440 + smallShift);
            var start = GetAudioTimeStartInsideMeasure(CurrentMeasureId, false);
            LogMissingClicks();
            if (Metronome.State != METRONOME_STATE.LOOP)
                SendCountIn();
            // 0 is no loop, 1 a loop whose current measure has no count-in, 2 a loop with one.
            var loopState = 0;
            if (LoopIsOn)
            {
                // Passing true makes the loop start ignore a tapped note; a note under the opening
                // bracket still counts.
                NativeWrapper.AudioSetLoop(
                    GetAudioTimeStartInsideMeasure(loopStartMeasureId, true),
                    GetAudioTimeEndInsideMeasure(loopEndMeasureId)
                );
                loopState = Metronome.GetCountInDuration(CurrentMeasureId, false) == 0 ? 1 : 2;
            }
            NativeWrapper.AudioChangeLoopState(loopState);
            NativeWrapper.AudioSetLatency(AudioDevices.GetOutputLatency());
            NativeWrapper.AudioSetTime(start);
            NativeWrapper.AudioUpdateState(
                AudioAccompanimentSelected ? 1 : 0,
                Metronome.UseVisualMetronome || ClicksFailed ? 0 : 1
            );
        }
        finally
        {
            UpdateNativeAudioStateCoroutineIsOn = false;
        }
    }

    /// <summary>The copy of the clicks has ended without a file.</summary>
    private bool ClicksFailed => clicksCopied && (persistentTickPath.Length == 0 || persistentTockPath.Length == 0);

    private void LogMissingClicks()
    {
        if (hasLoggedMissingClicks)
            return;
        // An empty path does not exist either, so a failed copy is logged here too. While both
        // files are present the flag stays unset and the check is repeated at the next update.
        if (!File.Exists(persistentTickPath))
            ZemDebug.LogWarning($"ERROR: no audio file present at persistentTickPath={persistentTickPath}");
        else if (!File.Exists(persistentTockPath))
            ZemDebug.LogWarning($"ERROR: no audio file present at persistentTockPath={persistentTockPath}");
        else
            return;
        hasLoggedMissingClicks = true;
    }

    private void SendCountIn()
    {
        var m = CurrentMeasureId;
        // The first duration and beats pair is for the loop's start, the second for the current
        // measure. With a loop from measure 4 and the cursor at 6 they describe 4 and 6; without a
        // loop both describe the current measure.
        NativeWrapper.NativeAudioSetCountInParameters(
            EffectiveCountInTempo,
            Metronome.GetNumberOfBeatsPerMeasure(m),
            Metronome.GetDurationOfBeat(m, false, false),
            Metronome.GetCurrentNumberOfMeasuresBeforeStart(),
            LoopIsOn ? Metronome.GetCountInDuration(loopStartMeasureId, true) : Metronome.GetCountInDuration(m, false),
            LoopIsOn
                ? Metronome.GetPreMeasureTimeInBeats(loopStartMeasureId, true)
                : Metronome.GetPreMeasureTimeInBeats(m, false),
            Metronome.GetCountInDuration(m, false),
            Metronome.GetPreMeasureTimeInBeats(m, false),
            persistentTickPath,
            persistentTockPath
        );
    }
}
