/*
 * Decodes a whole audio file into memory through libsndfile, so that tests can ask for its length
 * and for the onsets that the app's own Sound class finds in it. The constructor opens, reads and
 * closes the native file, so nothing native is held afterwards.
 */
using System.Runtime.InteropServices;
using Zembrin.Listening;

namespace Zembrin.App.Tests.Samples;

/// <summary>A mono audio file, decoded by the library that the player uses, so that both hear the same timing.</summary>
internal sealed class Recording
{
    private const string Library = "libsndfile.so.1";
    /// <summary>
    /// libsndfile's mode for opening a file to read.
    /// </summary>
    private const int ReadMode = 0x10;
    private readonly float[] samples;
    private readonly int rate;

    public Recording(string path)
    {
        var info = default(Info);
        var file = sf_open(path, ReadMode, ref info);
        // A handle of zero means the file could not be opened. With one channel a frame is one
        // sample, which is why Frames can size the array.
        if (file == 0 || info.Channels != 1)
            throw new InvalidDataException($"{path} is not a mono recording.");
        (samples, rate) = (new float[info.Frames], info.SampleRate);
        _ = sf_read_float(file, samples, samples.Length);
        _ = sf_close(file);
    }

    public double Seconds => (double)samples.Length / rate;

    /// <summary>The times, in seconds, at which the sound suddenly gains brightness.</summary>
    public List<double> Onsets() =>
        rate == Sound.SampleRate
            ? [.. new Sound(samples).Attacks()]
            : throw new InvalidDataException($"A recording at {rate} Hz is not at the player's rate.");

    [DllImport(Library)]
    private static extern nint sf_open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode, ref Info info);

    [DllImport(Library)]
    private static extern long sf_read_float(nint file, [Out] float[] samples, long count);

    [DllImport(Library)]
    private static extern int sf_close(nint file);

    /// <summary>
    /// Filled in by the native library, so the order and width of the fields must match its
    /// SF_INFO: a 64-bit count, then five 32-bit integers.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private record struct Info(long Frames, int SampleRate, int Channels, int Format, int Sections, int Seekable);
}
