using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Records the signal connected to it as FLAC files in one folder.</summary>
public sealed class Recorder(NodeHandle handle, string outputPath) : AudioNode(handle)
{
    private const int MaxSavedChecks = 60;

    public enum RemuxStatus
    {
        Running,
        Finished,
        Error,
    }

    public string Path { get; } = outputPath;

    /// <summary>The device time of the recording's first sample, in seconds.</summary>
    public double RecordingStartTime => RecorderLib.GetRecordingStartTime(Handle.Ref);

    /// <summary>
    /// Starts mixing two tracks into one file, with the picture of the video unless its path is empty. The delay moves
    /// both tracks and the offset moves the user's further; a negative amount moves them earlier.
    /// </summary>
    public static RemuxJob Remux(
        string videoUrl,
        string backingTrackUrl,
        string userUrl,
        string outputUrl,
        double backingTrackVolume,
        double userVolume,
        int delayMs,
        int offsetMs
    ) =>
        new(
            Lib.Remux(videoUrl, backingTrackUrl, userUrl, outputUrl, backingTrackVolume, userVolume, delayMs, offsetMs)
        );

    public void SetChannelCount(int channelCount) => RecorderLib.SetRecordingChannelCount(Handle.Ref, channelCount);

    public void Start(string recordingName) => RecorderLib.Start(Handle.Ref, recordingName);

    /// <summary>Gives the full paths of the recording's files; none when nothing was recorded.</summary>
    public async Task<List<string>> Stop(CancellationToken cancellationToken)
    {
        if (!Handle.IsValid)
            return [];
        RecorderLib.Stop(Handle.Ref);
        if (!await WaitForLastRecordingSaved(cancellationToken))
            AudioHost.LogError($"Recording may not have been fully saved before fetching filenames ({Path})");
        var (names, count) = RecorderLib.GetRecordingFilenames(Handle.Ref);
        try
        {
            return
            [
                .. Enumerable
                    .Range(0, (int)count)
                    .Select(index => Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(names, index * nint.Size))!),
            ];
        }
        finally
        {
            if (names != 0)
                RecorderLib.FreeRecordingFilenames(names);
        }
    }

    private async Task<bool> WaitForLastRecordingSaved(CancellationToken cancellationToken)
    {
        for (var check = 1; !RecorderLib.IsLastRecordingSaved(Handle.Ref); check++)
        {
            if (check == MaxSavedChecks)
            {
                AudioHost.LogError("Reached maximum number of attempts when waiting for the recording to be saved");
                return false;
            }
            await AudioHost.NextFrame(cancellationToken);
        }
        return true;
    }

    /// <summary>A render under way. Disposing it before the end cancels it and leaves no file.</summary>
    public sealed class RemuxJob(MP4RecorderLib.RemuxJobHandle handle) : IDisposable
    {
        /// <summary>The library could not start the job, or it has been disposed.</summary>
        public bool IsInvalid => handle.IsInvalid;

        public RemuxStatus Status()
        {
            var status = Lib.RemuxGetStatus(handle);
            if (Enum.IsDefined(status))
                return (RemuxStatus)(1 - (int)status);
            AudioHost.LogWarning("Unhandled remux status");
            return RemuxStatus.Error;
        }

        /// <summary>From 0 to 1.</summary>
        public double Progress() => Lib.RemuxGetProgress(handle);

        public void Dispose() => handle.Dispose();
    }

    public static class Lib
    {
        public static Func<
            string,
            string,
            string,
            string,
            double,
            double,
            int,
            int,
            MP4RecorderLib.RemuxJobHandle
        > Remux = MP4RecorderLib.Remux;
        public static Func<MP4RecorderLib.RemuxJobHandle, MP4RecorderLib.RemuxStatus> RemuxGetStatus =
            MP4RecorderLib.RemuxGetStatus;
        public static Func<MP4RecorderLib.RemuxJobHandle, double> RemuxGetProgress = MP4RecorderLib.RemuxGetProgress;
    }
}
