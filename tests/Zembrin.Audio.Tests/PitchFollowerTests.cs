using System.Text;
using Zembrin.AudioEngine.Listening;
using Zembrin.Listening;

namespace Zembrin.Audio.Tests;

/// <summary>The single voice's pitch, hop by hop as the recognizer runs it, with a microphone that hears the room from its first sample.</summary>
public sealed class PitchFollowerTests
{
    private const int Hop = 512;

    // A violin as the app configures it: from a fourth under G3 to well above its highest position, gate at -38 dB.
    private static PitchSettings Violin() =>
        new PitchSettings
        {
            MinFrequency = 196 * Math.Pow(2, -5 / 12.0),
            MaxFrequency = 3520 * Math.Pow(2, 5 / 12.0),
            DetectionThreshold = 0.87f,
            SmoothingFilterType = 1,
            SmoothingFilterLength = 5,
            RmsThreshold = -38,
            RmsHistoryLength = 8,
            RmsDropForNoteSplit = -6.4f,
            UseDynamicRmsDropNoteSplits = true,
            EnablePeakBackTracking = true,
            PeakStrengthSimilarityFactor = 0.97,
            HpFilterOrder = 8,
            Tuning = new TuningTable(
                12,
                440,
                9,
                4,
                69,
                Encoding.ASCII.GetBytes("C,C#,D,D#,E,F,F#,G,G#,A,A#,B"),
                [.. Enumerable.Range(0, 12).Select(i => Math.Pow(2, i / 12.0))],
                0
            ),
        }.Checked();

    /// <summary>The share of the note's hops, after its first 100 ms, at which the pitch was heard within 30 cents.</summary>
    private static double HeardShare(float[] sound, double from, double to, double hertz)
    {
        var follower = new PitchFollower(Violin(), Hop, takeNoise: true);
        var (heard, hops) = (0, 0);
        for (var at = 0; at + Hop <= sound.Length; at += Hop)
        {
            var reading = follower.Follow(sound.AsSpan(at, Hop).ToArray());
            var time = (double)at / Sound.SampleRate;
            if (time < from + 0.1 || time > to)
                continue;
            hops++;
            if (reading.Detected && Math.Abs(1200 * Math.Log2(reading.Frequency / hertz)) < 30)
                heard++;
        }
        return (double)heard / hops;
    }

    [Fact]
    public void A_soft_note_over_a_noise_floor_heard_from_the_first_sample_is_followed()
    {
        // The room is heard for a second before the note, and there is no digital silence in front of it.
        var sound = Room.Hear(
            Voices.Concat(Voices.Silence(1), Voices.Note(440, 1, vibratoCents: 15), Voices.Silence(0.3)),
            // Played softly over a laptop's noise floor: some 6 dB over it, under the configured gate.
            new Room.Setting(-34, -45, Room.Noise.Floor, Reverb: 0, LaptopMicrophone: true)
        );
        Assert.True(sound.Take(Hop).All(sample => sample != 0));
        Assert.InRange(HeardShare(sound, 1, 2, 440), 0.8, 1);
    }

    [Theory]
    // Rendered soft violins, each played into a quiet room that was heard alone for a second first: the level gate stays
    // shut over the room, and the first note opens it. Its first hops must be read as the note, not taken away as the
    // room's noise.
    [InlineData("air-violin", "timgm6mb", 1)]
    [InlineData("air-violin", "freepats", 3)]
    [InlineData("minuet-violin", "musescore", 1)]
    [InlineData("violin-melody", "musescore", 2)]
    public void A_first_note_after_the_room_alone_is_followed_from_its_attack(string performance, string set, int seed)
    {
        using var played = System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Room", $"{performance}.{set}.played.json"))
        );
        var onsets = played.RootElement.GetProperty("onsets").EnumerateArray().Select(o => o.GetDouble()).ToArray();
        var first = played.RootElement.GetProperty("played")[0][0].GetInt32();
        var sound = Room.Hear(
            Voices.Concat(Voices.Silence(1), Room.Performance(performance, set)),
            Room.Setting.Quiet,
            seed
        );
        Assert.InRange(
            HeardShare(sound, 1 + onsets[0], 1 + onsets[1] - 0.05, 440 * Math.Pow(2, (first - 69) / 12.0)),
            0.8,
            1
        );
    }

    [Theory]
    // The feed begins with half, a quarter and a sixteenth of its first hop sounding, the rest digital silence,
    // as a microphone's first delivery or a feed begun between two hops has it.
    [InlineData(384)]
    [InlineData(480)]
    [InlineData(256)]
    public void A_feed_begun_inside_a_hop_sets_the_gate_s_floor_at_the_room_s_noise(int silent)
    {
        var room = Room.Hear(
            Voices.Silence(1),
            new Room.Setting(-30, -48, Room.Noise.Fan, Reverb: 0.5, LaptopMicrophone: true)
        );
        // Half a second in, the floor stands where a microphone that heard the room from its first sample has it.
        Assert.InRange(FloorAfter([.. new float[silent], .. room], 0.5) - FloorAfter(room, 0.5), -1, 1);
    }

    [Theory]
    // A soft violin's E4 a few dB over a fan, then the F#4 played in place of a second E4 (the start of a rendered
    // minuet): the E4 at the gate's own threshold shuts it for a few hops and opens it again, and no such opening may
    // be a new attack of the E4, neither at the opening nor at the first pitch read after it. Each seed is another fan
    // and room: at 3 an opening rises 3 dB and more over the lowest hop of its gap, though not over the level the note
    // had before it; at 5 the first pitch read after an opening lies an octave and a semitone under the E4, and the
    // next on it; at 36 the E4, 2 to 4 dB over the fan, swings as far under its recent loudest as a dip asks, and
    // rises out of that after an opening.
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(36)]
    public void A_soft_note_that_flickers_at_the_gate_is_not_attacked_again(int seed)
    {
        var onsets = Room.Onsets("e-then-f-sharp-violin");
        // Played at the level the whole minuet has at -24 dBFS.
        var sound = Room.Hear(Room.Performance("e-then-f-sharp-violin"), Room.Setting.WithFan(-25.3), seed);
        var follower = new PitchFollower(Violin(), Hop, takeNoise: true);
        var (shut, reopened, newAttacks, sinceOpening) = (0, 0, 0, int.MaxValue);
        // Counted once the E4 itself has been read: before that the opening may be the E4's own attack.
        var heard = false;
        PitchReading? last = null;
        for (var at = 0; at + Hop <= sound.Length; at += Hop)
        {
            var reading = follower.Follow(sound.AsSpan(at, Hop).ToArray());
            var time = (double)at / Sound.SampleRate;
            if (last is { Shut: true } && !reading.Shut)
                sinceOpening = 0;
            var counting = heard;
            heard |=
                time > onsets[6]
                && reading.WindowFrequency > 0
                && Math.Abs(1200 * Math.Log2(reading.WindowFrequency / 329.63)) < 50;
            if (counting && time < onsets[7] - 0.03)
            {
                shut += reading.Shut ? 1 : 0;
                reopened += sinceOpening == 0 ? 1 : 0;
                if (last is { } before && reading.Note != before.Note && sinceOpening <= 4)
                    newAttacks++;
            }
            sinceOpening = sinceOpening == int.MaxValue ? sinceOpening : sinceOpening + 1;
            last = reading;
        }
        Assert.True(reopened > 0, "the gate did not flicker on the E4");
        Assert.Equal(0, newAttacks);
    }

    [Fact]
    public void A_low_string_s_note_whose_period_outlasts_a_hop_stays_one_note()
    {
        // A plucked F1 (43.7 Hz) on a bass guitar: its period lasts two hops, and its wave pulses once a period, so that
        // a hop that holds the pulse stands 20 dB and more over the next one, which misses it, all the while the note
        // holds. That swing is no gap: a repeated F1 in the score must wait for the string to be plucked again.
        const double Hertz = 43.65;
        var pluck = new float[(int)(1.2 * Sound.SampleRate)];
        for (var i = 0; i < pluck.Length; i++)
        {
            var t = (double)i / Sound.SampleRate;
            var value = 0.0;
            for (var h = 1; h <= 24; h++)
                value += Math.Cos(Math.Tau * h * Hertz * t);
            pluck[i] = (float)(0.02 * Math.Exp(-t / 0.8) * value);
        }
        var sound = Voices.WithNoise(Voices.Concat(Voices.Silence(0.3), pluck, Voices.Silence(0.3)), snr: 40);
        var follower = new PitchFollower(
            Violin() with
            {
                MinFrequency = 41.2 * Math.Pow(2, -2 / 12.0),
                MaxFrequency = 400,
            },
            Hop,
            takeNoise: true
        );
        var (notes, heard) = (new HashSet<int>(), 0);
        for (var at = 0; at + Hop <= sound.Length; at += Hop)
        {
            var reading = follower.Follow(sound.AsSpan(at, Hop).ToArray());
            var time = (double)at / Sound.SampleRate;
            if (time < 0.35 || time > 1.4)
                continue;
            notes.Add(reading.Note);
            heard += reading.Detected && Math.Abs(1200 * Math.Log2(reading.Frequency / Hertz)) < 30 ? 1 : 0;
        }
        Assert.True(heard > 40, $"the F1 was heard in {heard} hops");
        Assert.Single(notes);
    }

    [Theory]
    // Rendered flutes and violins stepping a tone or a semitone near the noise floor: while the note before still rings
    // in the long window, the window repeats best at that note's period, just outside the few cents around the period
    // listened for. The long window then hears nothing, rather than a period off the note listened for, taken from
    // the slope toward the note before.
    [InlineData("flute-soft-descent", "freepats")]
    [InlineData("flute-soft-descent", "musescore")]
    [InlineData("flute-repeat-third-step-a", "timgm6mb")]
    public void The_long_window_hears_no_note_but_the_one_listened_for(string performance, string set)
    {
        using var played = System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Room", $"{performance}.{set}.played.json"))
        );
        var onsets = played.RootElement.GetProperty("onsets").EnumerateArray().Select(o => o.GetDouble()).ToArray();
        var keys = played.RootElement.GetProperty("played").EnumerateArray().Select(s => s[0].GetInt32()).ToArray();
        var off = new List<string>();
        foreach (var setting in new[] { Room.Setting.WithFan(-24), Room.Setting.Quiet })
        foreach (var seed in new[] { 1, 2, 3 })
        {
            var sound = Room.Hear(Room.Performance(performance, set), setting, seed);
            var follower = new PitchFollower(Violin(), Hop, takeNoise: true);
            for (var at = 0; at + Hop <= sound.Length; at += Hop)
            {
                var time = (double)at / Sound.SampleRate;
                var step = Math.Max(0, Array.FindLastIndex(onsets, onset => onset <= time));
                var expected = 440 * Math.Pow(2, (keys[step] - 69) / 12.0);
                var reading = follower.Follow(sound.AsSpan(at, Hop).ToArray(), expected);
                if (reading.LongFrequency > 0 && Math.Abs(1200 * Math.Log2(reading.LongFrequency / expected)) > 60)
                    off.Add($"{seed} at {time:F2}: {reading.LongFrequency:F0} Hz for {expected:F0}");
            }
        }
        Assert.True(off.Count == 0, string.Join("; ", off));
    }

    /// <summary>The level gate's floor after some seconds of the sound.</summary>
    private static double FloorAfter(float[] sound, double seconds)
    {
        var follower = new PitchFollower(Violin(), Hop, takeNoise: true);
        for (var at = 0; at + Hop <= seconds * Sound.SampleRate; at += Hop)
            follower.Follow(sound.AsSpan(at, Hop).ToArray());
        return follower.NoiseDb;
    }
}
