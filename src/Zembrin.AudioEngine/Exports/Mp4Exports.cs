/*
 * Unmanaged entry points that drive an Mp4Writer through a handle. A caller creates the writer,
 * commits video frames and sound samples in any mix, then calls finish_writing, which also gives
 * up the handle. Calls with a handle that finds no writer do nothing or report a closed,
 * zero-sized one.
 */
using Zembrin.AudioEngine.Files;

namespace Zembrin.AudioEngine.Exports;

/// <summary>The MP4 writer of webcam takes. The writer frees itself once it has called back.</summary>
internal static unsafe class Mp4Exports
{
    /// <summary>
    /// The path is made absolute at once, so a later change of the working directory can't move the
    /// output. Callback and context go to the writer as plain numbers.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__mp4_recorder__create")]
    private static nint Create(
        int width,
        int height,
        float framerate,
        int bitrate,
        int keyframeInterval,
        int sampleRate,
        int channelCount,
        nint recordingPath,
        nint callback,
        nint context
    ) =>
        Entry.Get(() =>
            Handles.Add(
                new Mp4Writer(
                    width,
                    height,
                    framerate,
                    bitrate,
                    keyframeInterval,
                    sampleRate,
                    channelCount,
                    Path.GetFullPath(Utf8.Read(recordingPath)),
                    callback,
                    context
                )
            )
        );

    [UnmanagedCallersOnly(EntryPoint = "ZA__mp4_recorder__is_open")]
    private static byte IsOpen(nint recorder) =>
        Entry.Flag(Entry.Get(recorder, static handle => Handles.Find<Mp4Writer>(handle)?.IsOpen ?? false));

    [UnmanagedCallersOnly(EntryPoint = "ZA__mp4_recorder__frame_size")]
    private static void FrameSize(nint recorder, int* width, int* height) =>
        Entry.Do(() =>
        {
            // One lookup serves both values, so they belong to the same writer. Without a writer
            // the caller reads 0 by 0; both pointers are written either way and must be valid.
            var writer = Handles.Find<Mp4Writer>(recorder);
            *width = writer?.Width ?? 0;
            *height = writer?.Height ?? 0;
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__mp4_recorder__commit_frame")]
    private static void CommitFrame(nint recorder, byte* pixelBuffer, ulong bufferSize, long timestamp) =>
        Entry.Do(() =>
        {
            // A span's length is an int, so a larger size is refused before the cast: 4294967297
            // would otherwise wrap to 1. A refused frame is dropped without any sign to the
            // caller.
            if (pixelBuffer != null && bufferSize <= int.MaxValue)
                Handles
                    .Find<Mp4Writer>(recorder)
                    ?.CommitFrame(new ReadOnlySpan<byte>(pixelBuffer, (int)bufferSize), timestamp);
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__mp4_recorder__commit_samples")]
    private static void CommitSamples(nint recorder, float* sampleBuffer, int sampleCount, long timestamp) =>
        Entry.Do(() =>
        {
            // The count is in floats, not bytes: 480 reads 1920 bytes. A negative count would make
            // the span's constructor throw, so it is skipped along with zero.
            if (sampleBuffer != null && sampleCount > 0)
                Handles.Find<Mp4Writer>(recorder)?.CommitSamples(new ReadOnlySpan<float>(sampleBuffer, sampleCount));
        });

    // The writer is forgotten here: its callback still comes, from the job that ends it.
    [UnmanagedCallersOnly(EntryPoint = "ZA__mp4_recorder__finish_writing")]
    private static void FinishWriting(nint recorder) =>
        Entry.Do(() =>
        {
            // Finishing comes before Destroy, because the writer is reached through the handle
            // that Destroy gives up.
            Handles.Find<Mp4Writer>(recorder)?.FinishWriting();
            Handles.Destroy(recorder);
        });
}
