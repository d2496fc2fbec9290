namespace Zembrin.AudioEngine.Files;

/// <summary>A file opened by libsndfile, in its own rate and channels.</summary>
internal sealed unsafe partial class SoundFile : IDisposable
{
    private const string Library = "libsndfile.so.1";
    private const int ReadMode = 0x10,
        WriteMode = 0x20,
        Flac16 = 0x170002,
        SetClipping = 0x10C0,
        MajorFormat = 0x0FFF0000,
        Mpeg = 0x230000;

    // An MP3 decoder moved to a frame lacks the frames before it, which its first frames draw on: it begins with some
    // 40 ms of silence fading in, and took the attack off a note that began just there, as the music does after a
    // count-in. So it is moved this many frames earlier and decodes its way up to the frame.
    private const int MpegPreroll = 4096;
    private const int PrerollChunk = 1024;

    // libsndfile keeps the state of an open in globals.
    private static readonly Lock OpenGate = new();
    private readonly Info info;
    private readonly BufferedSource? source;
    private nint handle;
    private float[]? prerolled;

    private SoundFile(string path, int mode, Info wanted)
    {
        source = mode == ReadMode ? new(path) : null;
        var callbacks = BufferedSource.Callbacks;
        lock (OpenGate)
            handle =
                source != null
                    ? sf_open_virtual(&callbacks, mode, &wanted, source.Context)
                    : sf_open(path, mode, &wanted);
        if (handle == 0)
            source?.Dispose();
        info = wanted;
    }

    public long Frames => info.Frames;
    public int SampleRate => info.SampleRate;
    public int Channels => info.Channels;

    /// <summary>Null when the file is not in a format that libsndfile reads.</summary>
    public static SoundFile? Open(string path) =>
        new SoundFile(path, ReadMode, default) is { handle: not 0 } file ? file : null;

    public static SoundFile CreateFlac(string path, int channels)
    {
        var file = new SoundFile(
            path,
            WriteMode,
            new Info
            {
                SampleRate = Format.SampleRate,
                Channels = channels,
                Format = Flac16,
            }
        );
        if (file.handle == 0)
            throw new IOException($"Could not create {path}");
        sf_command(file.handle, SetClipping, 0, 1);
        return file;
    }

    public bool Seek(long frame)
    {
        var start = (info.Format & MajorFormat) == Mpeg ? Math.Max(0, frame - MpegPreroll) : frame;
        if (sf_seek(handle, start, 0) != start)
            return false;
        prerolled ??= start < frame ? new float[PrerollChunk * Math.Max(1, Channels)] : null;
        fixed (float* scratch = prerolled)
        {
            for (var left = frame - start; left > 0; )
            {
                var read = sf_readf_float(handle, scratch, Math.Min(left, PrerollChunk));
                if (read <= 0)
                    return false;
                left -= read;
            }
        }
        return true;
    }

    /// <summary>Returns the number of samples read, fewer than asked at the end.</summary>
    public int Read(Span<float> samples)
    {
        fixed (float* target = samples)
            return (int)Math.Max(0, sf_read_float(handle, target, samples.Length));
    }

    public bool Write(ReadOnlySpan<float> samples)
    {
        fixed (float* source = samples)
            return sf_write_float(handle, source, samples.Length) == samples.Length;
    }

    public void Dispose()
    {
        if (handle != 0)
            sf_close(handle);
        handle = 0;
        source?.Dispose();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Info
    {
        public long Frames;
        public int SampleRate,
            Channels,
            Format,
            Sections,
            Seekable;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint sf_open(string path, int mode, Info* info);

    [LibraryImport(Library)]
    private static partial nint sf_open_virtual(BufferedSource.Table* callbacks, int mode, Info* info, nint context);

    [LibraryImport(Library)]
    private static partial int sf_close(nint file);

    [LibraryImport(Library)]
    private static partial int sf_command(nint file, int command, nint data, int size);

    [LibraryImport(Library)]
    private static partial long sf_seek(nint file, long frame, int whence);

    [LibraryImport(Library)]
    private static partial long sf_read_float(nint file, float* samples, long count);

    [LibraryImport(Library)]
    private static partial long sf_readf_float(nint file, float* frames, long count);

    [LibraryImport(Library)]
    private static partial long sf_write_float(nint file, float* samples, long count);
}
