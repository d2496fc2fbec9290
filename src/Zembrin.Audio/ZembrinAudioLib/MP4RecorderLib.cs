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

    // TODO(recording): add the MP4 writer's entry points, here and in the library.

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
