using System.Runtime.InteropServices;

namespace Zembrin.App.Tests.Samples;

/// <summary>A mono audio file, decoded by the library that the player uses, so that both hear the same timing.</summary>
internal sealed class Recording
{
    private const string Library = "libsndfile.so.1";
    private const int ReadMode = 0x10;
    private readonly float[] samples;
    private readonly int rate;

    public Recording(string path)
    {
        var info = default(Info);
        var file = sf_open(path, ReadMode, ref info);
        if (file == 0 || info.Channels != 1)
            throw new InvalidDataException($"{path} is not a mono recording.");
        (samples, rate) = (new float[info.Frames], info.SampleRate);
        _ = sf_read_float(file, samples, samples.Length);
        _ = sf_close(file);
    }

    public double Seconds => (double)samples.Length / rate;

    /// <summary>The times, in seconds, at which the sound suddenly gains brightness.</summary>
    public List<double> Onsets()
    {
        const int Before = 30,
            After = 20,
            Apart = 70;
        var energy = CumulativeEnergyByMillisecond();
        var floor = 0.05 * energy[^1] / energy.Length;
        var rise = new double[energy.Length];
        for (var ms = Before; ms < energy.Length - After; ms++)
            rise[ms] =
                ((energy[ms + After] - energy[ms]) / After + floor)
                / ((energy[ms] - energy[ms - Before]) / Before + floor);

        bool IsPeak(int ms) =>
            rise[ms] > 2
            && !rise[Math.Max(0, ms - Apart)..Math.Min(rise.Length, ms + Apart)].Any(other => other > rise[ms]);
        return [.. Enumerable.Range(0, rise.Length).Where(IsPeak).Select(ms => ms / 1000.0)];
    }

    private double[] CumulativeEnergyByMillisecond()
    {
        var energy = new double[(int)(Seconds * 1000) + 2];
        var sum = 0.0;
        for (var i = 1; i < samples.Length; i++)
        {
            var slope = samples[i] - samples[i - 1];
            energy[i * 1000L / rate + 1] = sum += slope * slope;
        }

        energy[^1] = sum;
        return energy;
    }

    [DllImport(Library)]
    private static extern nint sf_open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode, ref Info info);

    [DllImport(Library)]
    private static extern long sf_read_float(nint file, [Out] float[] samples, long count);

    [DllImport(Library)]
    private static extern int sf_close(nint file);

    [StructLayout(LayoutKind.Sequential)]
    private record struct Info(long Frames, int SampleRate, int Channels, int Format, int Sections, int Seekable);
}
