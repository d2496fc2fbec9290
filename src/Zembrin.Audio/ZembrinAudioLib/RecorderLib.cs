/*
 * Controls recording on a native recorder node and reports on its recordings. The filename list is
 * native memory: the public GetRecordingFilenames passes on the raw pointer with its count, and
 * the caller owns it until FreeRecordingFilenames.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The recorder node.</summary>
public static partial class RecorderLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ff_recorder__set_recording_channel_count")]
    public static partial void SetRecordingChannelCount(NodeRef node, int channelCount);

    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__ff_recorder__start",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial void Start(NodeRef node, string recordingName);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ff_recorder__stop")]
    public static partial void Stop(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ff_recorder__is_last_recording_saved")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool IsLastRecordingSaved(NodeRef node);

    /// <summary>
    /// Private so that callers get pointer and count together. The tuple overload may read count
    /// because tuple elements are evaluated left to right, after the call has filled it.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ff_recorder__get_recording_filenames")]
    private static partial nint GetRecordingFilenames(NodeRef node, out uint count);

    /// <summary>
    /// Takes the array pointer as it was returned; copy the names into managed strings first.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ff_recorder__free_recording_filenames")]
    public static partial void FreeRecordingFilenames(nint recordingFilenamesPtr);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__ff_recorder__get_recording_start_time")]
    public static partial double GetRecordingStartTime(NodeRef node);

    /// <summary>An array of UTF-8 strings, to be given back through <see cref="FreeRecordingFilenames"/>.</summary>
    public static (nint Names, uint Count) GetRecordingFilenames(NodeRef node) =>
        (GetRecordingFilenames(node, out var count), count);
}
