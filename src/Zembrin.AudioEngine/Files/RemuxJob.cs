/*
 * Renders two recorded tracks, and optionally a video's picture, into one MP4 by running ffmpeg as
 * a background job. The constructor starts the job at once; Mix builds the command, and the
 * outcome lands in status. Callers poll Status and Progress, the latter read from a file that
 * ffmpeg writes as it goes. That file's object is also the lock between the poller and the job's
 * end.
 */
namespace Zembrin.AudioEngine.Files;

internal enum RemuxStatus
{
    /// <summary>
    /// The values after it count up from -1, so Finished is 0 and Running is 1.
    /// </summary>
    Error = -1,
    Finished,
    Running,
}

/// <summary>A recorded track and its place in the mix. A positive shift delays it, a negative one cuts its start.</summary>
internal readonly record struct RemuxTrack(string Path, double Volume, int ShiftMs);

/// <summary>Mixes two tracks to AAC in an MP4 file, beside the picture of a video if there is one.</summary>
internal sealed class RemuxJob : IDisposable
{
    private const string ProgressKey = "out_time_us=";
    private readonly CancellationTokenSource cancellation = new();
    private readonly TemporaryFile progressFile = new();
    private volatile RemuxStatus status = RemuxStatus.Running;
    /// <summary>
    /// Stays 0 until Mix has measured the backing track; until then Progress leaves its value
    /// alone.
    /// </summary>
    private double seconds,
        progress;

    public RemuxJob(string video, RemuxTrack backing, RemuxTrack user, string output) =>
        Background.Run(() =>
        {
            // Stays Error unless Mix returns, so a cancelled job ends as Error too.
            var outcome = RemuxStatus.Error;
            try
            {
                Mix(video, backing, user, output);
                outcome = RemuxStatus.Finished;
            }
            catch (OperationCanceledException)
            {
                Log.Info($"Rendering of {output} cancelled");
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not render {output}: {error.Message}");
            }
            finally
            {
                // Status changes and the file goes in one locked step, so Progress cannot read a
                // file that is already disposed.
                lock (progressFile)
                {
                    status = outcome;
                    progressFile.Dispose();
                }
            }
        });

    public RemuxStatus Status => status;

    /// <summary>From 0 to 1.</summary>
    public double Progress
    {
        get
        {
            lock (progressFile)
            {
                if (status != RemuxStatus.Running)
                    return status == RemuxStatus.Finished ? 1 : progress;
                var line = File.ReadLines(progressFile.Path)
                    .LastOrDefault(line => line.StartsWith(ProgressKey, StringComparison.Ordinal));
                // With 120 seconds expected, 30000000 gives 0.25. The last value is the lower
                // bound, so progress does not run backwards; a missing or unparsable line keeps
                // it.
                if (seconds > 0 && long.TryParse(line?[ProgressKey.Length..], out var microseconds))
                    progress = Math.Clamp(microseconds / 1e6 / seconds, progress, 1);
                return progress;
            }
        }
    }

    /// <summary>
    /// Only signals: the child is killed in ChildProcess.Run, and the job itself then cleans up.
    /// </summary>
    public void Dispose() => cancellation.Cancel();

    private void Mix(string video, RemuxTrack backing, RemuxTrack user, string output)
    {
        // A 120 s backing track shifted by -500 ms gives 119.5 s.
        using (var track = AudioFile.Open(backing.Path))
            seconds = Format.ToSeconds(track.Frames) + backing.ShiftMs / 1000.0;
        using var result = new TemporaryFile(beside: output);
        // The tracks are inputs 0 and 1, which makes the video input 2; keep the argument order
        // below in step with this.
        string[] picture = video == "" ? [] : [.. Ffmpeg.Input(video), "-map", "2:v:0", "-c:v", "copy"];
        var filter =
            $"[0:a]{Filter(backing)}[b];[1:a]{Filter(user)}[u];[b][u]amix=inputs=2:duration=longest:normalize=0[mix]";
        Ffmpeg.Run(
            [
                "-progress",
                Ffmpeg.Local(progressFile.Path),
                "-stats_period",
                "0.1",
                .. Ffmpeg.Input(backing.Path),
                .. Ffmpeg.Input(user.Path),
                .. picture,
                "-filter_complex",
                filter,
                "-map",
                "[mix]",
                "-c:a",
                "aac",
                "-b:a",
                "192k",
                "-movflags",
                "+faststart",
                "-f",
                "mp4",
                Ffmpeg.Local(result.Path),
            ],
            cancellation.Token
        );
        // Reached only when ffmpeg succeeded, so a failed render does not take the output's name.
        result.KeepAs(output);
    }

    private static string Filter(RemuxTrack track)
    {
        // A shift of -250 cuts 0.25 s; asetpts then restarts the timestamps at zero, or the cut
        // would remain as a gap.
        var shift =
            track.ShiftMs >= 0
                ? $"adelay={track.ShiftMs}:all=1"
                : $"atrim=start={-track.ShiftMs / 1000.0},asetpts=PTS-STARTPTS";
        return $"aformat=sample_fmts=fltp:channel_layouts=stereo,{shift},volume={track.Volume:0.######}";
    }
}
