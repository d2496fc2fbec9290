namespace Zembrin.Listening;

/// <summary>
/// What a laptop on a music stand hears of a player: the room's reverberation, the microphone's narrow band, the noise
/// around it and a level anywhere from soft to loud. Each piece is repeatable: the same seed gives the same sound.
/// </summary>
public static class Room
{
    private const int Rate = Sound.SampleRate;

    /// <summary>The kinds of noise a room has besides the player.</summary>
    public enum Noise
    {
        /// <summary>The hiss of the microphone and its amplifier, evenly spread.</summary>
        Floor,

        /// <summary>A fan or an air conditioner: a roar that falls with frequency, and the hum of its blades.</summary>
        Fan,

        /// <summary>Noise whose power falls by 6 dB an octave, as traffic or wind through a window.</summary>
        Brown,

        /// <summary>Hands clapped now and then, some near, some far.</summary>
        Claps,

        /// <summary>Noise whose power falls by 3 dB an octave, as rain or a distant road.</summary>
        Pink,

        /// <summary>A fan whose motor hums at a pitch of its own, with its overtones, over a softer roar.</summary>
        Hum,

        /// <summary>Knuckles rapping a table or a door, two to four raps at a time.</summary>
        Knocks,

        /// <summary>Coughs, one to three at a time: a burst of breath through the throat, partly voiced.</summary>
        Coughs,

        /// <summary>Someone walking across the room: heels on a hard floor, a step every half second.</summary>
        Footsteps,

        /// <summary>A pencil, a spoon or a book dropped, bouncing once or a few times.</summary>
        Drops,

        /// <summary>A page turned: paper rustling and crackling for half a second.</summary>
        Pages,

        /// <summary>A glass set down on a table: a click, the table's thud and the glass ringing on a little.</summary>
        Glass,

        /// <summary>A bunch of keys jingling: tiny bright clinks, many of them, for a second or so.</summary>
        Jingle,

        /// <summary>A door closing: a low thud that the floor and walls carry, then the latch clicking.</summary>
        Door,

        /// <summary>A chair scraped over the floor: a squeak whose pitch wanders, over the scrape's rasp.</summary>
        Chair,

        /// <summary>
        /// A motor run for a moment now and then, a phone buzzing on the table, a grinder, a shaver: a hum at a pitch of
        /// its own for half a second to two seconds, spinning up into it and down out of it.
        /// </summary>
        Motor,
    }

    /// <summary>A room: how much it rings, and at which level the player and the noise reach the microphone.</summary>
    /// <param name="PeakDb">The player's loudest moment, in dB of full scale.</param>
    /// <param name="NoiseDb">The noise's level, in dB of full scale (RMS); below -200, none.</param>
    /// <param name="Reverb">Seconds for the room's echo to fall by 60 dB; 0 for none.</param>
    public sealed record Setting(double PeakDb, double NoiseDb, Noise Kind, double Reverb, bool LaptopMicrophone)
    {
        public static Setting Clean => new(-12, -300, Noise.Floor, 0, false);

        /// <summary>A living room: its echo, the laptop's microphone and a noise floor at -45 dBFS.</summary>
        public static Setting Living(double peakDb = -12) => new(peakDb, -45, Noise.Floor, 0.5, true);

        public static Setting WithFan(double peakDb = -14) => new(peakDb, -40, Noise.Fan, 0.5, true);

        /// <summary>Played softly, peaks at -30 dBFS over the floor at -45.</summary>
        public static Setting Quiet => new(-30, -45, Noise.Floor, 0.5, true);
    }

    /// <summary>
    /// A performance that tools/render-room made for the tests from a sound set other than the fixtures', as
    /// Room/pieces.json names it, dry: what a person played, before any room. A piece rendered from several sound sets
    /// is named with the set's.
    /// </summary>
    public static float[] Performance(string name, string set = "*") =>
        Sound
            .Load(
                Directory
                    .EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Room"), $"{name}.{set}.played.flac")
                    .Single()
            )
            .Samples;

    /// <summary>
    /// When each step of a performance of <see cref="Performance"/> was played, in seconds. A piece rendered from several
    /// sound sets is named with the set's.
    /// </summary>
    public static double[] Onsets(string name)
    {
        using var played = Played(name, out _);
        return [.. played.RootElement.GetProperty("onsets").EnumerateArray().Select(onset => onset.GetDouble())];
    }

    /// <summary>The notes of a piece as Room/pieces.json writes them: start and length in seconds, and key.</summary>
    public static (double Start, double Length, int Key)[] Written(string name)
    {
        using var pieces = System.Text.Json.JsonDocument.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Room", "pieces.json"))
        );
        var piece = pieces
            .RootElement.GetProperty("pieces")
            .EnumerateArray()
            .Single(p => p.GetProperty("name").GetString() == name);
        return
        [
            .. piece
                .GetProperty("notes")
                .EnumerateArray()
                .Select(note => (note[0].GetDouble(), note[1].GetDouble(), note[2].GetInt32())),
        ];
    }

    /// <summary>The keys of each step of a performance, as played.</summary>
    public static int[][] Played(string name)
    {
        using var played = Played(name, out _);
        return
        [
            .. played
                .RootElement.GetProperty("played")
                .EnumerateArray()
                .Select(step => step.EnumerateArray().Select(key => key.GetInt32()).ToArray()),
        ];
    }

    private static System.Text.Json.JsonDocument Played(string name, out string path)
    {
        path = Directory
            .EnumerateFiles(
                Path.Combine(AppContext.BaseDirectory, "Room"),
                name.Contains('.') ? name + ".played.json" : name + ".*.played.json"
            )
            .Single();
        return System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
    }

    /// <summary>
    /// A performance on an instrument tuned some cents above or below concert pitch: played back that much faster or
    /// slower, as a whole piano out of tune sounds.
    /// </summary>
    public static float[] Retuned(float[] dry, double cents)
    {
        var ratio = Math.Pow(2, cents / 1200);
        var retuned = new float[Math.Max(0, (int)((dry.Length - 1) / ratio))];
        for (var i = 0; i < retuned.Length; i++)
        {
            var at = i * ratio;
            var k = (int)at;
            var share = (float)(at - k);
            retuned[i] = dry[k] * (1 - share) + dry[Math.Min(k + 1, dry.Length - 1)] * share;
        }
        return retuned;
    }

    /// <summary>
    /// A performance played staccato: each step's keys let go <paramref name="held"/> seconds after it is struck, their
    /// dampers taking the sound away within some 50 ms, until the next step.
    /// </summary>
    public static float[] Staccato(float[] dry, double[] onsets, double held)
    {
        var staccato = (float[])dry.Clone();
        for (var i = 0; i < onsets.Length; i++)
        {
            var from = (int)((onsets[i] + held) * Rate);
            var to = i + 1 < onsets.Length ? (int)((onsets[i + 1] - 0.02) * Rate) : staccato.Length;
            for (var s = Math.Max(0, from); s < Math.Min(to, staccato.Length); s++)
                staccato[s] *= (float)Math.Exp(-(s - from) / (0.02 * Rate));
        }
        return staccato;
    }

    /// <summary>
    /// Some seconds of speech in several voices, as tools/render-room spoke them; "speech-low-voice", eight seconds of
    /// espeak-ng's voices cut from a render nothing was tuned on, a low one holding F2 over several syllables;
    /// "speech-low-voices", six and a half seconds of other espeak-ng voices cut from another such render, a low one
    /// coming to F2 within a syllable; "speech-gliding-voice", the first eight seconds of that render, a low voice
    /// gliding over B-flat2 in its first syllable; "speech-over-held-key", six seconds of the bench's room set's speech
    /// from 22.5 s on, a low voice whose syllable falls on D4's first, second and fifth partials.
    /// </summary>
    public static float[] Speech(string name = "speech") =>
        Sound.Load(Path.Combine(AppContext.BaseDirectory, "Room", name + ".flac")).Samples;

    /// <summary>
    /// One of the eight-second parts of a recording of speech: "speech-radio" holds two of espeak-ng's voices as a radio
    /// plays them (a 250 to 4000 Hz band, hard compression, an echo and a hiss), cut from renders nothing was tuned on;
    /// "speech-languages" one part, espeak-ng's voices in Serbian, Hindi and Turkish; "speech-radio-music" two, espeak-ng's
    /// voices as radios play them over music (a band of strings, guitar and flute; one of organ, bass, guitar and clarinet);
    /// "radio-piano-music" two, a radio playing piano music alone (broken chords and a melody, in D major);
    /// "radio-piano-in-key" three, a radio playing piano music in E-flat major, a waltz and then a hymn, and a waltz in
    /// B-flat major; "radio-quartet-in-key" one, a radio playing a string quartet's chorale in E-flat major (two violins,
    /// a viola and a cello, each rendered on its own and mixed); "radio-hymn-in-key" two, a radio playing a piano hymn
    /// in E-flat major (block chords under a melody), cut a second apart; "radio-waltz-in-key", twelve seconds of a
    /// radio playing a piano waltz in B-flat major; "practice-in-key" two, a second player practising in F major, scales
    /// on MuseScore General and broken thirds on TimGM6mb; "practice-scales-in-key" two, a second player's scales on
    /// MuseScore General, up from C4 in B-flat major, and an arpeggio and a scale from F3 in F major;
    /// "radio-hymn-first-steps-in-key" one, a radio playing a piano hymn in F major on Freepats from its first chord on;
    /// "radio-harp-in-key" one, a radio playing a harp's runs in B-flat major on MuseScore General.
    /// </summary>
    public static float[] Speech(string name, int part)
    {
        var all = Speech(name);
        var length = 8 * Sound.SampleRate;
        return all.AsSpan(part * length, Math.Min(length, all.Length - part * length)).ToArray();
    }

    /// <summary>
    /// The start of a sentence after a pause, 0.8 s of quiet and 3 s of speech, spoken by espeak-ng in American English,
    /// Dutch and Romanian (0 to 2), and in Dutch again in another voice, cut from a render nothing was tuned on (3):
    /// before it nothing in the room told that someone speaks.
    /// </summary>
    public static float[] SentenceStart(int which)
    {
        const int length = (int)(3.8 * Sound.SampleRate);
        var all = Sound.Load(Path.Combine(AppContext.BaseDirectory, "Room", "sentence-starts.flac")).Samples;
        return all.AsSpan(which * length, Math.Min(length, all.Length - which * length)).ToArray();
    }

    /// <summary>The player as the microphone hears them in that room.</summary>
    public static float[] Hear(float[] dry, Setting setting, int seed = 1)
    {
        var wet = setting.Reverb > 0 ? Reverberate(dry, setting.Reverb, seed) : (float[])dry.Clone();
        if (setting.LaptopMicrophone)
            LaptopBand(wet);
        var peak = wet.Length == 0 ? 0 : wet.Max(Math.Abs);
        if (peak > 0)
            Scale(wet, Math.Pow(10, setting.PeakDb / 20) / peak);
        if (setting.NoiseDb > -200)
        {
            var noise = Make(setting.Kind, wet.Length / (double)Rate, setting.NoiseDb, seed + 17);
            if (setting.LaptopMicrophone)
                LaptopBand(noise);
            for (var i = 0; i < Math.Min(wet.Length, noise.Length); i++)
                wet[i] += noise[i];
        }
        return wet;
    }

    /// <summary>Noise alone, at a level in dB of full scale (RMS over its length).</summary>
    public static float[] Make(Noise kind, double seconds, double db, int seed = 3)
    {
        var random = new Random(seed);
        var samples = new float[(int)Math.Round(seconds * Rate)];
        switch (kind)
        {
            case Noise.Floor:
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = (float)Gauss(random);
                break;
            case Noise.Brown:
            {
                double level = 0;
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = (float)(level = 0.998 * level + 0.05 * Gauss(random));
                break;
            }
            case Noise.Fan:
            {
                // Pink-ish roar through a gentle low-pass, a blade hum at 80 Hz with some overtones, and a slow swell.
                double b0 = 0,
                    b1 = 0,
                    b2 = 0,
                    low = 0;
                var hum = 80 + random.NextDouble() * 30;
                for (var i = 0; i < samples.Length; i++)
                {
                    var white = Gauss(random);
                    b0 = 0.99765 * b0 + white * 0.099046;
                    b1 = 0.963 * b1 + white * 0.2965164;
                    b2 = 0.57 * b2 + white * 1.0526913;
                    var pink = b0 + b1 + b2 + white * 0.1848;
                    low += 0.3 * (pink - low);
                    var t = (double)i / Rate;
                    var swell = 1 + 0.15 * Math.Sin(Math.Tau * 0.3 * t);
                    var blades = 0.25 * Math.Sin(Math.Tau * hum * t) + 0.1 * Math.Sin(Math.Tau * 2 * hum * t + 1);
                    samples[i] = (float)(swell * (low + blades));
                }
                break;
            }
            case Noise.Claps:
            {
                // Claps every 0.4 to 3 s: a burst of a few ms reflections, bright, dying in some 60 ms.
                var at = 0.3;
                while (at < seconds - 0.2)
                {
                    var start = (int)(at * Rate);
                    var loudness = 0.3 + random.NextDouble();
                    var decay = 0.03 + 0.04 * random.NextDouble();
                    double previous = 0;
                    for (var i = 0; i < 0.25 * Rate && start + i < samples.Length; i++)
                    {
                        var t = (double)i / Rate;
                        var white = Gauss(random);
                        // A crude high-pass: a clap is mostly above 800 Hz.
                        var bright = white - 0.85 * previous;
                        previous = white;
                        var envelope = loudness * Math.Exp(-t / decay) * Math.Min(1, t / 0.001);
                        samples[start + i] += (float)(bright * envelope);
                    }
                    at += 0.4 + random.NextDouble() * 2.6;
                }
                break;
            }
        }
        if (kind > Noise.Claps)
            MakeOther(kind, samples, random);
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        if (rms > 0)
            Scale(samples, Math.Pow(10, db / 20) / rms);
        return samples;
    }

    /// <summary>The noises besides the player's that the recognizers were not tuned on.</summary>
    private static void MakeOther(Noise kind, float[] samples, Random random)
    {
        var seconds = samples.Length / (double)Rate;
        switch (kind)
        {
            case Noise.Pink:
            {
                double b0 = 0,
                    b1 = 0,
                    b2 = 0,
                    b3 = 0,
                    b4 = 0,
                    b5 = 0;
                for (var i = 0; i < samples.Length; i++)
                {
                    var white = Gauss(random);
                    b0 = 0.99886 * b0 + white * 0.0555179;
                    b1 = 0.99332 * b1 + white * 0.0750759;
                    b2 = 0.969 * b2 + white * 0.153852;
                    b3 = 0.8665 * b3 + white * 0.3104856;
                    b4 = 0.55 * b4 + white * 0.5329522;
                    b5 = -0.7616 * b5 - white * 0.016898;
                    samples[i] = (float)(b0 + b1 + b2 + b3 + b4 + b5 + white * 0.5362);
                }
                break;
            }
            case Noise.Hum:
            {
                // The motor's pitch anywhere from 100 to 400 Hz, wavering a little, its overtones falling; the roar
                // some 20 dB under the hum's first partial, and both swelling slowly.
                var hum = 100 * Math.Pow(4, random.NextDouble());
                var (waver, rate) = (0.002 + 0.004 * random.NextDouble(), 0.1 + 0.4 * random.NextDouble());
                var overtones = new double[6];
                for (var k = 0; k < overtones.Length; k++)
                    overtones[k] = Math.Pow(0.5 + 0.3 * random.NextDouble(), k);
                double low = 0,
                    phase = 0;
                for (var i = 0; i < samples.Length; i++)
                {
                    var t = (double)i / Rate;
                    low += 0.3 * (Gauss(random) - low);
                    phase += Math.Tau * hum * (1 + waver * Math.Sin(Math.Tau * rate * t)) / Rate;
                    var tone = 0.0;
                    for (var k = 0; k < overtones.Length; k++)
                        tone += overtones[k] * Math.Sin((k + 1) * phase + k);
                    var swell = 1 + 0.1 * Math.Sin(Math.Tau * 0.2 * t);
                    samples[i] = (float)(swell * (0.15 * low + 0.3 * tone));
                }
                break;
            }
            case Noise.Knocks:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 1.5; at += 2 + 4 * random.NextDouble())
                {
                    // A door rings low and long, a table higher and shorter.
                    var door = random.NextDouble() < 0.5;
                    var modes = Modes(random, door ? 90 : 200, door ? 350 : 900, 3, door ? 0.04 : 0.02);
                    var (raps, gap) = (2 + random.Next(3), 0.12 + 0.13 * random.NextDouble());
                    var loudness = 0.5 + random.NextDouble();
                    for (var r = 0; r < raps; r++)
                        Strike(
                            samples,
                            at + r * gap * (0.9 + 0.2 * random.NextDouble()),
                            loudness * (0.8 + 0.4 * random.NextDouble()),
                            modes,
                            0.003,
                            random
                        );
                }
                break;
            case Noise.Coughs:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 1.5; at += 3 + 5 * random.NextDouble())
                {
                    var count = 1 + random.Next(3);
                    var voice = 110 + 170 * random.NextDouble();
                    var (f1, f2) = (400 + 400 * random.NextDouble(), 1200 + 1000 * random.NextDouble());
                    var loudness = 0.5 + random.NextDouble();
                    for (var c = 0; c < count; c++)
                        Cough(samples, at + c * (0.25 + 0.15 * random.NextDouble()), loudness, voice, f1, f2, random);
                }
                break;
            case Noise.Footsteps:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 5; at += 6 + 6 * random.NextDouble())
                {
                    var (steps, pace) = (4 + random.Next(7), 0.45 + 0.2 * random.NextDouble());
                    var heel = Modes(random, 60, 180, 2, 0.05);
                    var click = Modes(random, 1000, 3000, 2, 0.008);
                    for (var s = 0; s < steps; s++)
                    {
                        // Nearer halfway across the room.
                        var near = 0.4 + 0.6 * Math.Sin(Math.PI * (s + 0.5) / steps);
                        var when = at + s * pace * (0.95 + 0.1 * random.NextDouble());
                        Strike(samples, when, near, heel, 0.004, random);
                        Strike(samples, when + 0.01, 0.3 * near, click, 0.002, random);
                    }
                }
                break;
            case Noise.Drops:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 2; at += 3 + 5 * random.NextDouble())
                {
                    // A few modes of its own, rung again at each bounce, each bounce softer and sooner.
                    var modes = Modes(random, 300, 5000, 3 + random.Next(4), 0.02 + 0.12 * random.NextDouble());
                    var (loudness, gap) = (0.5 + random.NextDouble(), 0.15 + 0.15 * random.NextDouble());
                    for (var b = 0; b < 1 + random.Next(4); b++)
                    {
                        Strike(samples, at, loudness, modes, 0.002, random);
                        at += gap;
                        (loudness, gap) = (loudness * (0.4 + 0.3 * random.NextDouble()), gap * 0.7);
                    }
                }
                break;
            case Noise.Pages:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 1.5; at += 3 + 5 * random.NextDouble())
                {
                    var length = 0.3 + 0.5 * random.NextDouble();
                    var loudness = 0.3 + 0.7 * random.NextDouble();
                    var start = (int)(at * Rate);
                    double previous = 0;
                    for (var i = 0; i < length * Rate && start + i < samples.Length; i++)
                    {
                        var x = i / (length * Rate);
                        var white = Gauss(random);
                        // Rustle above 1 kHz or so, swelling and fading; crackles now and then on top.
                        var rustle =
                            0.3 * (white - 0.9 * previous) * Math.Sin(Math.PI * x) * (0.6 + 0.4 * Math.Sin(9 * x));
                        previous = white;
                        var crackle = random.NextDouble() < 0.004 ? 3 * Gauss(random) : 0;
                        samples[start + i] += (float)(loudness * (rustle + crackle));
                    }
                    // The page lands.
                    Strike(samples, at + length, 0.3 * loudness, Modes(random, 150, 500, 2, 0.01), 0.004, random);
                }
                break;
            case Noise.Glass:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 2; at += 3 + 5 * random.NextDouble())
                {
                    // Glass rings longer than a spoon, higher than a table; now and then it touches down twice.
                    var ring = Modes(random, 1500, 6000, 2 + random.Next(3), 0.08 + 0.2 * random.NextDouble());
                    var table = Modes(random, 150, 400, 2, 0.02);
                    var loudness = 0.4 + random.NextDouble();
                    Strike(samples, at, loudness, table, 0.001, random);
                    Strike(samples, at, 0.5 * loudness, ring, 0.0005, random);
                    if (random.NextDouble() < 0.4)
                        Strike(samples, at + 0.02 + 0.04 * random.NextDouble(), 0.3 * loudness, ring, 0.0005, random);
                }
                break;
            case Noise.Jingle:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 2.5; at += 4 + 5 * random.NextDouble())
                {
                    var (length, clinks) = (0.5 + random.NextDouble(), 10 + random.Next(30));
                    var loudness = 0.3 + 0.7 * random.NextDouble();
                    for (var c = 0; c < clinks; c++)
                        Strike(
                            samples,
                            at + length * random.NextDouble(),
                            loudness * (0.2 + 0.8 * random.NextDouble()),
                            Modes(random, 2000, 8000, 2 + random.Next(2), 0.005 + 0.02 * random.NextDouble()),
                            0.0005,
                            random
                        );
                }
                break;
            case Noise.Door:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 2; at += 5 + 7 * random.NextDouble())
                {
                    var loudness = 0.5 + random.NextDouble();
                    Strike(samples, at, loudness, Modes(random, 50, 200, 3, 0.08), 0.012, random);
                    // The latch, a little later and softer, bright and short.
                    Strike(
                        samples,
                        at + 0.05 + 0.06 * random.NextDouble(),
                        0.3 * loudness,
                        Modes(random, 1000, 4000, 2, 0.01),
                        0.001,
                        random
                    );
                }
                break;
            case Noise.Chair:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 2; at += 4 + 6 * random.NextDouble())
                    Scrape(samples, at, 0.3 + 0.7 * random.NextDouble(), random);
                break;
            case Noise.Motor:
                for (var at = 0.3 + random.NextDouble(); at < seconds - 2.5; at += 3 + 5 * random.NextDouble())
                    Whirr(samples, at, 0.4 + 0.6 * random.NextDouble(), random);
                break;
        }
    }

    /// <summary>A struck object's modes: frequencies from <paramref name="low"/> to <paramref name="high"/>, how long
    /// each rings, and how loud.</summary>
    private static (double Hertz, double Decay, double Gain)[] Modes(
        Random random,
        double low,
        double high,
        int count,
        double decay
    ) =>
        [
            .. Enumerable
                .Range(0, count)
                .Select(_ =>
                    (
                        low * Math.Pow(high / low, random.NextDouble()),
                        decay * (0.5 + random.NextDouble()),
                        0.3 + 0.7 * random.NextDouble()
                    )
                ),
        ];

    /// <summary>An object struck at a time: a click of noise, and its modes ringing from it.</summary>
    private static void Strike(
        float[] samples,
        double at,
        double loudness,
        (double Hertz, double Decay, double Gain)[] modes,
        double click,
        Random random
    )
    {
        var start = (int)(at * Rate);
        var longest = modes.Max(m => m.Decay);
        var phases = modes.Select(_ => random.NextDouble() * Math.Tau).ToArray();
        for (var i = 0; i < (5 * Math.Max(longest, click)) * Rate && start + i < samples.Length; i++)
        {
            if (start + i < 0)
                continue;
            var t = (double)i / Rate;
            var sound = Gauss(random) * Math.Exp(-t / click);
            for (var m = 0; m < modes.Length; m++)
                sound +=
                    modes[m].Gain * Math.Exp(-t / modes[m].Decay) * Math.Sin(Math.Tau * modes[m].Hertz * t + phases[m]);
            samples[start + i] += (float)(loudness * sound);
        }
    }

    /// <summary>
    /// A chair's leg dragged over the floor: it sticks and slips, squeaking in pulses whose rate wanders up or down by a
    /// good part of itself over the scrape, through the chair's own resonance, with the rasp of the floor under it.
    /// </summary>
    private static void Scrape(float[] samples, double at, double loudness, Random random)
    {
        var start = (int)(at * Rate);
        var length = 0.3 + 0.7 * random.NextDouble();
        var (from, to) = (150 + 450 * random.NextDouble(), 0.7 + 0.6 * random.NextDouble());
        var resonator = Resonator(500 + 1500 * random.NextDouble(), 400);
        var (y1, y2, nextPulse) = (0.0, 0.0, 0.0);
        for (var i = 0; i < length * Rate && start + i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var x = t / length;
            var rate = from * Math.Pow(to, x);
            var excitation = 0.3 * Gauss(random);
            if (t >= nextPulse)
            {
                excitation += 6;
                nextPulse = t + (1 + 0.03 * Gauss(random)) / rate;
            }
            var (a1, a2, gain) = resonator;
            var y = gain * excitation - a1 * y1 - a2 * y2;
            (y2, y1) = (y1, y);
            samples[start + i] += (float)(loudness * Math.Sin(Math.PI * x) * (y + 0.05 * Gauss(random)));
        }
    }

    /// <summary>
    /// A motor run for 0.4 to 1.8 s: it spins up to its speed (a hum of 90 to 400 Hz, wavering a little, with its
    /// overtones; a phone's buzz or a rattle against the table makes them richer) within 20 to 250 ms, its pitch rising
    /// with it, holds, and spins down again, over a little roar of air.
    /// </summary>
    private static void Whirr(float[] samples, double at, double loudness, Random random)
    {
        var start = (int)(at * Rate);
        var length = 0.4 + 1.4 * random.NextDouble();
        var hum = 90 * Math.Pow(400 / 90.0, random.NextDouble());
        var (up, down) = (0.02 + 0.23 * random.NextDouble(), 0.05 + 0.25 * random.NextDouble());
        var (waver, rate) = (0.002 + 0.004 * random.NextDouble(), 3 + 7 * random.NextDouble());
        var overtones = new double[10];
        var richness = 0.5 + 0.4 * random.NextDouble();
        for (var k = 0; k < overtones.Length; k++)
            overtones[k] = Math.Pow(richness, k) * (0.5 + random.NextDouble());
        var (phase, low) = (0.0, 0.0);
        for (var i = 0; i < (length + down) * Rate && start + i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            // The speed, as a share of the motor's own: from 40 % at the start, and falling off after the run.
            var speed =
                t < up ? 0.4 + 0.6 * t / up
                : t < length ? 1
                : 1 - 0.6 * (t - length) / down;
            var envelope =
                t < up ? t / up
                : t < length ? 1
                : 1 - (t - length) / down;
            phase += Math.Tau * hum * speed * (1 + waver * Math.Sin(Math.Tau * rate * t)) / Rate;
            var tone = 0.0;
            for (var k = 0; k < overtones.Length && (k + 1) * hum < 0.45 * Rate; k++)
                tone += overtones[k] * Math.Sin((k + 1) * phase + k);
            low += 0.3 * (Gauss(random) - low);
            samples[start + i] += (float)(loudness * envelope * (0.3 * tone + 0.05 * low));
        }
    }

    /// <summary>
    /// A cough: a burst of breath, then some 0.1 to 0.25 s of it through the throat's two resonances, the vocal folds
    /// buzzing unevenly under it.
    /// </summary>
    private static void Cough(
        float[] samples,
        double at,
        double loudness,
        double voice,
        double f1,
        double f2,
        Random random
    )
    {
        var start = (int)(at * Rate);
        var length = 0.1 + 0.15 * random.NextDouble();
        var resonators = new[] { Resonator(f1, 200), Resonator(f2, 300) };
        var states = new double[2, 2];
        var (nextPulse, voiced) = (0.0, 0.3 + 0.4 * random.NextDouble());
        for (var i = 0; i < (length + 0.05) * Rate && start + i < samples.Length; i++)
        {
            var t = (double)i / Rate;
            var burst = Math.Exp(-t / 0.015);
            var envelope = Math.Min(1, t / 0.005) * Math.Exp(-t / length);
            var excitation = Gauss(random) * (0.6 + burst);
            if (t >= nextPulse)
            {
                // The folds' pulses come unevenly: a cough's voicing is rough.
                excitation += voiced * 8 * (1 - t / (length + 0.05));
                nextPulse = t + (1 + 0.08 * Gauss(random)) / voice;
            }
            var sound = 0.0;
            for (var r = 0; r < 2; r++)
            {
                var (a1, a2, gain) = resonators[r];
                var y = gain * excitation - a1 * states[r, 0] - a2 * states[r, 1];
                (states[r, 1], states[r, 0]) = (states[r, 0], y);
                sound += y;
            }
            samples[start + i] += (float)(loudness * envelope * (sound + 0.5 * burst * Gauss(random)));
        }
    }

    /// <summary>A two-pole resonance at a frequency, with a bandwidth in hertz.</summary>
    private static (double A1, double A2, double Gain) Resonator(double hertz, double bandwidth)
    {
        var radius = Math.Exp(-Math.PI * bandwidth / Rate);
        return (-2 * radius * Math.Cos(Math.Tau * hertz / Rate), radius * radius, 1 - radius);
    }

    /// <summary>Speech at a level: its loudest moments at <paramref name="peakDb"/>, through the room.</summary>
    public static float[] Speak(float[] voice, double peakDb, int seed = 5) =>
        Hear(voice, new Setting(peakDb, -45, Noise.Floor, 0.4, true), seed);

    /// <summary>
    /// A room's echo: early reflections, then a diffuse tail from four feedback combs and two all-passes, mixed with
    /// the direct sound at about a third of its level.
    /// </summary>
    private static float[] Reverberate(float[] dry, double seconds, int seed)
    {
        var random = new Random(seed);
        var tail = (int)(seconds * Rate);
        var output = new float[dry.Length + tail / 2];
        dry.CopyTo(output, 0);
        int[] combs = [1557, 1617, 1491, 1422];
        int[] allpasses = [225, 556];
        var wet = new double[output.Length];
        foreach (var length in combs)
        {
            var delay = length + random.Next(40);
            var gain = Math.Pow(10, -3.0 * delay / Rate / seconds);
            var buffer = new double[delay];
            double damp = 0;
            for (var i = 0; i < output.Length; i++)
            {
                var x = i < dry.Length ? dry[i] : 0;
                var y = buffer[i % delay];
                damp += 0.4 * (y - damp);
                buffer[i % delay] = x + gain * damp;
                wet[i] += y / combs.Length;
            }
        }
        foreach (var length in allpasses)
        {
            var buffer = new double[length];
            for (var i = 0; i < wet.Length; i++)
            {
                var delayed = buffer[i % length];
                var input = wet[i];
                buffer[i % length] = input + 0.5 * delayed;
                wet[i] = delayed - 0.5 * input;
            }
        }
        // Early reflections off the desk and the walls, 5 to 30 ms late.
        for (var k = 0; k < 5; k++)
        {
            var delay = (int)((0.005 + 0.025 * random.NextDouble()) * Rate);
            var gain = 0.35 * Math.Pow(0.7, k);
            for (var i = output.Length - 1; i >= delay; i--)
                wet[i] += gain * (i - delay < dry.Length ? dry[i - delay] : 0);
        }
        for (var i = 0; i < output.Length; i++)
            output[i] += (float)(0.6 * wet[i]);
        return output;
    }

    /// <summary>A laptop's microphone: little below 200 Hz, little above 7 kHz.</summary>
    private static void LaptopBand(float[] samples)
    {
        Biquad(samples, 180, highPass: true);
        Biquad(samples, 180, highPass: true);
        Biquad(samples, 7000, highPass: false);
    }

    private static void Biquad(float[] samples, double hertz, bool highPass)
    {
        var w = Math.Tau * hertz / Rate;
        var alpha = Math.Sin(w) / (2 * 0.707);
        var cos = Math.Cos(w);
        var (b0, b1) = highPass ? ((1 + cos) / 2, -(1 + cos)) : ((1 - cos) / 2, 1 - cos);
        var (a0, a1, a2) = (1 + alpha, -2 * cos, 1 - alpha);
        double x1 = 0,
            x2 = 0,
            y1 = 0,
            y2 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            var y = (b0 * x + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2) / a0;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            samples[i] = (float)y;
        }
    }

    private static void Scale(float[] samples, double factor)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(samples[i] * factor);
    }

    private static double Gauss(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(Math.Tau * random.NextDouble());
}
