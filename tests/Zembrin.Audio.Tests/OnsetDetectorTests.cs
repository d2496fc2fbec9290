using Zembrin.AudioEngine.Listening;
using Zembrin.Listening;

namespace Zembrin.Audio.Tests;

/// <summary>The piano's finder of attacks, hop by hop as the recognizer runs it, on rendered and synthesised sound.</summary>
public sealed class OnsetDetectorTests
{
    private const int Hop = 256;

    public static TheoryData<string, float> Cases()
    {
        var data = new TheoryData<string, float>();
        foreach (var name in Sounds.Keys)
        foreach (var level in new[] { 1f, 3f })
            data.Add(name, level);
        return data;
    }

    // Each sound and the times at which a note is struck in it.
    private static readonly Dictionary<string, Func<(float[] Sound, double[] Attacks)>> Sounds = new()
    {
        // C3's fifth partial and E4's second lie one bin apart and beat at some 5 Hz for as long as the chord is held.
        ["synthesised chord held while two partials beat"] = () =>
            (Voices.Concat(Voices.Silence(0.2), Voices.Chord(3, 48, 64)), [0.2]),
        ["synthesised chord struck again as it sounds"] = () =>
            (Voices.Concat(Voices.Silence(0.2), Voices.Chord(0.8, 48, 64), Voices.Chord(1.5, 48, 64)), [0.2, 1.0]),
        ["rendered chords held long, then struck again"] = () => Rendered("piano-held"),
        ["rendered chords one after another, C2 to C7"] = () => Rendered("piano"),
        ["rendered melody with a wrong note over its bass"] = () => Rendered("ode-piano"),
        // Wrong keys, and a piano a quarter tone flat: each stroke is still one attack.
        ["rendered chords a semitone up"] = () => Moved("piano-held", 1),
        ["rendered chords a quarter tone down"] = () => Moved("piano", -0.5),
        // Page by page hears the ode at 1.2 times its tempo: a key struck softly again while it still rings.
        ["soft rendered key struck again after 0.46 s"] = () => StruckAgain(0.46, 0.5f),
        // Noise that begins is sound the bins had not had; noise that goes on brings no attack.
        ["steady noise"] = () => (Voices.Concat(Voices.Silence(0.3), Voices.Noise(2.5, -30)), [0.3]),
        ["silence"] = () => (Voices.Silence(2), []),
    };

    private static (float[], double[]) Rendered(string name)
    {
        var fixture = Fixture.Load(name);
        return (fixture.Sound.Samples, [.. fixture.Notes.Select(note => note.Start).Distinct()]);
    }

    private static (float[], double[]) StruckAgain(double after, float level)
    {
        var keys = Fixture.Load("piano-keys");
        var key = keys.Notes[^1];
        var first = keys.Sound.Slice(key.Start, key.Start + after).Samples;
        // The damper falls as the key comes up, over some 10 ms.
        var fade = Sound.SampleRate / 100;
        for (var i = 0; i < fade; i++)
            first[^(i + 1)] *= i / (float)fade;
        var sound = Voices.Concat(Voices.Silence(0.2), first, keys.Sound.Slice(key.Start, key.Start + 1.5).Samples);
        return ([.. sound.Select(sample => sample * level)], [0.2, 0.2 + after]);
    }

    private static (float[], double[]) Moved(string name, double semitones)
    {
        var (sound, attacks) = Rendered(name);
        var ratio = Math.Pow(2, semitones / 12);
        return (new Sound(sound).Transposed(semitones).Samples, [.. attacks.Select(a => a / ratio)]);
    }

    /// <summary>
    /// The times of the attacks the detector finds, fed hop by hop as the recognizer feeds it; after each hop,
    /// <paramref name="afterHop"/> may tell it what the recognizer would.
    /// </summary>
    private static List<double> Attacks(
        OnsetDetector detector,
        float[] sound,
        Action<OnsetDetector, double>? afterHop = null
    )
    {
        var recent = new float[OnsetDetector.Size];
        List<double> found = [];
        for (var at = 0; at + Hop <= sound.Length; at += Hop)
        {
            recent.AsSpan(Hop).CopyTo(recent);
            sound.AsSpan(at, Hop).CopyTo(recent.AsSpan(recent.Length - Hop));
            var time = (at + Hop) / (double)Sound.SampleRate;
            if (detector.Detect(recent, time))
                found.Add(time);
            afterHop?.Invoke(detector, time);
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_stroke_is_one_attack_and_nothing_else_is(string name, float level)
    {
        var (sound, attacks) = Sounds[name]();
        // The piano recognizer's settings in page by page, where no memory of earlier rises helps, and in wait mode.
        foreach (var decay in new[] { 0, 0.031508 })
        {
            var found = Attacks(new OnsetDetector(0.0004f, decay, Hop), [.. sound.Select(sample => sample * level)]);
            Assert.True(
                found.Count == attacks.Length
                    && found.Zip(attacks).All(pair => pair.First - pair.Second is > -0.01 and < 0.06),
                $"{name} at {level}x, decay {decay}: attacks at {string.Join(' ', found.Select(t => t.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)))}"
            );
        }
    }

    [Theory]
    // A quiet room, the loudest key at -30 dBFS over the floor at -45, where the Ode's soft B-flat octave and the
    // B-flat3 after it are heard only by their climb: the player goes on without waiting for the cursor, and each step
    // comes to be waited at as its keys are struck, not before.
    [InlineData("ode-left-and-right", 3)]
    [InlineData("ode-left-and-right", 5)]
    [InlineData("ode-struck-again", 2)]
    [InlineData("ode-struck-again", 5)]
    [InlineData("bass-octaves", 2)]
    public void A_soft_key_is_heard_by_its_climb_when_its_step_comes_as_it_is_struck(string performance, int seed)
    {
        var played = Room.Played(performance);
        var onsets = Room.Onsets(performance).Select(onset => onset + 0.3).ToArray();
        var sound = Room.Hear(
            Voices.Concat(Voices.Silence(0.3), Room.Performance(performance)),
            Room.Setting.Quiet,
            seed
        );
        var found = Attacks(
            new OnsetDetector(0.0004f, 0.031508, Hop),
            sound,
            (detector, time) =>
            {
                var step = Array.FindLastIndex(onsets, onset => onset <= time);
                detector.Expect(step >= 0 ? played[step] : []);
            }
        );
        var missed = onsets
            .Select((onset, step) => (onset, step))
            .Where(s => !found.Any(f => f - s.onset is > -0.01 and < 0.15));
        Assert.Empty(missed.Select(s => s.step));
    }

    [Theory]
    // A melody under chords whose bass rings on (F2 F4, E-flat4, D4, B-flat2 D4, C4, B-flat3, ...), and a bass under a
    // melody, played softly by a fan at -24 dBFS, the player waiting for the cursor: the roar and the keys that ring on
    // make up most of what sounds, so a soft melody key brought under a fifth of it, and its attack was never heard,
    // though most of its rise lay in its own partials. The performance, the noise's seed and the step whose key was not
    // heard.
    [InlineData("melody-under-chords-by-fan.timgm6mb", 2, 7)]
    [InlineData("bass-under-melody-by-fan.timgm6mb", 4, 8)]
    [InlineData("bass-under-melody-by-fan.timgm6mb", 8, 10)]
    public void A_soft_key_by_a_fan_is_heard_by_its_rise_in_its_own_partials(string performance, int seed, int step)
    {
        var played = Room.Played(performance);
        // The fan has sounded for two seconds before the first key, as the floors hear it.
        var onsets = Room.Onsets(performance).Select(onset => onset + 2).ToArray();
        var sound = Room.Hear(
            Voices.Concat(Voices.Silence(2), Room.Performance(performance.Split('.')[0], performance.Split('.')[1])),
            Room.Setting.WithFan(-24),
            seed
        );
        var found = Attacks(
            new OnsetDetector(0.0004f, 0.031508, Hop),
            sound,
            (detector, time) =>
            {
                // Each step is waited at from a little after the step before was struck.
                var next = Array.FindIndex(onsets, onset => onset > time - 0.15);
                detector.Expect(next >= 0 ? played[next] : []);
            }
        );
        Assert.Contains(found, time => time - onsets[step] is > -0.01 and < 0.15);
    }
}
