using System.Text.Json.Serialization;

namespace Zembrin.Driver;

/// <summary>A stretch of sound that was heard or is to be played, mixed to one channel.</summary>
public sealed record Sound(float[] Samples, int SampleRate)
{
    private const float SilentPeak = 1e-3f;

    [JsonIgnore]
    public double Seconds => (double)Samples.Length / SampleRate;

    [JsonIgnore]
    public double Peak => Samples.Select(Math.Abs).DefaultIfEmpty().Max();

    [JsonIgnore]
    public double Rms => Math.Sqrt(Samples.Select(sample => (double)sample * sample).DefaultIfEmpty().Average());

    [JsonIgnore]
    public bool IsSilent => Peak < SilentPeak;

    /// <summary>The fundamental in hertz of a single steady note, 30 to 4000; 0 when there is none.</summary>
    [JsonIgnore]
    public double Pitch
    {
        get
        {
            const double Aperiodicity = 0.15;
            var longest = SampleRate / 30;
            if (IsSilent || Samples.Length < 4 * longest)
                return 0;

            // The period is the first shift at which the sound matches itself far better than at the shifts before.
            var middle = Samples.AsSpan(Samples.Length / 2 - 2 * longest, 4 * longest);
            var mismatch = new double[longest + 1];
            var total = 0.0;
            for (var shift = 1; shift <= longest; shift++)
            {
                for (var i = 0; i < 3 * longest; i++)
                    mismatch[shift] += Math.Pow(middle[i] - middle[i + shift], 2);
                total += mismatch[shift];
                if (shift <= SampleRate / 4000)
                    continue;
                var (before, at, after) = (mismatch[shift - 2], mismatch[shift - 1], mismatch[shift]);
                if (at < after && at < Aperiodicity * total / shift)
                    return SampleRate / (shift - 1 + (before - after) / (2 * (before - 2 * at + after)));
            }
            return 0;
        }
    }

    /// <summary>The seconds at which the sound gets suddenly louder, as at a click or a note after a gap.</summary>
    [JsonIgnore]
    public double[] Onsets
    {
        get
        {
            const int BlocksPerSecond = 500,
                BlocksRemembered = 15,
                BlocksApart = 40;
            var size = SampleRate / BlocksPerSecond;
            var peaks = Samples.Chunk(size).Select(block => block.Max(Math.Abs)).ToArray();
            var floor = Math.Max(Peak / 20, SilentPeak);
            var onsets = new List<double>();
            for (var i = 0; i < peaks.Length; i++)
            {
                if (
                    peaks[i] < floor
                    || peaks[i] < 2 * peaks[Math.Max(0, i - BlocksRemembered)..i].DefaultIfEmpty().Max()
                )
                    continue;
                onsets.Add((double)i * size / SampleRate);
                i += BlocksApart;
            }
            return [.. onsets];
        }
    }

    public static Sound Tone(double hertz, double seconds, int sampleRate, float amplitude = 0.3f) =>
        new(
            [
                .. Enumerable
                    .Range(0, (int)(seconds * sampleRate))
                    .Select(i => amplitude * (float)Math.Sin(Math.Tau * hertz * i / sampleRate)),
            ],
            sampleRate
        );

    public Sound Slice(double start, double seconds) =>
        this with
        {
            Samples = [.. Samples.Skip((int)(start * SampleRate)).Take((int)(seconds * SampleRate))],
        };

    public override string ToString() =>
        FormattableString.Invariant(
            $"{Seconds:0.00} s, peak {Peak:0.000}, rms {Rms:0.000}, pitch {Pitch:0.0} Hz, {Onsets.Length} onsets"
        );
}
