/*
 * Takes one recording at a time from capture to a finished file. Start builds a recording graph;
 * Stop saves its two tracks and, if asked, replaces the graph with a preview of the saved files,
 * which the Playback methods drive and whose paths Render hands to a remux job. The fields
 * recordGraph, preview and remuxJob can be cleared or replaced during an await, by a new take or a
 * scene change, so Stop and Render compare them with a local copy when they resume.
 */
using System.Globalization;
using Zembrin.App.Audio.Graph;
using Zembrin.App.Recording;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Audio;

/// <summary>
/// Records a take as two tracks, the microphone and what the app plays; previews them aligned; and renders them to one
/// file, with or without the webcam's video. Leaving the scene drops the take.
/// </summary>
public sealed class SessionRecorder : LazySingleton<SessionRecorder>
{
    /// <summary>Seconds by which the preview's two players may differ before they are aligned again.</summary>
    private const double AlignmentTolerance = 0.0005;

    /// <summary>
    /// Kept apart from the preview, so that volumes chosen before it exists reach the next preview,
    /// and Render can read them.
    /// </summary>
    private double scoreTrackGainValue = 1,
        userTrackGainValue = 1;

    /// <summary>Seconds of sound that were recorded before the video's first frame.</summary>
    private double videoToAudioLatency;
    private RecordGraph? recordGraph;
    private RecordPreviewGraph? preview;
    /// <summary>
    /// Render also uses this field to learn that its job was dropped: it stops waiting once another
    /// value stands here.
    /// </summary>
    private Recorder.RemuxJob? remuxJob;
    private bool endWasReported;

    public SessionRecorder() => SceneManager.Unloaded += HandleSceneUnloaded;

    public string? VideoPath { private get; set; }

    /// <summary>The audio device's time at the first video frame, in seconds; -1 without a video.</summary>
    public double FirstVideoFrameTime { private get; set; } = -1;

    /// <summary>Milliseconds by which the microphone track lags behind the score track.</summary>
    public int UserToBackingTrackLatency { private get; set; }

    public double BackingTrackVolume
    {
        // The assignment in the argument runs even without a preview, so the value is remembered
        // either way.
        set => SetGain(preview?.ScoreTrackGain, scoreTrackGainValue = value);
    }
    public double UserTrackVolume
    {
        set => SetGain(preview?.UserTrackGain, userTrackGainValue = value);
    }

    /// <summary>Seconds.</summary>
    public double Duration =>
        preview == null ? 0 : Math.Min(preview.UserTrackPlayer.Duration, preview.ScoreTrackPlayer.Duration);
    /// <summary>
    /// The mean of two positions in the files, so it includes the sound before the first video
    /// frame and half of the microphone lag.
    /// </summary>
    public double PlaybackTime =>
        preview == null ? 0 : (preview.UserTrackPlayer.CurrentTime + preview.ScoreTrackPlayer.CurrentTime) / 2;

    /// <summary>From 0 to 1.</summary>
    public double RenderProgress => remuxJob?.Progress() ?? 0;

    private double UserTrackLag => UserToBackingTrackLatency / 1000.0;

    /// <summary>The caller holds the <see cref="MicrophoneHandle"/>.</summary>
    public void Start()
    {
        var folder = Path.Combine(FileUtils.GetRootAddress(), "tmp", "recordings");
        FileUtils.EnsureFolderExists(folder);
        videoToAudioLatency = 0;
        using var scope = Lore.AudioManager.Graph.Build();
        DropPreview();
        // Not awaited, but the old graph is already detached and disposed of when the call
        // returns, so the next line can set the new one.
        DropRecording(AudioManager.GlobalCancellationToken).Forget();
        recordGraph = new(folder);
        recordGraph.UserTrackRecorder.Start("user_track.flac");
        recordGraph.ScoreTrackRecorder.Start("score_track.flac");
    }

    /// <summary>
    /// With no recording under way this drops the preview, even if one was asked for, so a second
    /// call after a successful one discards its result.
    /// </summary>
    public async Task Stop(CancellationToken cancellationToken, bool createPreviewPlayers)
    {
        if (recordGraph is not { } graph || !createPreviewPlayers)
        {
            DropPreview();
            await DropRecording(cancellationToken);
            return;
        }
        // Both stops are started before either is awaited, so that neither track runs on while the
        // other is being saved.
        var stopping = (
            User: graph.UserTrackRecorder.Stop(cancellationToken),
            Score: graph.ScoreTrackRecorder.Stop(cancellationToken)
        );
        var (userFiles, scoreFiles) = (await stopping.User, await stopping.Score);
        // If the take was dropped or restarted during the wait, DropRecording has already disposed
        // of this graph.
        if (recordGraph != graph)
            throw new OperationCanceledException("The take was dropped while it was being saved");
        // With the first frame at 12.5 and the recording begun at 12.3, the latency is 0.2.
        // Without a video the 0 from Start stands.
        if (FirstVideoFrameTime > 0)
            videoToAudioLatency = FirstVideoFrameTime - graph.UserTrackRecorder.RecordingStartTime;
        FirstVideoFrameTime = -1;

        // The local outlives a drop of the preview while the players get ready; the seek after
        // that wait then does nothing.
        RecordPreviewGraph created;
        using (Lore.AudioManager.Graph.Build())
        {
            graph.Dispose();
            recordGraph = null;
            if (scoreFiles.Count == 0 || userFiles.Count == 0)
                throw new InvalidOperationException(
                    $"Cannot create recording preview players, missing track files (score: {scoreFiles.Count}, user: {userFiles.Count})"
                );
            created = preview = new(scoreFiles[0], (float)scoreTrackGainValue, userFiles[0], (float)userTrackGainValue);
        }
        await Task.WhenAll(
            created.UserTrackPlayer.UntilReadyToPlay(cancellationToken),
            created.ScoreTrackPlayer.UntilReadyToPlay(cancellationToken)
        );
        PlaybackSeek(0);
    }

    public void PlaybackStart()
    {
        if (preview == null)
            return;
        AudioEngine.AcquireOutput(this);
        endWasReported = false;
        // The score track is the reference and only the microphone track moves. With the score at
        // 3 s and a lag of 120 ms the target is 3.12 s. This also picks up a lag that was changed
        // since the last seek.
        var userTarget = preview.ScoreTrackPlayer.CurrentTime + UserTrackLag;
        if (Math.Abs(preview.UserTrackPlayer.CurrentTime - userTarget) > AlignmentTolerance)
            preview.UserTrackPlayer.Seek(userTarget, precise: true);
        preview.UserTrackPlayer.Play();
        preview.ScoreTrackPlayer.Play();
    }

    /// <param name="videoPosition">Seconds from the first video frame, or from the start of a take without video.</param>
    public void PlaybackSeek(double videoPosition)
    {
        // With a latency of 0.2, a position of 5 and a lag of 0.12, the microphone track goes to
        // 5.32 and the score track to 5.2.
        preview?.UserTrackPlayer.Seek(videoToAudioLatency + videoPosition + UserTrackLag, precise: true);
        preview?.ScoreTrackPlayer.Seek(videoToAudioLatency + videoPosition, precise: true);
    }

    public void PlaybackStop()
    {
        preview?.UserTrackPlayer.Stop();
        preview?.ScoreTrackPlayer.Stop();
        AudioEngine.ReleaseOutput(this);
    }

    /// <summary>True once each time that both tracks have played to their end.</summary>
    public bool IsPreviewEndReached()
    {
        // The field holds the previous poll's answer, so only the change from false to true is
        // reported. PlaybackStart clears it for the next run.
        var wasReported = endWasReported;
        endWasReported = preview is { UserTrackPlayer.DidEOF: true, ScoreTrackPlayer.DidEOF: true };
        return endWasReported && !wasReported;
    }

    /// <summary>The task ends well only when the file is there; after a failure or a cancellation the take is still here.</summary>
    public async Task Render(bool withVideo, string outputPath, CancellationToken cancellationToken)
    {
        if (preview == null)
            throw new ArgumentNullException(null, "Cannot render, RecordPreview graph is null");
        var (scoreTrack, userTrack) = (preview.ScoreTrackPlayer.Path, preview.UserTrackPlayer.Path);
        if (!File.Exists(scoreTrack))
            throw new ArgumentNullException(null, "Cannot render, score track recording is missing");
        if (!File.Exists(userTrack))
            throw new ArgumentNullException(null, "Cannot render, user track recording is missing");

        var startTime = Clock.RealTime;
        // An earlier Render that is still waiting sees its job gone and ends as cancelled.
        DropRender();
        // Both offsets change sign, and the latency becomes milliseconds: 0.2 s gives a delay of
        // -200, and a lag of 120 gives an offset of -120.
        var job = Recorder.Remux(
            withVideo ? VideoPath ?? "" : "",
            scoreTrack,
            userTrack,
            outputPath,
            scoreTrackGainValue,
            userTrackGainValue,
            delayMs: (int)Math.Round(videoToAudioLatency * -1000),
            offsetMs: -UserToBackingTrackLatency
        );
        if (job.IsInvalid)
        {
            ZemDebug.LogWarning($"Could not create render job ({outputPath})");
            throw new IOException($"Could not create render job ({outputPath})");
        }
        remuxJob = job;
        try
        {
            // The field is compared first, so that the status of a job that DropRender has
            // disposed of is not asked for.
            await Wait.Until(() => remuxJob != job || job.Status() != Recorder.RemuxStatus.Running, cancellationToken);
            if (remuxJob != job)
                throw new OperationCanceledException("The take was dropped while it was being rendered");
        }
        catch (OperationCanceledException)
        {
            ZemDebug.Log($"Render cancelled ({outputPath})");
            // A newer render may own the field by now, and its job must be left running.
            if (remuxJob == job)
                DropRender();
            throw;
        }

        // The ended job stays in the field until the next DropRender, so RenderProgress goes on
        // reading it.
        var succeeded = job.Status() == Recorder.RemuxStatus.Finished;
        if (succeeded)
            WebCameraAnalytics.TrackRecordingTranscoded(outputPath, Clock.RealTime - startTime);
        else
            WebCameraAnalytics.TrackRecordingTranscodingError(outputPath, Clock.RealTime - startTime);
        if (!succeeded)
            throw new IOException($"The recording could not be rendered ({outputPath})");
    }

    public async Task Unload()
    {
        DropRender();
        await Stop(AudioManager.GlobalCancellationToken, createPreviewPlayers: false);
        if (WebCameraManager.HasInstance)
            WebCameraManager.Instance.DeleteCurrentVideo();
    }

    /// <summary>At quit: drops the take without waiting for its files.</summary>
    internal static void Release()
    {
        if (!HasInstance)
            return;
        SceneManager.Unloaded -= Instance.HandleSceneUnloaded;
        // Render job, preview and recording graph are let go before the first real wait, so the
        // instance can be released right after this call.
        Instance.Unload().Forget();
        ReleaseInstance();
    }

    private static void SetGain(Gain? gain, double value) =>
        gain?.Set((float)value, AudioManager.GlobalCancellationToken, time: 0).Forget();

    private void HandleSceneUnloaded(string scene) => Unload().Forget();

    /// <summary>
    /// Clears the field first, which tells a waiting Stop that its take is gone. The returned task
    /// covers only the recorders' stopping, as the graph is disposed of at once.
    /// </summary>
    private Task DropRecording(CancellationToken cancellationToken)
    {
        if (recordGraph is not { } graph)
            return Task.CompletedTask;
        (recordGraph, FirstVideoFrameTime) = (null, -1);
        var stopped = Task.WhenAll(
            graph.UserTrackRecorder.Stop(cancellationToken),
            graph.ScoreTrackRecorder.Stop(cancellationToken)
        );
        graph.Dispose();
        return stopped;
    }

    private void DropPreview()
    {
        if (preview == null)
            return;
        // Must come while the preview is still set, since it stops the players through that field;
        // it also gives back the output.
        PlaybackStop();
        preview.Dispose();
        preview = null;
    }

    private void DropRender()
    {
        remuxJob?.Dispose();
        remuxJob = null;
    }
}
