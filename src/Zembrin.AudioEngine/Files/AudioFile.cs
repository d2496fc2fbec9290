namespace Zembrin.AudioEngine.Files;

/// <summary>A file or web address, read at any position in the library's format. For one thread at a time.</summary>
internal sealed class AudioFile : IDisposable
{
    private readonly SoundFile file;
    private readonly FormatConverter? converter;
    private readonly float[] raw = [];
    private long position;
    private bool exhausted,
        damageReported;

    private AudioFile(SoundFile file, string name)
    {
        (this.file, Name) = (file, name);
        Frames = (long)((double)file.Frames * Format.SampleRate / file.SampleRate);
        if (file is { SampleRate: Format.SampleRate, Channels: Format.Channels })
            return;
        converter = new(file.SampleRate, file.Channels);
        raw = new float[1024 * file.Channels];
    }

    public string Name { get; }
    public long Frames { get; }

    // The length of an MP3 without a header is an estimate, so only a larger shortfall counts as damage.
    private long CertainFrames => Frames - Math.Max(Frames / 20, Format.SampleRate / 10);

    /// <summary>An address as it may be logged: the query of a web address can hold a signature.</summary>
    public static string NameOf(string address) => Ffmpeg.IsWebAddress(address) ? address.Split('?')[0] : address;

    /// <exception cref="IOException">The file is missing, holds no sound, or the address does not answer.</exception>
    public static AudioFile Open(string address, CancellationToken cancellation = default)
    {
        var isLocal = !Ffmpeg.IsWebAddress(address);
        if (isLocal && !File.Exists(address))
            throw new FileNotFoundException("no such file");
        var file = (isLocal ? SoundFile.Open(address) : null) ?? Ffmpeg.Decode(address, cancellation);
        try
        {
            return file.Frames is > 0 and < long.MaxValue
                ? new(file, NameOf(address))
                : throw new IOException("the file holds no sound");
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Logs the failure and returns null where <see cref="Open"/> would throw.</summary>
    public static AudioFile? TryOpen(string address)
    {
        try
        {
            return Open(address);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not open {NameOf(address)}: {error.Message}");
            return null;
        }
    }

    /// <summary>Whether the sound goes on for as long as the header says. Scans an MP3, so it takes a moment.</summary>
    public bool IsComplete()
    {
        Seek(Math.Max(0, CertainFrames));
        return ReadNext(stackalloc float[Format.Channels]) > 0;
    }

    public float[] ReadAll(double maxSeconds)
    {
        var samples = new float[Math.Min(Frames, Format.ToFrames(maxSeconds)) * Format.Channels];
        Read(0, samples);
        return samples;
    }

    /// <summary>Fills the target from that frame on. Before the start and past the end there is silence.</summary>
    public void Read(long frame, Span<float> target)
    {
        target.Clear();
        if (frame < 0)
        {
            target = target[(int)Math.Min(target.Length, -frame * Format.Channels)..];
            frame = 0;
        }
        if (target.IsEmpty || frame >= Frames)
            return;
        if (frame != position)
            Seek(frame);
        if (ReadNext(target) == target.Length || position >= CertainFrames || damageReported)
            return;
        damageReported = true;
        Log.Error(
            $"{Name} is truncated or corrupt at {Format.ToSeconds(position):0.0} s of {Format.ToSeconds(Frames):0.0} s"
        );
    }

    public void Dispose()
    {
        file.Dispose();
        converter?.Dispose();
    }

    private void Seek(long frame)
    {
        position = frame;
        converter?.Clear();
        exhausted = !file.Seek((long)Math.Round((double)frame * file.SampleRate / Format.SampleRate));
    }

    private int ReadNext(Span<float> target)
    {
        var count =
            converter != null ? ReadConverted(converter, target)
            : exhausted ? 0
            : file.Read(target);
        position += count / Format.Channels;
        return count;
    }

    private int ReadConverted(FormatConverter through, Span<float> target)
    {
        var count = through.Get(target);
        while (count < target.Length && !exhausted)
        {
            var read = file.Read(raw);
            exhausted = read == 0;
            if (exhausted)
                through.Flush();
            else
                through.Put(raw.AsSpan(0, read));
            count += through.Get(target[count..]);
        }
        return count;
    }
}
