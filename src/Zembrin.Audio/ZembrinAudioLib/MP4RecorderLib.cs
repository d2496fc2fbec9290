using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The job that renders a finished recording to an MP4 file.</summary>
public static partial class MP4RecorderLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__remux__create", StringMarshalling = StringMarshalling.Utf8)]
    public static partial RemuxJobHandle Remux(
        string videoUrl,
        string backingTrackUrl,
        string userUrl,
        string outputUrl,
        double backingTrackVolume,
        double userVolume,
        int delayMs,
        int offsetMs
    );

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__remux__get_status")]
    public static partial RemuxStatus RemuxGetStatus(RemuxJobHandle job);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__remux__get_progress")]
    public static partial double RemuxGetProgress(RemuxJobHandle job);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__remux__destroy")]
    private static partial void RemuxDestroy(nint job);

    /// <summary>Opens an MP4 file for video of that size, rate, bit rate and key-frame interval in seconds, with
    /// audio of that format when both of its numbers are above 0. The callback comes once, from another thread, with
    /// the path, or with null when writing failed; the writer is gone after it.</summary>
    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__mp4_recorder__create",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial nint Create(
        int width,
        int height,
        float framerate,
        int bitrate,
        int keyframeInterval,
        int sampleRate,
        int channelCount,
        string recordingPath,
        nint callback,
        nint context
    );

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__mp4_recorder__is_open")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool IsOpen(nint recorder);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__mp4_recorder__frame_size")]
    public static partial void FrameSize(nint recorder, out int width, out int height);

    /// <summary>RGBA pixels, read during the call; the timestamp is the device clock in nanoseconds.</summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__mp4_recorder__commit_frame")]
    public static partial void CommitFrame(nint recorder, nint pixelBuffer, ulong bufferSize, long timestamp);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__mp4_recorder__commit_samples")]
    public static partial void CommitSamples(
        nint recorder,
        ReadOnlySpan<float> sampleBuffer,
        int sampleCount,
        long timestamp
    );

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__mp4_recorder__finish_writing")]
    public static partial void FinishWriting(nint recorder);

    public enum RemuxStatus
    {
        Error = -1,
        Finished,
        Running,
    }

    public sealed class RemuxJobHandle : SafeNativeHandle
    {
        protected override void Destroy(nint pointer) => RemuxDestroy(pointer);
    }
}
