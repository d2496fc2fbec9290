using System.Globalization;
using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;
using Zembrin.Engine;

namespace Zembrin.App.Recording;

/// <summary>Owns one of the audio library's MP4 writers, and turns its completion into a task.</summary>
public sealed class MP4Recorder
{
    private static readonly unsafe delegate* unmanaged<nint, byte*, void> OnRecordingCallback = &OnRecording;

    private readonly nint recorder;
    private readonly TaskCompletionSource<string> recordingTask = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );

    public unsafe MP4Recorder(
        int width,
        int height,
        float frameRate,
        int sampleRate,
        int channelCount,
        int bitrate,
        int keyframeInterval
    )
    {
        Path = GetRecordingPath();
        var context = GCHandle.Alloc(recordingTask);
        recorder = MP4RecorderLib.Create(
            width,
            height,
            frameRate,
            bitrate,
            keyframeInterval,
            sampleRate,
            channelCount,
            Path,
            (nint)OnRecordingCallback,
            GCHandle.ToIntPtr(context)
        );
        if (recorder == 0)
        {
            context.Free();
            throw new IOException($"The video writer could not be created ({Path})");
        }
    }

    public string Path { get; }

    public (int Width, int Height) FrameSize
    {
        get
        {
            MP4RecorderLib.FrameSize(recorder, out var width, out var height);
            return (width, height);
        }
    }

    /// <summary>"recording_" and the local time, in the storage's root.</summary>
    public static string GetRecordingPath() =>
        System.IO.Path.Combine(
            FileUtils.GetRootAddress(),
            $"recording_{Clock.Now.ToString("yyyy_MM_dd_HH_mm_ss_fff", CultureInfo.InvariantCulture)}.mp4"
        );

    public async Task UntilOpen(CancellationToken token)
    {
        while (!MP4RecorderLib.IsOpen(recorder))
        {
            if (recordingTask.Task.IsCompleted)
                await recordingTask.Task;
            await Wait.NextFrame(token);
        }
    }

    /// <summary>RGBA pixels; the writer copies them before this returns.</summary>
    /// <param name="timestamp">Nanoseconds of the audio device's clock.</param>
    public unsafe void CommitFrame(ReadOnlySpan<byte> pixels, long timestamp)
    {
        fixed (byte* buffer = pixels)
            MP4RecorderLib.CommitFrame(recorder, (nint)buffer, (ulong)pixels.Length, timestamp);
    }

    public void CommitSamples(ReadOnlySpan<float> samples, long timestamp) =>
        MP4RecorderLib.CommitSamples(recorder, samples, samples.Length, timestamp);

    /// <summary>Closes the file; gives its path once it is complete.</summary>
    /// <exception cref="IOException">The writer failed.</exception>
    public async Task<string> FinishWriting()
    {
        MP4RecorderLib.FinishWriting(recorder);
        // The answer comes from another thread; asking once a frame keeps the frame loop going meanwhile.
        while (!recordingTask.Task.IsCompleted)
            await Wait.NextFrame();
        return await recordingTask.Task;
    }

    // Comes once per writer, on any thread: it only completes the task, which resumes on the main thread.
    [UnmanagedCallersOnly]
    private static unsafe void OnRecording(nint context, byte* path)
    {
        var handle = GCHandle.FromIntPtr(context);
        if (!handle.IsAllocated)
            throw new InvalidOperationException("Handle is not allocated");
        var task = (TaskCompletionSource<string>)handle.Target!;
        handle.Free();
        if (path is null)
            task.TrySetException(new IOException("Recorder failed to write, see native logs."));
        else
            task.TrySetResult(Marshal.PtrToStringUTF8((nint)path)!);
    }
}
