using System.Collections.Concurrent;

namespace Zembrin.AudioEngine.Files;

/// <summary>
/// Writes an MP4 file from RGBA frames: an ffmpeg child reads them raw on its standard input and encodes them with
/// x264. Frames go on the frame-rate grid by their device-clock times, so that the file lasts as long as the take:
/// over a gap the last picture repeats, and a second frame in the same slot is dropped. The writing-ended callback
/// comes once, from a job thread, with the path, or with nothing when ffmpeg failed.
/// </summary>
internal sealed unsafe class Mp4Writer
{
    // A clock that jumps must not have the writer fill minutes with one picture.
    private const double LongestGapSeconds = 30;
    private const int QueuedFrames = 30;

    private readonly BlockingCollection<(byte[] Block, long Times)> frames = new(QueuedFrames);
    private readonly BlockingCollection<(byte[] Block, long Times)>? samples;
    private readonly string path;
    private readonly nint callback,
        context;
    private readonly double framesPerSecond;
    private readonly string[] command;
    private volatile bool isOpen;
    private bool finishing;
    private long firstTimestamp = long.MinValue;
    private long lastSlot = -1;
    private byte[]? lastFrame;

    public Mp4Writer(
        int width,
        int height,
        float framerate,
        int bitrate,
        int keyframeInterval,
        int sampleRate,
        int channelCount,
        string path,
        nint callback,
        nint context
    )
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentException($"no video of {width} x {height}");
        (Width, Height, this.path, this.callback, this.context) = (width, height, path, callback, context);
        framesPerSecond = float.IsFinite(framerate) && framerate > 0 ? framerate : 30;
        var hasAudio = sampleRate > 0 && channelCount > 0;
        if (hasAudio)
            samples = new(QueuedFrames * 4);
        var rate = framesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] audioInput = hasAudio
            ? ["-f", "f32le", "-ar", $"{sampleRate}", "-ac", $"{Math.Min(channelCount, 8)}", "-i", "pipe:3"]
            : [];
        string[] audioOutput = hasAudio ? ["-c:a", "aac"] : ["-an"];
        command =
        [
            "ffmpeg",
            "-v",
            "error",
            "-y",
            "-f",
            "rawvideo",
            "-pix_fmt",
            "rgba",
            "-s",
            $"{width}x{height}",
            "-r",
            rate,
            "-i",
            "pipe:0",
            .. audioInput,
            // The encoder's 4:2:0 pictures need even sizes.
            "-vf",
            "crop=trunc(iw/2)*2:trunc(ih/2)*2",
            "-c:v",
            "libx264",
            "-b:v",
            $"{Math.Max(bitrate, 100_000)}",
            // The key-frame interval is in seconds.
            "-g",
            $"{Math.Max(1, (int)Math.Round(Math.Max(keyframeInterval, 1) * framesPerSecond))}",
            "-pix_fmt",
            "yuv420p",
            .. audioOutput,
            "-movflags",
            "+faststart",
            "-f",
            "mp4",
            Ffmpeg.Local(path),
        ];
        // The encoder lives as long as the take. Offline rendering waits for the library's jobs before each block, so
        // this thread is not one of them.
        new Thread(Encode) { IsBackground = true, Name = "mp4 writer" }.Start();
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsOpen => isOpen;

    /// <summary>The buffer is read during the call only.</summary>
    public void CommitFrame(ReadOnlySpan<byte> pixels, long timestamp)
    {
        if (finishing || pixels.Length != Width * Height * 4)
            return;
        if (firstTimestamp == long.MinValue)
            firstTimestamp = timestamp;
        var slot = (long)Math.Round((timestamp - firstTimestamp) / 1e9 * framesPerSecond);
        if (slot <= lastSlot)
            return;
        var repeats = Math.Min(slot - lastSlot - 1, (long)(LongestGapSeconds * framesPerSecond));
        if (lastFrame != null && repeats > 0)
            Queue(lastFrame, repeats);
        lastFrame = pixels.ToArray();
        lastSlot = slot;
        Queue(lastFrame, 1);
    }

    public void CommitSamples(ReadOnlySpan<float> buffer)
    {
        if (finishing || samples == null || buffer.IsEmpty)
            return;
        if (!samples.TryAdd((MemoryMarshal.AsBytes(buffer).ToArray(), 1)))
            Log.Warning("MP4 writer: audio is coming faster than it can be written, a block was dropped");
    }

    public void FinishWriting()
    {
        if (finishing)
            return;
        finishing = true;
        frames.CompleteAdding();
        samples?.CompleteAdding();
    }

    private void Queue(byte[] frame, long times)
    {
        if (!frames.TryAdd((frame, times)))
            Log.Warning("MP4 writer: frames are coming faster than they can be encoded, one was dropped");
    }

    private void Encode()
    {
        using var errors = new TemporaryFile();
        var ok = false;
        try
        {
            var (child, inputs) = ChildProcess.StartWithInputs(command, errors.Path, samples == null ? 1 : 2);
            isOpen = true;
            var audio = samples == null ? null : new Thread(() => Pump(samples, inputs[1])) { IsBackground = true };
            audio?.Start();
            Pump(frames, inputs[0]);
            audio?.Join();
            ok = ChildProcess.Wait(child, errors.Path);
            if (!ok)
                Log.Error($"MP4 writer failed: {File.ReadLines(errors.Path).LastOrDefault() ?? "ffmpeg failed"}");
        }
        catch (Exception error)
        {
            Log.Error($"MP4 writer failed: {error.Message}");
            isOpen = true; // Whoever waits to open must not wait for ever; finishing reports the failure.
            frames.GetConsumingEnumerable().ToList();
        }
        finally
        {
            Ended(ok && File.Exists(path) ? path : null);
        }
    }

    // Once ffmpeg stops reading, what is still coming is dropped, so that the caller never waits on a full queue.
    private static void Pump(BlockingCollection<(byte[] Block, long Times)> queue, FileStream input)
    {
        var open = true;
        foreach (var (block, times) in queue.GetConsumingEnumerable())
        {
            if (!open)
                continue;
            try
            {
                for (var i = 0; i < times; i++)
                    input.Write(block);
            }
            catch (IOException)
            {
                open = false;
            }
        }
        try
        {
            input.Dispose();
        }
        catch (IOException)
        {
            // The program had already gone; its status says why.
        }
    }

    private void Ended(string? written)
    {
        if (callback == 0)
            return;
        if (written == null)
        {
            ((delegate* unmanaged<nint, nint, void>)callback)(context, 0);
            return;
        }
        fixed (byte* text = Utf8.Terminated(written))
            ((delegate* unmanaged<nint, nint, void>)callback)(context, (nint)text);
    }
}
