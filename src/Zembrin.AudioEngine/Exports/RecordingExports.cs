/*
 * Unmanaged entry points for recording and for rendering the result. A RecorderNode is started and
 * stopped by NodeRef, then asked whether its files are saved and what they are called; the name
 * list is native memory that the caller must give back. Rendering is a RemuxJob behind a handle,
 * created from a video and two sound tracks, polled for status and progress, and finally
 * destroyed.
 */
using Zembrin.AudioEngine.Files;
using Zembrin.AudioEngine.Nodes;

namespace Zembrin.AudioEngine.Exports;

/// <summary>The recorder node and the rendering of a finished recording.</summary>
internal static unsafe class RecordingExports
{
    /// <summary>
    /// The count is held between 1 and Format.Channels, so 0 or -3 records one channel and too
    /// large a number gets the engine's own count.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__ff_recorder__set_recording_channel_count")]
    private static void RecorderSetRecordingChannelCount(NodeRef node, int channelCount) =>
        Entry.Tell<RecorderNode>(node, n => n.Channels = Math.Clamp(channelCount, 1, Format.Channels));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ff_recorder__start")]
    private static void RecorderStart(NodeRef node, nint recordingName) =>
        Entry.Tell<RecorderNode>(node, n => n.Start(Utf8.Read(recordingName)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ff_recorder__stop")]
    private static void RecorderStop(NodeRef node) => Entry.Tell<RecorderNode>(node, n => n.Stop());

    [UnmanagedCallersOnly(EntryPoint = "ZA__ff_recorder__is_last_recording_saved")]
    private static byte RecorderIsLastRecordingSaved(NodeRef node) =>
        Entry.Flag(Entry.Ask(node, (RecorderNode n) => n.IsSaved));

    /// <summary>
    /// A missing node counts as having no files: count is set to 0 and the result is null.
    /// Otherwise the caller owns both the array and the strings in it.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__ff_recorder__get_recording_filenames")]
    private static nint RecorderGetRecordingFilenames(NodeRef node, nint count) =>
        Entry.Get(() => HandOver((node.Find() as RecorderNode)?.Files ?? [], (uint*)count));

    [UnmanagedCallersOnly(EntryPoint = "ZA__ff_recorder__free_recording_filenames")]
    private static void RecorderFreeRecordingFilenames(nint recordingFilenamesPtr)
    {
        // The strings go first, because their addresses are in the array. A null array, which an
        // empty list gives, skips the loop, and freeing null does nothing. Each allocator matches
        // the one HandOver used.
        for (var name = (nint*)recordingFilenamesPtr; name != null && *name != 0; name++)
            Marshal.FreeCoTaskMem(*name);
        NativeMemory.Free((void*)recordingFilenamesPtr);
    }

    [UnmanagedCallersOnly(EntryPoint = "ZA__ff_recorder__get_recording_start_time")]
    private static double RecorderGetRecordingStartTime(NodeRef node) =>
        Entry.Ask(node, (RecorderNode n) => n.StartTime);

    /// <summary>
    /// The delay shifts both sound tracks and the offset only the user's: a delay of 100 with an
    /// offset of -30 gives 100 for the backing track and 70 for the user. The output path is made
    /// absolute at once.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__remux__create")]
    private static nint RemuxCreate(
        nint videoUrl,
        nint backingTrackUrl,
        nint userUrl,
        nint outputUrl,
        double backingTrackVolume,
        double userVolume,
        int delayMs,
        int offsetMs
    ) =>
        Entry.Get(() =>
            Handles.Add(
                new RemuxJob(
                    Utf8.Read(videoUrl),
                    new(Utf8.Read(backingTrackUrl), Entry.Finite(backingTrackVolume), delayMs),
                    new(Utf8.Read(userUrl), Entry.Finite(userVolume), delayMs + offsetMs),
                    Path.GetFullPath(Utf8.Read(outputUrl))
                )
            )
        );

    /// <summary>
    /// A handle with no job reads as an error, so a polling caller gets an answer it can stop on.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__remux__get_status")]
    private static int RemuxGetStatus(nint job) =>
        (int)Entry.Get(job, handle => Handles.Find<RemuxJob>(handle)?.Status ?? RemuxStatus.Error);

    /// <summary>
    /// Progress is 0 both for a job that has not advanced and for one that isn't found; the status
    /// tells these apart.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__remux__get_progress")]
    private static double RemuxGetProgress(nint job) =>
        Entry.Get(job, handle => Handles.Find<RemuxJob>(handle)?.Progress ?? 0);

    [UnmanagedCallersOnly(EntryPoint = "ZA__remux__destroy")]
    private static void RemuxDestroy(nint job) => Entry.Do(() => Handles.Destroy(job));

    // The array ends in a null pointer, because the call that frees it is not told the count.
    private static nint HandOver(string[] names, uint* count)
    {
        *count = (uint)names.Length;
        // The count is already written, so the caller sees 0 along with the null pointer and
        // nothing is allocated.
        if (names.Length == 0)
            return 0;
        // One slot more than there are names: two names take three slots, 24 bytes in a 64-bit
        // process. The zeroed memory leaves the last slot null, which is what stops the freeing
        // loop.
        var array = (nint*)NativeMemory.AllocZeroed((nuint)names.Length + 1, (nuint)sizeof(nint));
        for (var i = 0; i < names.Length; i++)
            array[i] = Marshal.StringToCoTaskMemUTF8(names[i]);
        return (nint)array;
    }
}
