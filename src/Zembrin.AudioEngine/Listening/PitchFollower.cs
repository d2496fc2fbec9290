namespace Zembrin.AudioEngine.Listening;

/// <summary>What one hop of a single voice gave: the smoothed pitch, and the note (a stretch of sound) it belongs to.</summary>
/// <remarks>
/// <see cref="WindowFrequency"/> and <see cref="HalfPeriodClarity"/> are of this hop's window alone, before smoothing;
/// <see cref="Faint"/> says that its period repeats less clearly than the threshold asks, and was taken by its partials
/// near the noise floor. <see cref="LongFrequency"/> is the expected note's, when the long window holds it near the
/// noise floor, or 0. <see cref="Shut"/> says that the level gate shut this hop out.
/// </remarks>
internal readonly record struct PitchReading(
    bool Detected,
    double Frequency,
    int Note,
    float Peak,
    double LevelDb,
    double WindowFrequency = 0,
    double HalfPeriodClarity = 0,
    bool Faint = false,
    double LongFrequency = 0,
    bool Shut = false
);

/// <summary>
/// Follows the pitch of one voice from hop to hop: a level gate, the period of each window, an average of the
/// periods that forgets with the half-decay time, a median against stray octaves, and the splitting of notes.
/// </summary>
internal sealed class PitchFollower
{
    // A level this far under the gate closes it again, so that a note at the threshold does not flicker.
    private const double GateHysteresisDb = 2;

    // An estimate this far from the average starts a new average rather than bending the old one.
    private const double JumpCents = 40;

    // Hops without a pitch after which one that appears is a fresh start rather than the same pitch again.
    private const int UnclearHopsBeforeNewPitch = 3;

    // Against the moving recent peak, a dip of this share of the configured drop is enough.
    private const double DynamicShare = 0.6;

    // After a dip, a rise of this much within a few hops is a new attack; the slow swell of vibrato in a room is not.
    private const double ReattackDb = 3;
    private const int ReattackHops = 3;

    // A note at the gate's own threshold may shut it for a few hops and open it again: an opening after so short a
    // stretch is the same note unless the level rose out of it as an attack does. A longer gap, a bow lifted or a
    // tongued repeat, is a new attack whatever the rise.
    private const int FlickerHops = 4;

    // Opened again on another pitch than the note's, the gate opened on a new note: one played legato out of a soft one.
    private const double FlickerCents = 50;

    // Near the noise floor a soft note's window is often read an octave off, and up to a semitone out of tune there:
    // such a reading after the gate opened again says nothing of which note it opened on. The next one does, within
    // the few hops an opening is judged by.
    private const double OctaveReadCents = 100;

    // A note held at the gate's threshold comes out of its short gap at the level it went in with, give or take the
    // noise's own swing over a hop; the lowest hop of the gap may lie further under it than an attack rises. An attack
    // after a short gap rises out of the last note's fall into it, not out of a level that stood still before it.
    private const int BeforeShutHops = 3;
    private const double FlatBeforeShutDb = 3;
    private const double OverBeforeShutDb = 1.5;

    // A dip lasts this many hops at least: a single hop's notch is the room's echo beating with the note.
    private const int DipHops = 2;

    // A pitch this far from the one that fell into a dip is the next note, legato: the dip was the last note's end.
    private const double MovedOnCents = 80;

    // A note held at a steady level, far over the room's noise, whose level falls for a few hops and rises sharply
    // back out of the fall, was tongued or bowed again: a flute's repeat in the same breath leaves a gap of some tens
    // of milliseconds that the note's own ring fills to a few dB under it, and the gate stays open through it whatever
    // the note-split setting. The note held within this over the hops before the fall, and stood this far over the
    // noise, as it does heard close by in a dry room: in a room with an echo, a vibrato beats with that echo and
    // notches a held note's level as deeply, even where it held still before, and there the echoed gap is judged by
    // its own rules. Only the whole of these hops within the note counts: an attack's own rise and fall is none.
    private const int TongueBeforeHops = 8;
    private const double TongueSteadyDb = 4;
    private const double TongueOverNoiseDb = 30;

    // The fall lasts at least two hops under the note by this much (one hop's notch is the echo beating with the note),
    // and within this many hops of its start the level rises out of it, by this much over the floor and over its level
    // two hops before, to within a few dB of where the note stood.
    private const double TongueFallDb = 4;
    private const int TongueLowHops = 2;
    private const int TongueGapHops = 8;
    private const double TongueRiseDb = 5;
    private const int TongueRiseHops = 2;
    private const double TongueBackDb = 3;

    // Where nothing else can tell a repeat played in the same breath or bow (see SplitOnAccent), a note held steady,
    // within this over the hops before, whose level rises by this much within three hops out of the lowest of them, to
    // this much over where it stood, was tongued or bowed again: a vibrato's swell or the echo's notch swings back to
    // where the note stood, and a fan's noise over a soft note does not rise so fast.
    private const double AccentSteadyDb = 4;
    private const double AccentRiseDb = 6;
    private const double AccentOverDb = 2;
    private const int AccentRiseHops = 3;

    // The gate opens this far above the noise floor it estimates, when that is below the configured level: a violin
    // played softly in a quiet room is heard. Over noise the gate only asks that something sound above it; whether
    // that is a note, the period search judges with the noise taken away. Below the quietest level nothing is a note.
    private const double GateAboveNoiseDb = 2;
    private const double QuietestDb = -75;

    // A hop with less than this share of it sounding tells nothing of the room's noise.
    private const double LeastSounding = 0.125;
    private const double NearFloorDb = 6;

    // The floor falls halfway to a quieter hop at once and climbs back by this much a second.
    private const double FloorClimbDbPerSecond = 3;

    // A level this far under the note's loudest closes the gate whatever the threshold: the gap of a tongued repeat
    // or a bow lifted, even in a room loud enough to hold the gate open.
    private const double GapBelowPeakDb = 15;

    // A room's echo keeps a repeat's gap some 8 to 11 dB under the note; the sound rises out of it by this much within
    // a few hops.
    private const double EchoedGapDb = 8;
    private const double EchoedGapRiseDb = 6;

    // A window this close to the noise floor cannot show a repeat's gap: the noise fills it. The note's own partials
    // still fall under it and rise out of it, by as much as the window would without the noise; the attack out of it
    // must stand this far over the noise in those bins, so that the noise's own flicker under a dying note is none.
    private const double NoiseFillsGapDb = 4;
    private const double RowAttackDb = 4.5;

    // Without a high-pass of its own, rumble under this share of the lowest frequency heard is taken away, for voices
    // whose lowest note lies above the rumble; a bass's lowest notes are in it.
    private const double RumbleShare = 0.6;
    private const double LeastForRumbleFilter = 100;

    // Near the noise floor the expected note is also looked for in a window this long, whose bins are narrow enough for
    // a soft note's partials to stand over the noise in them.
    public const int LongWindow = 4096;

    // The long window moves by an eighth a hop: it follows the noise every few hops only.
    private const int LongLearnHops = 4;

    // Hops for which the expected note may have stood in its row, in the long window, and still be heard there.
    private const int LongRiseHops = 16;

    // While the long window still holds a sound this much louder than the hop now, what it reads is that sound ringing
    // on: a glass, keys or a spoon struck ring from a click or a clink far over their ring, while a soft note that
    // rises out of the noise is the loudest of what the window holds, within a few dB.
    private const double LongLouderDb = 6;

    // A note played an octave under the one asked sounds every partial of it, and its own odd ones between them, which
    // the note asked has none of. By a fan the roar buries the lower note's fundamental, and both windows read its
    // second partial, the note asked, for hops at a time; its third, fifth and seventh partials still stand over the
    // roar in the long window's narrow bins, within some 13 dB of the note asked's first four, where a violin or a
    // flute played as asked holds no more there than the noise's own swing. What the notes before lend there is no
    // part of it: what the long window held when the step before passed is taken away, and a partial of a note heard
    // since, other than the octave under, within a semitone of one of the odd ones leaves that one out. One odd
    // partial left alone says too little: a breath's or a bow's noise, or a vibrato's swing, can put as much there.
    private const double OddBelowUnderOwnDb = -13;
    private const double OddBelowOverNoiseDb = 6;
    private const int OddBelowPartials = 4;
    private const int LeastOddBelow = 2;
    private const int LentPartials = 12;
    private const double LentCents = 100;
    private static readonly int[] OddBelow = [3, 5, 7];

    private readonly PitchSettings settings;
    private readonly bool takeNoise;
    private readonly PeriodTracker tracker;
    private readonly PeriodTracker? longTracker;
    private readonly float[] longWindow = [];
    private int longHop,
        longStanding;
    private double longExpected;
    private bool longHeld;

    // The power in each bin of the long window when the last step passed (see KeepLent).
    private double[]? lentPower;
    private bool lentKnown;

    // The levels of the hops that the long window holds.
    private readonly double[] longLevels;
    private int longLevelAt;
    private readonly HighPassFilter? highPass;
    private readonly VibratoTracker vibrato;
    private readonly float[] window;
    private readonly double[] levels;
    private readonly double[] medians;
    private readonly double[] sorted;
    private readonly double forgetting;

    // Samples of the current note in the window: until it is full of the note, what came before skews the period.
    private int heard,
        averaged,
        unclear;
    private int levelCount,
        levelAt,
        medianCount,
        medianAt;

    // Whether the last hop held a pitch: while notes sound, the floor under them does not climb.
    private bool pitched;
    private bool gateOpen,
        dipped;
    private double average,
        dipFloor,
        dipFrequency = 1,
        lastFrequency = 1,
        notePitch = 1,
        notePeak,
        loudestOfNote,
        noiseDb = double.NaN,
        gapFloor = double.NegativeInfinity,
        shutLowest = double.PositiveInfinity,
        echoedGapFloor = double.PositiveInfinity,
        windowLevel,
        loudestWindow = double.NegativeInfinity;
    private readonly double floorClimb;
    private readonly double[] lastLevels = new double[ReattackHops],
        lastWindowLevels = new double[ReattackHops];
    private readonly double[] openLevels = new double[BeforeShutHops];

    // The last levels of the note, for a tongued repeat within it: how far they fell into a gap and rose out of it.
    private readonly double[] tongueLevels = new double[TongueBeforeHops];
    private int tongueAt,
        tongueNoteHops,
        tongueGapHops,
        tongueLowHops;
    private double tongueFloor = double.PositiveInfinity,
        tongueReference;

    // The powers of the last hops that a period of the lowest note spans.
    private readonly double[] periodPowers;
    private int periodPowerAt;
    private int openLevelCount,
        openLevelAt;
    private double beforeShutMean = double.NaN;
    private int lastLevelAt,
        hopsShut = int.MaxValue,
        flickerHops,
        hopsUnder,
        swellAt,
        swellCount;

    // The level in the bins of the note's partials: its loudest, the floor of a gap under it, the last few levels and
    // the pitch it is measured at.
    private double loudestRow = double.NaN,
        rowGapFloor = double.PositiveInfinity,
        rowFrequency = 1;
    private readonly double[] lastRowLevels = [double.NaN, double.NaN, double.NaN],
        rowSwell = new double[32];

    // A pitch the note held in its own windows for this many hops, within this many cents, is still what sounds where a
    // later window repeats at its period but was read an octave up: a low flute or violin note whose fundamental and
    // odd partials the room leaves weak repeats nearly as well at half its period, while a note played an octave up
    // repeats at its own period first and is read there.
    private const int UnderHeldHops = 6;
    private const double UnderHeldCents = 50;
    private const double UnderHalfClarity = 0.6;
    private double stillFrequency = 1,
        noteHeldFrequency,
        halfClarity;
    private int stillHops;

    // The pitch the partials' bins are measured at: the last that held for this many hops with a pitch.
    private const int HeldPitchHops = 2;
    private double runFrequency = 1,
        heldFrequency = 1;
    private int runHops;
    private int rowAt,
        rowSwellAt,
        rowSwellCount;

    // What a window brought since the one two hops before is an attack's own sound: the note before it rings on in the
    // room's echo, and only dies. Where it lies on the partials of a note a semitone or a tone away from the pitch read,
    // this far over what lies on the pitch's own, holds most of what those bins hold now, and those bins hold about as
    // much as the pitch's own, the attack is of that other note, however long the window still reads the one before.
    private const int AttackBackHops = 2;
    private const int AttackPartials = 8;
    private const double OffPitchDb = 3;
    private const double OffPitchNewDb = -3;
    private const double OffPitchHeldDb = -3.5;

    // Within this of the louder note's, a note's first partial is one of two notes that sound.
    private const double BothSoundDb = 10;
    private static readonly double[] OffPitchRatios = [.. new[] { -2, -1, 1, 2 }.Select(s => Math.Pow(2, s / 12.0))];

    // The power spectra of the last few hops' windows, when followed in a room.
    private readonly double[][] spectra;
    private readonly bool[] spectrumKnown;
    private int spectrumAt,
        measuredAt = -1;

    // The levels of the last few swings of a vibrato, over dips that were taken for new notes too.
    private readonly double[] swell = new double[32];

    /// <param name="takeNoise">
    /// Whether the period search takes the room's noise away: for following notes in a room. The tuner reads clear
    /// notes to the cent and leaves the sound as it is.
    /// </param>
    public PitchFollower(PitchSettings settings, int hop, bool takeNoise = false)
    {
        this.settings = settings;
        this.takeNoise = takeNoise;
        Hop = hop;
        longLevels = new double[Math.Max(1, LongWindow / hop)];
        Array.Fill(longLevels, double.NegativeInfinity);
        tracker = new PeriodTracker(
            PeriodTracker.WindowFor(settings.MinFrequency),
            settings.MinFrequency,
            settings.MaxFrequency,
            settings,
            hop
        );
        window = new float[tracker.Window];
        spectra = new double[AttackBackHops + 1][];
        for (var i = 0; i < spectra.Length; i++)
            spectra[i] = new double[tracker.Window + 1];
        spectrumKnown = new bool[spectra.Length];
        if (takeNoise && tracker.Window < LongWindow)
        {
            longTracker = new PeriodTracker(
                LongWindow,
                settings.MinFrequency,
                settings.MaxFrequency,
                settings,
                hop * LongLearnHops
            );
            longWindow = new float[LongWindow];
        }
        if (settings.HpFilterCutoffFrequency > 0)
            highPass = new HighPassFilter(settings.HpFilterCutoffFrequency, (int)settings.HpFilterOrder);
        else if (settings.MinFrequency >= LeastForRumbleFilter)
            highPass = new HighPassFilter(RumbleShare * settings.MinFrequency, 4);
        levels = new double[settings.RmsHistoryLength];
        periodPowers = new double[Math.Max(1, (int)Math.Ceiling(Format.SampleRate / settings.MinFrequency / hop))];
        var length = settings.SmoothingFilterType == 1 ? (int)settings.SmoothingFilterLength : 1;
        medians = new double[length];
        sorted = new double[length];
        var hopSeconds = (double)hop / Format.SampleRate;
        floorClimb = FloorClimbDbPerSecond * hopSeconds;
        vibrato = new VibratoTracker(hopSeconds);
        forgetting =
            settings.PeriodicitiesFilterHalfDecayTime > 0
                ? Math.Pow(0.5, hopSeconds / settings.PeriodicitiesFilterHalfDecayTime)
                : 0;
    }

    public int Hop { get; }

    /// <summary>
    /// Whether a sharp rise out of a steady note, over where it stood, begins a new note (see
    /// <see cref="AccentRiseDb"/>): set by the recognizer before each hop, only where the step it waits for repeats the
    /// note just passed and nothing else can tell that repeat from the note sounding on.
    /// </summary>
    public bool SplitOnAccent { get; set; }

    /// <summary>The number of the last note begun at such a rise (see <see cref="SplitOnAccent"/>), or -1.</summary>
    public int AccentedNote { get; private set; } = -1;

    /// <summary>The room's noise floor that the gate estimates, in dB (RMS of a hop); NaN before any sound.</summary>
    public double NoiseDb => noiseDb;

    /// <summary>The number of the current note; it grows by one at every new attack.</summary>
    public int Note { get; private set; }

    /// <summary>
    /// Whether the current note split out of the one before while the gate stayed open, at a dip or an echoed gap in
    /// it, rather than where the gate opened again or at a tongued repeat within a steady note.
    /// </summary>
    public bool WithinNote { get; private set; }

    /// <param name="expected">
    /// The frequency of the note expected next, or 0: near the noise floor it settles which of a faint row's octave
    /// readings is read.
    /// </param>
    public PitchReading Follow(Span<float> hop, double expected = 0)
    {
        var reading = FollowHop(hop, expected);
        // Only a note followed in a room is judged by what its attack brought.
        if (takeNoise)
            KeepSpectrum();
        return reading;
    }

    /// <summary>
    /// Whether the last window holds the first partial of a note within <see cref="BothSoundDb"/> of another note's: a
    /// new note that sounds over the echo of the one before it, rather than that one alone.
    /// </summary>
    public bool HoldsBoth(double frequency, double other)
    {
        if (Array.IndexOf(spectrumKnown, false) >= 0)
            return false;
        var now = spectra[(spectrumAt - 1 + spectra.Length) % spectra.Length];
        return Loudest(now, frequency) >= Loudest(now, other) * Math.Pow(10, -BothSoundDb / 10);
    }

    /// <summary>
    /// Whether the last window holds at least as much in the first partials of a note further on as in a pitch's own:
    /// two notes that sound together, the echo of one under the attack of the other, repeat at a period between
    /// theirs, and the window reads a note between them, which neither is.
    /// </summary>
    public bool BetweenTwo(double frequency, double beyond)
    {
        if (frequency <= 0 || beyond <= 0 || Array.IndexOf(spectrumKnown, false) >= 0)
            return false;
        var now = spectra[(spectrumAt - 1 + spectra.Length) % spectra.Length];
        return Brought(now, null, beyond) >= Brought(now, null, frequency);
    }

    /// <summary>
    /// Keeps what the long window holds now, as what the notes sounding lend to the steps after the one just passed.
    /// </summary>
    public void KeepLent()
    {
        if (longTracker == null)
            return;
        lentPower ??= new double[LongWindow + 1];
        longTracker.MeasureOverNoise(longWindow);
        longTracker.Power.CopyTo(lentPower);
        lentKnown = true;
    }

    /// <summary>
    /// Whether the long window holds the odd partials of the note an octave under a frequency, over the room's noise
    /// and near the frequency's own partials, beyond what the window held when the last step passed (see
    /// <see cref="KeepLent"/>): the lower note sounds, not the one at the frequency.
    /// </summary>
    /// <param name="heard">Notes heard since, whose partials may lie on those odd ones (0 for none).</param>
    public bool OddBelowSounds(double frequency, ReadOnlySpan<double> heard)
    {
        if (longTracker == null || frequency <= 0)
            return false;
        longTracker.MeasureOverNoise(longWindow);
        double own = 0;
        for (var h = 1; h <= OddBelowPartials; h++)
        {
            var (over, _) = longTracker.OverNoise(h * frequency);
            if (double.IsNaN(over))
                return false;
            own += over;
        }
        var (odd, noisy, counted) = (0.0, 0.0, 0);
        foreach (var partial in OddBelow)
        {
            var at = partial * frequency / 2;
            if (at >= Format.SampleRate / 2.0 || Lent(at, heard))
                continue;
            var (over, noise) = longTracker.OverNoise(at, lentKnown ? lentPower : default);
            (odd, noisy, counted) = (odd + over, noisy + noise, counted + 1);
        }
        return counted >= LeastOddBelow
            && odd > 0
            && odd >= own * Math.Pow(10, OddBelowUnderOwnDb / 10)
            && odd >= noisy * Math.Pow(10, OddBelowOverNoiseDb / 10);
    }

    /// <summary>Whether a frequency lies within <see cref="LentCents"/> of a partial of one of some notes.</summary>
    private static bool Lent(double frequency, ReadOnlySpan<double> notes)
    {
        foreach (var note in notes)
            for (var h = 1; note > 0 && h <= LentPartials; h++)
                if (Math.Abs(1200 * Math.Log2(h * note / frequency)) < LentCents)
                    return true;
        return false;
    }

    /// <summary>The power of the loudest bin at a frequency.</summary>
    private double Loudest(double[] power, double frequency)
    {
        var centre = (int)Math.Round(2.0 * tracker.Window * frequency / Format.SampleRate);
        var most = 0.0;
        for (var k = Math.Max(1, centre - 1); k <= Math.Min(power.Length - 1, centre + 1); k++)
            most = Math.Max(most, power[k]);
        return most;
    }

    /// <summary>
    /// Whether what the last window brought, since the one a couple of hops before it, is a note a semitone or a tone
    /// away from a pitch rather than that pitch: a wrong note played after a note of that pitch, whose echo the
    /// window still reads.
    /// </summary>
    public bool AttackOffPitch(double frequency)
    {
        if (frequency <= 0 || Array.IndexOf(spectrumKnown, false) >= 0)
            return false;
        var now = spectra[(spectrumAt - 1 + spectra.Length) % spectra.Length];
        var before = spectra[spectrumAt];
        var on = Brought(now, before, frequency);
        var (off, offHeld) = (0.0, 0.0);
        foreach (var ratio in OffPitchRatios)
            if (Brought(now, before, frequency * ratio) is var brought && brought > off)
                (off, offHeld) = (brought, Brought(now, null, frequency * ratio));
        return off > 0
            && off >= on * Math.Pow(10, OffPitchDb / 10)
            && off >= offHeld * Math.Pow(10, OffPitchNewDb / 10)
            && offHeld >= Brought(now, null, frequency) * Math.Pow(10, OffPitchHeldDb / 10);
    }

    /// <summary>
    /// The power in the bins of a pitch's first partials, the loudest bin at each, or the most that rose in one of them
    /// since an earlier window (none where all fell).
    /// </summary>
    private double Brought(double[] now, double[]? before, double frequency)
    {
        var step = 2.0 * tracker.Window * frequency / Format.SampleRate;
        var sum = 0.0;
        for (var h = 1; h <= AttackPartials && h * step < tracker.Window - 1; h++)
        {
            var centre = (int)Math.Round(h * step);
            var most = 0.0;
            for (var k = Math.Max(1, centre - 1); k <= centre + 1; k++)
                most = Math.Max(most, now[k] - (before?[k] ?? 0));
            sum += most;
        }
        return sum;
    }

    /// <summary>Keeps this hop's power spectrum, measuring it where no search did.</summary>
    private void KeepSpectrum()
    {
        if (tracker.Measured == measuredAt)
            tracker.Measure(window);
        measuredAt = tracker.Measured;
        tracker.Power.CopyTo(spectra[spectrumAt]);
        spectrumKnown[spectrumAt] = true;
        spectrumAt = (spectrumAt + 1) % spectra.Length;
    }

    private PitchReading FollowHop(Span<float> hop, double expected)
    {
        var sounding = Sounding(hop);
        highPass?.Process(hop);
        window.AsSpan(hop.Length).CopyTo(window);
        hop.CopyTo(window.AsSpan(window.Length - hop.Length));
        var (peak, level) = Level(hop);
        windowLevel = Level(window).LevelDb;
        heard = Math.Min(heard + hop.Length, window.Length);
        longLevels[longLevelAt] = level;
        longLevelAt = (longLevelAt + 1) % longLevels.Length;
        var longPeriod = FollowLongWindow(hop, expected);
        // Followed in a room, a window the level gate would shut out is searched too, with the noise learned so far
        // taken away: a soft note that its partials show opens the gate however little it rises over the noise.
        var heardInRow =
            takeNoise
            && !GateWouldOpen(level)
            && tracker.Find(window, learnNoise: true, onlyListen: true, NearFloor(), expected).Period > 0
            && tracker.HeardInRow;
        // Under the gate with nothing heard in it, the window holds the room alone: its noise is learnt there too, so
        // that a quiet room's noise is known before the first note opens the gate, and is not learnt from that note.
        if (takeNoise && !GateWouldOpen(level) && !heardInRow)
            tracker.LearnListened(window);
        if (!Gate(level, heardInRow, sounding))
        {
            (pitched, swellCount, rowSwellCount) = (false, 0, 0);
            vibrato.Reset();
            (medianCount, average) = (0, 0);
            return new(
                false,
                0,
                Note,
                peak,
                level,
                LongFrequency: longPeriod > 0 ? Format.SampleRate / longPeriod : 0,
                Shut: true
            );
        }
        var (period, _) = tracker.Find(
            window,
            learnNoise: takeNoise,
            nearFloor: takeNoise && NearFloor(),
            expected: takeNoise ? expected : 0
        );
        period = HeldUnder(period);
        vibrato.Follow(period > 0 ? 1200 * Math.Log2(Format.SampleRate / period / 440) : double.NaN);
        FollowEchoedGapInRow();
        // The gate opened again on the note that flickered at its threshold until a pitch shows which note it is: the
        // same one goes on, another one is a new attack. It is judged against the pitch the note had before its gap,
        // which a reading that shows nothing does not move.
        var undecided = false;
        if (flickerHops > 0 && period > 0)
        {
            var cents = Math.Abs(1200 * Math.Log2(Format.SampleRate / period / notePitch));
            undecided = Math.Abs(cents - 1200) <= OctaveReadCents;
            if (!undecided)
            {
                if (cents > FlickerCents)
                    StartNote(level);
                flickerHops = 0;
            }
        }
        var longFrequency = longPeriod > 0 ? Format.SampleRate / longPeriod : 0;
        if (period <= 0)
        {
            unclear++;
            pitched = false;
            return new(false, 0, Note, peak, level, LongFrequency: longFrequency);
        }
        // A pitch that comes out of noise, which held the gate open, has only just begun to fill the window.
        if (unclear >= UnclearHopsBeforeNewPitch)
            (heard, medianCount, average) = (Hop, 0, 0);
        unclear = 0;
        pitched = true;
        var smoothed = Smooth(period);
        lastFrequency = Format.SampleRate / smoothed;
        if (!undecided)
            notePitch = lastFrequency;
        (runFrequency, runHops) =
            Math.Abs(1200 * Math.Log2(lastFrequency / runFrequency)) <= MovedOnCents
                ? (runFrequency, runHops + 1)
                : (lastFrequency, 1);
        if (runHops >= HeldPitchHops)
            heldFrequency = lastFrequency;
        return new(
            true,
            Format.SampleRate / smoothed,
            Note,
            peak,
            level,
            Format.SampleRate / period,
            halfClarity,
            tracker.Faintly,
            longFrequency
        );
    }

    /// <summary>
    /// Follows the long window and the noise in it; near the noise floor, the period of the expected note when the long
    /// window holds it, or 0.
    /// </summary>
    private double FollowLongWindow(ReadOnlySpan<float> hop, double expected)
    {
        if (longTracker == null)
            return 0;
        longWindow.AsSpan(hop.Length).CopyTo(longWindow);
        hop.CopyTo(longWindow.AsSpan(longWindow.Length - hop.Length));
        longHop = (longHop + 1) % LongLearnHops;
        if (expected != longExpected)
            (longExpected, longStanding) = (expected, 0);
        // Searched only when it is asked about; otherwise it only follows the noise. A sound well over the floor stands
        // over it in every row.
        if (expected <= 0 || !NearFloor())
        {
            if (longHop == 0)
                longTracker.Learn(longWindow);
            (longStanding, longHeld) = (longStanding + 1, false);
            return 0;
        }
        longTracker.Find(longWindow, learnNoise: true, onlyListen: longHop != 0, nearFloor: true);
        var period = longTracker.ExpectedPeriod(expected, longHeld);
        longStanding = longTracker.ExpectedStands ? longStanding + 1 : 0;
        // A soft note rises out of the noise in its row; what has stood there longer is something else ringing on, as
        // an object struck does, whose modes can fall on a note's row.
        period = longStanding <= LongRiseHops && !LongHoldsLouder() ? period : 0;
        longHeld = period > 0;
        return period;
    }

    /// <summary>The share of a hop's samples that are not digital silence (exactly zero).</summary>
    private static double Sounding(ReadOnlySpan<float> hop)
    {
        var zeros = 0;
        foreach (var sample in hop)
            if (sample == 0)
                zeros++;
        return hop.Length == 0 ? 0 : 1 - (double)zeros / hop.Length;
    }

    /// <summary>Whether the long window holds a hop far louder than the last one.</summary>
    private bool LongHoldsLouder()
    {
        var last = longLevels[(longLevelAt - 1 + longLevels.Length) % longLevels.Length];
        foreach (var level in longLevels)
            if (level > last + LongLouderDb)
                return true;
        return false;
    }

    private static (float Peak, double LevelDb) Level(ReadOnlySpan<float> hop)
    {
        double energy = 0;
        var peak = 0f;
        foreach (var sample in hop)
        {
            energy += sample * sample;
            peak = Math.Max(peak, Math.Abs(sample));
        }
        return (peak, 10 * Math.Log10(Math.Max(energy / hop.Length, 1e-20)));
    }

    /// <summary>
    /// Whether the window lies within a few dB of the noise floor the gate estimates: a soft note there barely rises over
    /// the noise as a whole, and may be judged by its partials. Speech and playing well over the noise are not.
    /// </summary>
    private bool NearFloor() => !double.IsNaN(noiseDb) && windowLevel < noiseDb + NearFloorDb;

    /// <summary>The level that opens the gate, or keeps it open, over the noise floor estimated so far.</summary>
    private double Threshold()
    {
        var floor = double.IsNaN(noiseDb) ? QuietestDb : noiseDb;
        var opening = Math.Max(QuietestDb, Math.Min(settings.RmsThreshold, floor + GateAboveNoiseDb));
        return gateOpen ? opening - GateHysteresisDb : opening;
    }

    /// <summary>Whether a hop's level alone would open the gate, or keep it open.</summary>
    private bool GateWouldOpen(double level) => level >= Threshold();

    /// <summary>Opens on a loud enough hop and counts a new note at each opening, and at a dip and a rise again.</summary>
    /// <param name="sounding">The share of the hop that is not digital silence.</param>
    private bool Gate(double level, bool heardInRow, double sounding)
    {
        // Digital silence, before the microphone delivers or while it is muted, says nothing of the room's noise. A hop
        // silent in part (the first a microphone delivers, the first of a feed) is judged by its sounding part alone:
        // over the whole hop its level lies under the room's noise, and the floor would climb out of there for seconds,
        // the gate open on the noise and the first notes judged as if far over it.
        var heardLevel = sounding >= LeastSounding ? level - 10 * Math.Log10(sounding) : double.NegativeInfinity;
        if (heardLevel > QuietestDb)
            noiseDb =
                double.IsNaN(noiseDb) ? heardLevel
                : heardLevel < noiseDb ? noiseDb + (heardLevel - noiseDb) / 2
                : pitched ? noiseDb
                : noiseDb + floorClimb;
        var threshold = Threshold();
        var overPeriod = OverPeriod(level);
        var inGap = gateOpen && overPeriod < loudestOfNote - GapBelowPeakDb;
        if (inGap)
            gapFloor = level;
        else if (!gateOpen)
            gapFloor = Math.Min(gapFloor, level);
        // Closed at a gap, the gate opens again only when the sound rises out of it.
        var open = (level >= threshold || heardInRow) && !inGap && (gateOpen || level >= gapFloor + ReattackDb);
        if (open)
            gapFloor = double.NegativeInfinity;
        if (!open && gateOpen)
            beforeShutMean = FlatBeforeShut();
        if (!open)
            (hopsShut, shutLowest) = gateOpen
                ? (1, level)
                : (hopsShut == int.MaxValue ? hopsShut : hopsShut + 1, Math.Min(shutLowest, level));
        var flicker =
            open
            && !gateOpen
            && hopsShut <= FlickerHops
            && (level < shutLowest + ReattackDb || level < beforeShutMean + OverBeforeShutDb);
        if (open)
        {
            openLevels[openLevelAt] = level;
            openLevelAt = (openLevelAt + 1) % openLevels.Length;
            openLevelCount = Math.Min(openLevelCount + 1, openLevels.Length);
        }
        else
            openLevelCount = 0;
        flickerHops =
            flicker ? FlickerHops
            : open ? Math.Max(flickerHops - 1, 0)
            : 0;
        if (open && !gateOpen && !flicker)
            StartNote(level);
        else if (open && !FollowEchoedGap() && !FollowTonguedRepeat(level))
            FollowDips(level);
        if (open)
            (loudestOfNote, hopsShut) = (Math.Max(loudestOfNote, overPeriod), int.MaxValue);
        gateOpen = open;
        lastLevels[lastLevelAt] = level;
        lastWindowLevels[lastLevelAt] = windowLevel;
        lastLevelAt = (lastLevelAt + 1) % lastLevels.Length;
        levels[levelAt] = level;
        levelAt = (levelAt + 1) % levels.Length;
        swell[swellAt] = level;
        swellAt = (swellAt + 1) % swell.Length;
        swellCount = Math.Min(swellCount + 1, swell.Length);
        levelCount = Math.Min(levelCount + 1, levels.Length);
        return open;
    }

    /// <summary>
    /// The level over the last hops that a period of the lowest note spans, this one's among them: a hop shorter than a
    /// low string's period holds its pulse or misses it, and its level swings by 20 dB and more hop by hop while the
    /// note holds. A gap is a fall of the sound over whole periods.
    /// </summary>
    private double OverPeriod(double level)
    {
        periodPowers[periodPowerAt] = Math.Pow(10, level / 10);
        periodPowerAt = (periodPowerAt + 1) % periodPowers.Length;
        var sum = 0.0;
        foreach (var power in periodPowers)
            sum += power;
        return 10 * Math.Log10(Math.Max(sum / periodPowers.Length, 1e-20));
    }

    /// <summary>
    /// The mean level of the last few open hops when they stood within a few dB of one another and of the gate, as a
    /// note held at the gate does; NaN when the level fell into the gap, as a note does that ends.
    /// </summary>
    private double FlatBeforeShut()
    {
        if (openLevelCount < openLevels.Length)
            return double.NaN;
        var (low, high, sum) = (double.MaxValue, double.MinValue, 0.0);
        foreach (var level in openLevels)
            (low, high, sum) = (Math.Min(low, level), Math.Max(high, level), sum + level);
        // Only a note that stood at the gate: one held well over it that stops short is a note ending.
        var mean = sum / openLevels.Length;
        return high - low <= FlatBeforeShutDb && mean <= Threshold() + GateHysteresisDb + FlatBeforeShutDb
            ? mean
            : double.NaN;
    }

    /// <summary>
    /// In a room the echo fills the gap of a tongued or bowed repeat, and the gate stays open through it: a fall well
    /// under the note's loudest, then a sharp rise out of it, is a new attack whatever the note-split setting.
    /// </summary>
    /// <returns>Whether a new note began.</returns>
    private bool FollowEchoedGap()
    {
        // Measured over the whole window, which holds at least two periods: a hop can hold less than one of a low note,
        // and its level swings with the phase.
        var level = windowLevel;
        var before = lastWindowLevels[lastLevelAt];
        loudestWindow = Math.Max(loudestWindow, level);
        if (level < loudestWindow - EchoedGapDb)
            echoedGapFloor = Math.Min(echoedGapFloor, level);
        // The oldest of the last few levels: an attack rises from it at once, vibrato and a swell do not.
        if (!(level >= echoedGapFloor + EchoedGapRiseDb && level >= before + EchoedGapRiseDb))
            return false;
        StartNote(level, within: true);
        return true;
    }

    /// <summary>
    /// The echoed gap's fall and rise measured in the bins of the note's partials, for a gap whose window lies at the
    /// noise floor: played softly, the noise fills the gap as the echo does, while the note's own bins still fall
    /// under it and rise out of it.
    /// </summary>
    private void FollowEchoedGapInRow()
    {
        var (level, overNoise) = tracker.Row(heldFrequency);
        var before = lastRowLevels[rowAt];
        lastRowLevels[rowAt] = level;
        rowAt = (rowAt + 1) % lastRowLevels.Length;
        // Measured at the note's pitch, once there is one; a pitch that moves on, legato, starts again. A reading of one
        // hop on another pitch, between flickers of a soft note (its octave or fifth below, the noise's own), is not
        // the note moving on: measured there, the note's own gap would go unseen.
        if (double.IsNaN(level) || heldFrequency < settings.MinFrequency / 2)
            return;
        if (double.IsNaN(loudestRow) || Math.Abs(1200 * Math.Log2(heldFrequency / rowFrequency)) > MovedOnCents)
            (loudestRow, rowGapFloor, rowFrequency) = (level, double.PositiveInfinity, heldFrequency);
        loudestRow = Math.Max(loudestRow, level);
        // Under a vibrato the partials swell and fall further than the window does: only a fall below the swing's
        // troughs is a gap.
        var trough = SwellTrough(rowSwell, rowSwellAt, rowSwellCount);
        rowSwell[rowSwellAt] = level;
        rowSwellAt = (rowSwellAt + 1) % rowSwell.Length;
        rowSwellCount = Math.Min(rowSwellCount + 1, rowSwell.Length);
        if (level < loudestRow - EchoedGapDb && level <= trough - ReattackDb && windowLevel < noiseDb + NoiseFillsGapDb)
            rowGapFloor = Math.Min(rowGapFloor, level);
        // Out of the gap and over the level a few hops before, as an attack rises at once (the oldest is unknown just
        // after the pitch is found, and then does not hold it back).
        if (level >= rowGapFloor + EchoedGapRiseDb && !(level < before + EchoedGapRiseDb) && overNoise >= RowAttackDb)
            StartNote(windowLevel, within: true);
    }

    private void FollowDips(double level)
    {
        if (settings.RmsDropForNoteSplit <= PitchSettings.NeverSplit)
            return;
        var reference = notePeak;
        if (settings.UseDynamicRmsDropNoteSplits)
        {
            // Against the recent peak, so that a note that dies away slowly never counts as a dip.
            reference = double.MinValue;
            for (var i = 0; i < levelCount; i++)
                reference = Math.Max(reference, levels[i]);
        }
        notePeak = Math.Max(notePeak, level);
        var drop = settings.UseDynamicRmsDropNoteSplits
            ? DynamicShare * settings.RmsDropForNoteSplit
            : settings.RmsDropForNoteSplit;
        // Under a vibrato's swell, a fall only counts once it goes as far below the swing's troughs as an attack rises.
        // And only where the level it must fall under stands as far over the room's noise as the gate opens above
        // it: a note held barely over a fan swings that far with the noise alone, and a repeat's gap there is judged
        // in the note's own bins.
        var under =
            level <= reference + drop
            && level <= SwellTrough() - ReattackDb
            && !(reference + drop < noiseDb + GateAboveNoiseDb);
        hopsUnder = under ? hopsUnder + 1 : 0;
        if (!dipped && hopsUnder >= DipHops)
            (dipped, dipFloor, dipFrequency) = (true, level, lastFrequency);
        else if (dipped)
        {
            dipFloor = Math.Min(dipFloor, level);
            // The oldest of the last few levels: a new attack rises from it at once.
            var before = lastLevels[lastLevelAt];
            if (level >= dipFloor + ReattackDb && level >= before + ReattackDb)
                StartNote(level, within: true);
            // A rise after the pitch has moved on, legato, from the note that died away into the dip is that new note
            // swelling; its attack was the change of pitch.
            else if (Math.Abs(1200 * Math.Log2(lastFrequency / dipFrequency)) > MovedOnCents)
                dipped = false;
        }
    }

    /// <summary>
    /// While the pitch swings as vibrato does, the level swells and falls with it, in a room and through a
    /// microphone's band by 5 dB and more: the lowest level of the swing before the last peak. Only a fall below it is
    /// a dip. Otherwise there is no such floor.
    /// </summary>
    private double SwellTrough() => SwellTrough(swell, swellAt, swellCount);

    private double SwellTrough(double[] levels, int at, int count)
    {
        if (!vibrato.Swinging || !settings.UseDynamicRmsDropNoteSplits)
            return double.PositiveInfinity;
        // The last peak, within the recent levels that the dip is judged against.
        var (peakAge, peak) = (0, double.MinValue);
        for (var age = 0; age < Math.Min(levelCount, count); age++)
            if (LevelAt(levels, at, age) > peak)
                (peakAge, peak) = (age, LevelAt(levels, at, age));
        var trough = double.PositiveInfinity;
        for (var age = peakAge + 1; age <= Math.Min(peakAge + vibrato.Period, count - 1); age++)
            trough = Math.Min(trough, LevelAt(levels, at, age));
        return trough;
    }

    /// <summary>The level this many hops before the last one.</summary>
    private static double LevelAt(double[] levels, int at, int age) =>
        levels[(at - 1 - age + 2 * levels.Length) % levels.Length];

    /// <summary>
    /// A tongued or bowed repeat within a note held at a steady level: a short fall under it and a sharp rise back.
    /// </summary>
    /// <returns>Whether a new note began.</returns>
    private bool FollowTonguedRepeat(double level)
    {
        var (reference, lowest) = (double.NegativeInfinity, double.PositiveInfinity);
        for (var age = 0; age < Math.Min(TongueBeforeHops, tongueNoteHops); age++)
        {
            var before = LevelAt(tongueLevels, tongueAt, age);
            (reference, lowest) = (Math.Max(reference, before), Math.Min(lowest, before));
        }
        var twoBefore = LevelAt(tongueLevels, tongueAt, TongueRiseHops - 1);
        tongueLevels[tongueAt] = level;
        tongueAt = (tongueAt + 1) % tongueLevels.Length;
        if (++tongueNoteHops <= TongueBeforeHops)
            return false;
        if (SplitOnAccent && tongueGapHops == 0 && Accented(level))
        {
            StartNote(level, within: true);
            AccentedNote = Note;
            return true;
        }
        if (tongueGapHops == 0)
        {
            // Under a vibrato's swell, only a fall below the swing's troughs.
            if (
                reference - lowest <= TongueSteadyDb
                && reference >= noiseDb + TongueOverNoiseDb
                && level <= reference - TongueFallDb
                && level <= SwellTrough() - ReattackDb
            )
                (tongueGapHops, tongueLowHops, tongueFloor, tongueReference) = (1, 1, level, reference);
            return false;
        }
        tongueFloor = Math.Min(tongueFloor, level);
        if (level <= tongueReference - TongueFallDb)
            tongueLowHops++;
        if (++tongueGapHops > TongueGapHops)
        {
            tongueGapHops = 0;
            return false;
        }
        if (
            tongueLowHops < TongueLowHops
            || level < tongueFloor + TongueRiseDb
            || level < twoBefore + TongueRiseDb
            || level < tongueReference - TongueBackDb
        )
            return false;
        StartNote(level);
        return true;
    }

    /// <summary>
    /// Whether the level now rose sharply out of a steady note, over where it stood (see <see cref="AccentRiseDb"/>):
    /// the hops before the last few held within <see cref="AccentSteadyDb"/>, and this one stands
    /// <see cref="AccentRiseDb"/> over the lowest of the last <see cref="AccentRiseHops"/> and over the oldest of them,
    /// and <see cref="AccentOverDb"/> over the loudest before. The levels kept hold this hop's as the newest.
    /// </summary>
    private bool Accented(double level)
    {
        var (loudest, quietest, lowest) = (double.NegativeInfinity, double.PositiveInfinity, double.PositiveInfinity);
        for (var age = 1; age < TongueBeforeHops; age++)
        {
            var before = LevelAt(tongueLevels, tongueAt, age);
            if (age <= AccentRiseHops)
                lowest = Math.Min(lowest, before);
            if (age >= AccentRiseHops)
                (loudest, quietest) = (Math.Max(loudest, before), Math.Min(quietest, before));
        }
        return loudest - quietest <= AccentSteadyDb
            && level >= lowest + AccentRiseDb
            && level >= LevelAt(tongueLevels, tongueAt, AccentRiseHops) + AccentRiseDb
            && level >= loudest + AccentOverDb;
    }

    /// <summary>
    /// The window's period, or the one an octave under it that the window repeats best at where the note has held that
    /// pitch before; follows the pitch the note holds in its own windows.
    /// </summary>
    private double HeldUnder(double period)
    {
        halfClarity = tracker.HalfPeriodClarity;
        if (period <= 0)
            return period;
        if (
            tracker.OctaveUnder > 0
            && noteHeldFrequency > 0
            && Math.Abs(1200 * Math.Log2(Format.SampleRate / tracker.OctaveUnder / noteHeldFrequency)) <= UnderHeldCents
        )
            (period, halfClarity) = (tracker.OctaveUnder, tracker.OctaveUnderHalfClarity);
        // Only the windows that repeat about as well at half the period count towards the hold: a note whose odd
        // partials show in its windows is told from the octave above by them, and a leap to that octave is read where
        // it is.
        var frequency = Format.SampleRate / period;
        var ambiguous = halfClarity >= UnderHalfClarity ? 1 : 0;
        (stillFrequency, stillHops) =
            Math.Abs(1200 * Math.Log2(frequency / stillFrequency)) <= UnderHeldCents
                ? (stillFrequency, stillHops + ambiguous)
                : (frequency, ambiguous);
        if (stillHops >= UnderHeldHops)
            noteHeldFrequency = stillFrequency;
        return period;
    }

    private void StartNote(double level, bool within = false)
    {
        // A note split out of the one before at a dip of its level goes on at the pitch that one held.
        if (!within)
            (noteHeldFrequency, stillHops) = (0, 0);
        WithinNote = within;
        (tongueNoteHops, tongueGapHops) = (0, 0);
        Note++;
        (loudestRow, rowGapFloor) = (double.NaN, double.PositiveInfinity);
        (echoedGapFloor, loudestWindow) = (double.PositiveInfinity, windowLevel);
        (dipped, notePeak, levelCount, levelAt, heard) = (false, level, 0, 0, Hop);
        // A low note's loudest is taken over whole periods, from the gate's next look on.
        loudestOfNote = periodPowers.Length > 1 ? double.NegativeInfinity : level;
        hopsUnder = 0;
        medianCount = 0;
        average = 0;
    }

    private double Smooth(double period)
    {
        if (heard < window.Length)
        {
            (average, medianCount) = (0, 0);
            return period;
        }
        if (average <= 0 || Math.Abs(1200 * Math.Log2(period / average)) > JumpCents)
            (average, averaged) = (period, 1);
        else
        {
            // Until it has heard as many as it would remember, the average is a plain mean, so that no one early
            // estimate weighs more than the rest.
            averaged++;
            average += (period - average) * Math.Max(1.0 / averaged, 1 - forgetting);
        }
        medians[medianAt] = average;
        medianAt = (medianAt + 1) % medians.Length;
        medianCount = Math.Min(medianCount + 1, medians.Length);
        if (medianCount == 1)
            return average;
        // The median of what this note has given so far, at most the filter's length.
        for (var i = 0; i < medianCount; i++)
            sorted[i] = medians[(medianAt - 1 - i + medians.Length) % medians.Length];
        var span = sorted.AsSpan(0, medianCount);
        span.Sort();
        return medianCount % 2 == 1 ? span[medianCount / 2] : (span[medianCount / 2 - 1] + span[medianCount / 2]) / 2;
    }
}
