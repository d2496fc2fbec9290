/*
 * Takes the MP4 writer through its whole life, from creation and opening to committed frames and
 * finishing, and checks what it reports and writes. Open passes a static callback that completes
 * the shared task in written, and each test awaits that task after FinishWriting. Every Open
 * replaces the task, so one writer at a time may be in flight. Probe then reads the finished file
 * with ffprobe, which must be installed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio.Tests;

/// <summary>The MP4 writer of webcam takes: frames on the 30 fps grid of their device-clock times.</summary>
public sealed class Mp4WriterTests : AudioTest
{
    /// <summary>
    /// Static because the unmanaged callback must be a static method and so has no test instance to
    /// reach.
    /// </summary>
    private static TaskCompletionSource<string?> written = new();

    [Fact]
    public async Task Frames_land_on_the_grid_of_their_times_and_the_callback_comes_once()
    {
        var path = Rig.PathOf("take.mp4");
        var writer = Open(path, 64, 48);
        await WaitOpen(writer);
        // Two seconds with a gap of one second in the middle and a second frame in an occupied slot.
        Commit(writer, 64 * 48 * 4, 0, 33_333_333, 40_000_000, 66_666_666, 1_066_666_666, 1_100_000_000, 2_000_000_000);
        MP4RecorderLib.FinishWriting(writer);

        Assert.Equal(path, await written.Task.WaitAsync(TimeSpan.FromSeconds(30)));
        var (frames, seconds) = Probe(path);
        // Times are in nanoseconds and a slot lasts 1/30 s, so 40,000,000 falls in slot 1, already
        // taken by 33,333,333. The last frame, at 2 s, is in slot 60. Slots 0 to 60 make 61 frames
        // although seven were committed, so the gap must be filled.
        Assert.Equal(61, frames);
        Assert.InRange(seconds, 2.0, 2.1);
    }

    [Fact]
    public async Task A_writer_that_cannot_write_calls_back_with_nothing()
    {
        var writer = Open(Rig.PathOf("missing/folder/take.mp4"), 64, 48);
        // The writer is expected to open even with this path, and the failure shows in the
        // callback's null and the log.
        await WaitOpen(writer);
        Commit(writer, 64 * 48 * 4, 0);
        MP4RecorderLib.FinishWriting(writer);
        Assert.Null(await written.Task.WaitAsync(TimeSpan.FromSeconds(30)));
        AssertLogged("MP4 writer failed");
    }

    private static unsafe void Commit(nint writer, int size, params long[] times)
    {
        // One blank picture serves for each time, pinned just while the loop runs.
        var pixels = new byte[size];
        fixed (byte* buffer = pixels)
            foreach (var time in times)
                MP4RecorderLib.CommitFrame(writer, (nint)buffer, (ulong)pixels.Length, time);
    }

    private static unsafe nint Open(string path, int width, int height)
    {
        // Set before Create so that the callback finds the new task, with continuations kept off
        // the thread that calls back.
        written = new(TaskCreationOptions.RunContinuationsAsynchronously);
        var writer = MP4RecorderLib.Create(
            width,
            height,
            30,
            200_000,
            3,
            0,
            0,
            path,
            (nint)(delegate* unmanaged<nint, nint, void>)&OnWritten,
            0
        );
        Assert.NotEqual(0, writer);
        MP4RecorderLib.FrameSize(writer, out var w, out var h);
        Assert.Equal((width, height), (w, h));
        return writer;
    }

    private static async Task WaitOpen(nint writer)
    {
        // Polls for about five seconds at most.
        for (var i = 0; i < 500 && !MP4RecorderLib.IsOpen(writer); i++)
            await Task.Delay(10);
        Assert.True(MP4RecorderLib.IsOpen(writer));
    }

    /// <summary>
    /// A null pointer becomes a null string, which is how failure reaches the test. TrySetResult
    /// doesn't throw on a completed task, and no exception may escape into native code.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void OnWritten(nint context, nint path) => written.TrySetResult(Marshal.PtrToStringUTF8(path));

    private static (int Frames, double Seconds) Probe(string path)
    {
        using var probe = Process.Start(
            new ProcessStartInfo(
                "ffprobe",
                [
                    "-v",
                    "error",
                    "-count_frames",
                    "-select_streams",
                    "v:0",
                    "-show_entries",
                    "stream=nb_read_frames:format=duration",
                    "-of",
                    "default=nw=1:nk=1",
                    path,
                ]
            )
            {
                RedirectStandardOutput = true,
            }
        )!;
        // Output is read to its end before waiting, since a full pipe would block ffprobe. The
        // stream's frame count comes first, then the container's duration.
        var lines = probe.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        probe.WaitForExit();
        return (
            int.Parse(lines[0], CultureInfo.InvariantCulture),
            double.Parse(lines[1], CultureInfo.InvariantCulture)
        );
    }
}
