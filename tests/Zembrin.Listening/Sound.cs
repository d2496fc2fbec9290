using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Zembrin.Audio;

namespace Zembrin.Listening;

/// <summary>Mono sound at the audio library's rate, and what a listener would say of it. Times are in seconds.</summary>
public sealed class Sound(float[] samples)
{
    public const int SampleRate = OfflineAudio.SampleRate;

    public float[] Samples => samples;
    public double Seconds => (double)samples.Length / SampleRate;
    public double Peak => samples.Length == 0 ? 0 : samples.Max(Math.Abs);
    public double Rms => samples.Length == 0 ? 0 : Math.Sqrt(samples.Average(sample => (double)sample * sample));
    public bool IsSilent => Peak < 0.001;

    /// <summary>The largest jump from one sample to the next: a click shows here.</summary>
    public double LargestStep => samples.Zip(samples.Skip(1), (a, b) => Math.Abs(b - a)).DefaultIfEmpty().Max();

    /// <summary>The strongest frequency in hertz, or 0 in silence.</summary>
    public double Pitch
    {
        get
        {
            if (IsSilent)
                return 0;
            var spectrum = new Complex[BitOperations.RoundUpToPowerOf2((uint)samples.Length * 2)];
            for (var i = 0; i < samples.Length; i++)
                spectrum[i] = samples[i] * (1 - Math.Cos(Math.Tau * i / samples.Length));
            spectrum = Transform(spectrum);
            var top = Enumerable.Range(1, spectrum.Length / 2 - 1).MaxBy(bin => spectrum[bin].Magnitude);
            var (below, at, above) = (
                Math.Log(spectrum[top - 1].Magnitude),
                Math.Log(spectrum[top].Magnitude),
                Math.Log(spectrum[top + 1].Magnitude)
            );
            return (top + (below - above) / (2 * (below - 2 * at + above))) * SampleRate / spectrum.Length;
        }
    }

    public static Sound Of(double seconds, Func<double, double> valueAt)
    {
        var values = new float[(int)Math.Round(seconds * SampleRate)];
        for (var i = 0; i < values.Length; i++)
            values[i] = (float)valueAt((double)i / SampleRate);
        return new(values);
    }

    public static Sound Tone(double hertz, double seconds, double level = 0.4) =>
        Of(seconds, time => level * Math.Sin(Math.Tau * hertz * time));

    /// <summary>Plucked notes, the first at <paramref name="first"/>, each dying away well before the next.</summary>
    public static Sound Notes(double seconds, double every, double first = 0, double hertz = 660, double level = 0.4) =>
        Of(
            seconds,
            time =>
            {
                var age = (time - first + 1e-9) % every;
                var phase = Math.Tau * hertz * age;
                return age < 0
                    ? 0
                    : level
                        * Math.Exp(-age * 60)
                        * (Math.Cos(phase) + Math.Cos(2 * phase) / 2 + Math.Cos(3 * phase) / 3)
                        / 1.84;
            }
        );

    public static Sound FromStereo(float[] interleaved) =>
        new([
            .. Enumerable
                .Range(0, interleaved.Length / 2)
                .Select(i => (interleaved[2 * i] + interleaved[2 * i + 1]) / 2),
        ]);

    /// <summary>Reads any file that ffmpeg does.</summary>
    public static Sound Load(string path) =>
        new(
            MemoryMarshal
                .Cast<byte, float>(
                    Ffmpeg(
                        [],
                        "-i",
                        path,
                        "-af",
                        "aformat=sample_fmts=s16:channel_layouts=mono",
                        "-ar",
                        $"{SampleRate}",
                        "-f",
                        "f32le",
                        "-"
                    )
                )
                .ToArray()
        );

    /// <summary>Writes the format that the extension names, the same in both channels, and returns the path.</summary>
    /// <param name="encoding">Options of the encoder, for a file made as a particular one makes them.</param>
    public string Save(string path, int sampleRate = SampleRate, int channels = 2, params string[] encoding)
    {
        Ffmpeg(
            MemoryMarshal.AsBytes(samples.AsSpan()).ToArray(),
            [
                "-f",
                "f32le",
                "-ar",
                $"{SampleRate}",
                "-i",
                "-",
                "-af",
                channels == 2 ? "pan=stereo|c0=c0|c1=c0" : "anull",
                "-ar",
                $"{sampleRate}",
                .. encoding,
                "-y",
                path,
            ]
        );
        return path;
    }

    /// <summary>Played faster or slower by the ratio of the interval, as a tape would: each second lasts 2^(-n/12).</summary>
    public Sound Transposed(double semitones)
    {
        var ratio = Math.Pow(2, semitones / 12.0);
        var result = new float[(int)((samples.Length - 1) / ratio)];
        for (var i = 0; i < result.Length; i++)
        {
            var at = i * ratio;
            var (index, share) = ((int)at, (float)(at - (int)at));
            result[i] = samples[index] + share * (samples[Math.Min(index + 1, samples.Length - 1)] - samples[index]);
        }
        return new(result);
    }

    public Sound Slice(double from, double to = double.MaxValue) =>
        new(samples[(int)(from * SampleRate)..(int)Math.Min(to * SampleRate, samples.Length)]);

    /// <summary>The amplitude of one frequency, to tell which of several tones are in a mix.</summary>
    public double LevelAt(double hertz)
    {
        var sum = Complex.Zero;
        for (var i = 0; i < samples.Length; i++)
            sum += Complex.FromPolarCoordinates(samples[i], Math.Tau * hertz * i / SampleRate);
        return 2 * sum.Magnitude / samples.Length;
    }

    /// <summary>Where the level rises most steeply between two times: the start of a note in a mix.</summary>
    public double SharpestRise(double from, double to) =>
        Enumerable
            .Range(0, 100)
            .Select(step => from + (to - from) * step / 100)
            .MaxBy(time => Slice(Math.Max(time, 0), time + 0.03).Rms - Slice(Math.Max(time - 0.03, 0), time).Rms);

    /// <summary>When the level passes a share of the peak after having stayed below it: the starts of clicks and short notes.</summary>
    public double[] Onsets(double share = 0.3, double gap = 0.05)
    {
        var (onsets, threshold, lastLoud) = (
            new List<double>(),
            Math.Max(0.001, Peak * share),
            double.NegativeInfinity
        );
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) < threshold)
                continue;
            if (i - lastLoud > gap * SampleRate)
                onsets.Add((double)i / SampleRate);
            lastLoud = i;
        }
        return [.. onsets];
    }

    /// <summary>
    /// The times at which the sound suddenly gains brightness: the strokes of instruments, also where earlier notes
    /// still ring, which <see cref="Onsets"/> would miss.
    /// </summary>
    public double[] Attacks()
    {
        const int Before = 30,
            After = 20,
            Apart = 70;
        var energy = CumulativeSlopeEnergyByMillisecond();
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

    public override string ToString() =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{Seconds:0.00} s, peak {Peak:0.000}, rms {Rms:0.000}, pitch {Pitch:0.0} Hz, {Onsets().Length} onsets"
        );

    private double[] CumulativeSlopeEnergyByMillisecond()
    {
        var energy = new double[(int)(Seconds * 1000) + 2];
        var sum = 0.0;
        for (var i = 1; i < samples.Length; i++)
        {
            var slope = samples[i] - samples[i - 1];
            energy[i * 1000L / SampleRate + 1] = sum += slope * slope;
        }
        energy[^1] = sum;
        return energy;
    }

    private static Complex[] Transform(Complex[] values)
    {
        var half = values.Length / 2;
        if (half == 0)
            return values;
        var (even, odd) = (new Complex[half], new Complex[half]);
        for (var i = 0; i < half; i++)
            (even[i], odd[i]) = (values[2 * i], values[2 * i + 1]);
        (even, odd) = (Transform(even), Transform(odd));
        for (var i = 0; i < half; i++)
        {
            var turned = odd[i] * Complex.FromPolarCoordinates(1, -Math.PI * i / half);
            (values[i], values[i + half]) = (even[i] + turned, even[i] - turned);
        }
        return values;
    }

    private static byte[] Ffmpeg(byte[] input, params string[] arguments)
    {
        using var process = Process.Start(
            new ProcessStartInfo("ffmpeg", ["-v", "error", .. arguments])
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
            }
        )!;
        using (var pipe = process.StandardInput.BaseStream)
            pipe.Write(input);
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        return process.ExitCode == 0
            ? output.ToArray()
            : throw new IOException($"ffmpeg failed: {string.Join(' ', arguments)}");
    }
}
