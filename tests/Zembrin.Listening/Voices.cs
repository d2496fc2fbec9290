namespace Zembrin.Listening;

/// <summary>Played notes as the recognizers hear them: instruments' partials, vibrato, breath and room noise.</summary>
public static class Voices
{
    private const int Rate = Sound.SampleRate;

    /// <summary>The share of each harmonic in a few timbres, fundamental first.</summary>
    public static readonly Dictionary<string, double[]> Timbres = new()
    {
        ["violin"] = [1, 0.8, 0.6, 0.45, 0.35, 0.3, 0.2, 0.15],
        ["flute"] = [1, 0.35, 0.12, 0.05],
        ["saxophone"] = [1, 0.9, 0.7, 0.55, 0.5, 0.35, 0.25, 0.2, 0.15],
        ["clarinet"] = [1, 0.05, 0.6, 0.04, 0.35, 0.03, 0.2],
        ["sine"] = [1],
        // A vowel: a long row of harmonics under two formants.
        ["voice"] = [0.5, 0.8, 1, 0.8, 0.5, 0.35, 0.45, 0.55, 0.4, 0.25, 0.15, 0.1],
    };

    /// <summary>A held note, with an attack and a release of 20 ms and, if asked, vibrato of that many cents at 5.5 Hz.</summary>
    public static float[] Note(
        double hertz,
        double seconds,
        string timbre = "violin",
        double vibratoCents = 0,
        double level = 0.3
    )
    {
        var partials = Timbres[timbre];
        var samples = new float[(int)(seconds * Rate)];
        var phase = 0.0;
        var norm = partials.Sum();
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var f = hertz * Math.Pow(2, vibratoCents * Math.Sin(Math.Tau * 5.5 * t) / 1200);
            phase += Math.Tau * f / Rate;
            var value = 0.0;
            for (var h = 0; h < partials.Length && f * (h + 1) < Rate / 2.0; h++)
                value += partials[h] * Math.Sin((h + 1) * phase + h);
            var envelope = Math.Min(1, Math.Min(t / 0.02, (seconds - t) / 0.02));
            samples[i] = (float)(level * envelope * value / norm);
        }
        return samples;
    }

    /// <summary>A piano-like note: partials stretched by the string's stiffness, dying away, each faster than the last.</summary>
    public static float[] PianoNote(int midi, double seconds, double level = 0.2)
    {
        var f0 = 440 * Math.Pow(2, (midi - 69) / 12.0);
        var b = 0.0001 * Math.Pow(2, (midi - 60) / 24.0);
        var samples = new float[(int)(seconds * Rate)];
        for (var h = 1; h <= 12; h++)
        {
            var f = h * f0 * Math.Sqrt(1 + b * h * h);
            if (f > 8000)
                break;
            var amplitude = level / h * (midi < 48 && h == 1 ? 0.3 : 1);
            for (var i = 0; i < samples.Length; i++)
            {
                var t = (double)i / Rate;
                samples[i] += (float)(
                    amplitude * Math.Exp(-t * (1.5 + 0.4 * h)) * Math.Sin(Math.Tau * f * t) * Math.Min(1, t / 0.003)
                );
            }
        }
        return samples;
    }

    public static float[] Chord(double seconds, params int[] midi)
    {
        var sum = new float[(int)(seconds * Rate)];
        foreach (var note in midi)
            Mix(sum, PianoNote(note, seconds, 0.25 / Math.Sqrt(midi.Length)), 0);
        return sum;
    }

    /// <summary>White noise at a level in dB of full scale (RMS), repeatable.</summary>
    public static float[] Noise(double seconds, double db, int seed = 7)
    {
        var random = new Random(seed);
        var rms = Math.Pow(10, db / 20);
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(rms * Math.Sqrt(3) * (2 * random.NextDouble() - 1));
        return samples;
    }

    public static float[] Silence(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Adds noise at a signal-to-noise ratio in dB, measured on the whole signal.</summary>
    public static float[] WithNoise(float[] signal, double snr, int seed = 11)
    {
        var rms = Math.Sqrt(signal.Average(s => (double)s * s));
        var noise = Noise(signal.Length / (double)Rate + 0.001, 20 * Math.Log10(rms) - snr, seed);
        return [.. signal.Select((s, i) => s + noise[i])];
    }

    public static void Mix(float[] target, float[] source, double at)
    {
        var start = (int)(at * Rate);
        for (var i = 0; i < source.Length && start + i < target.Length; i++)
            target[start + i] += source[i];
    }

    public static float[] Concat(params float[][] parts) => [.. parts.SelectMany(part => part)];
}
