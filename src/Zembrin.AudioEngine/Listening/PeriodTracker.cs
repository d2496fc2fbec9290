namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Finds the period of one window of sound from its normalised square difference: the autocorrelation at each lag,
/// scaled by the energy of the two overlapping parts, which is 1 at a lag of exactly one period whatever the level.
/// </summary>
internal sealed class PeriodTracker
{
    // Refining on a later repetition of the period divides the interpolation's error by the number of periods.
    private const int RefineLag = 600;

    // How quickly the smoothed spectrum follows each window, how fast the noise floor under it climbs back, how many
    // times the floor is taken away (the floor lies under the noise's mean) and what share of a noisy bin stays.
    private const double NoiseSmoothing = 0.3;
    private const double NoiseClimbDbPerSecond = 3;
    private const double NoiseOverSubtraction = 8;
    private const double NoiseKeptShare = 0.02;
    private const double LeastNoiseShare = 0.001;

    // Near the noise floor a soft note repeats less clearly than the threshold asks, even with the noise taken away:
    // what is left of the noise weighs as much as the note. There the note is judged by its row of partials, which
    // stands well over the noise in the few bins it fills while the window as a whole barely rises above it.
    private const double FaintClarity = 0.75;
    private const double FaintRowDb = 4;
    private const int RowPartials = 12;
    private const double RowUnderNoise = 0.1;
    private static readonly double RowLow = Math.Pow(2, -40 / 1200.0),
        RowHigh = Math.Pow(2, 40 / 1200.0);

    // A faint row's period and its multiples, an octave or a twelfth below, can repeat about as well: near the floor the
    // expected note's reading, this close to it, is taken from among them when its row stands as high. It is then
    // judged as any other reading.
    private const double ExpectedCents = 60;

    // In a long window near the noise floor, the expected note is heard where the window repeats at its period at
    // least this well, its own row of partials stands this far over the noise (a little less once held), its odd
    // partials too (an octave above has only the even ones), the odd partials of the octave below do not (that octave
    // holds the note's whole row), and its row holds a good share of all that stands well over the noise (a struck
    // object's modes lie off any one row): a soft note too short and faint to repeat clearly in a short window still
    // fills its few narrow bins of a long one.
    private const double ExpectedClarity = 0.5;
    private const double ExpectedRowDb = 6;
    private const double ExpectedRowHysteresisDb = 2;
    private const double ExpectedOddRowDb = 3;
    private const double ExpectedRowShare = 0.3;
    private const double StandsOverNoise = 4;
    private const double OctaveBelowOddRowDb = 3;

    // A window quieter than this (mean power, about -90 dBFS) is digital silence: it says nothing of the room.
    private const double SilentPower = 1e-9;

    private readonly Fft fft;
    private readonly double[] re,
        im,
        correlation;
    private readonly double[] nsdf;
    private readonly int minLag,
        maxLag;
    private readonly double threshold,
        similarity;
    private readonly bool backTracking;
    private readonly List<(int Lag, double Value)> maxima = new(64);

    // The room's noise, bin by bin in power: a smoothed spectrum's floor, which falls to a quieter window at once and
    // climbs back slowly, so that the notes' partials, which come and go, do not lift it.
    private readonly double[] smoothed,
        noise;
    private readonly float[] cleaned;
    private readonly double[] power,
        ratios;
    private double noiseOverFloor = double.NaN;

    // Whether the last window had the noise taken away, and its spectrum and the noise's are known; whether it lies
    // near the noise floor.
    private bool cleanedNoise,
        nearFloor;
    private readonly double noiseClimb;
    private bool noiseKnown;

    public PeriodTracker(int window, double minFrequency, double maxFrequency, PitchSettings settings, int hop = 0)
    {
        Window = window;
        fft = new Fft(window * 2);
        re = new double[window + 1];
        im = new double[window + 1];
        correlation = new double[window * 2];
        minLag = Math.Max(2, (int)Math.Floor(Format.SampleRate / maxFrequency));
        maxLag = Math.Min(window / 2, (int)Math.Ceiling(Format.SampleRate / minFrequency) + 2);
        nsdf = new double[Math.Min(window - 1, Math.Max(maxLag, RefineLag) + 4)];
        threshold = settings.DetectionThreshold;
        similarity = settings.PeakStrengthSimilarityFactor;
        backTracking = settings.EnablePeakBackTracking;
        smoothed = new double[window + 1];
        noise = new double[window + 1];
        cleaned = new float[window];
        power = new double[window + 1];
        ratios = new double[window + 1];
        noiseClimb = Math.Pow(10, NoiseClimbDbPerSecond / 10 * (hop > 0 ? hop : window) / Format.SampleRate);
    }

    public int Window { get; }

    /// <summary>Counts the windows whose power spectrum <see cref="Power"/> holds: one more at each.</summary>
    public int Measured { get; private set; }

    /// <summary>The power in each bin of the last window measured, before any noise was taken away.</summary>
    public ReadOnlySpan<double> Power => power;

    /// <summary>
    /// Measures a window's power spectrum alone, learning nothing from it and searching nothing in it: for a window the
    /// level gate shut out.
    /// </summary>
    public void Measure(ReadOnlySpan<float> window)
    {
        fft.Forward(window, re, im);
        for (var k = 0; k <= Window; k++)
            power[k] = re[k] * re[k] + im[k] * im[k];
        cleanedNoise = false;
        Measured++;
    }

    /// <summary>
    /// How well the last window found repeats at half its period (up to 1), or 0 when it found none. Well above 0, the
    /// window's even partials outweigh its odd ones: the note an octave above may be sounding in it, as at the start
    /// of an overblown note on a flute or violin, whose attack still holds the octave below.
    /// </summary>
    public double HalfPeriodClarity { get; private set; }

    /// <summary>
    /// Whether the period the last window found has its row of partials standing over the room's noise: a note sounds,
    /// however little the window as a whole rises over the noise.
    /// </summary>
    public bool HeardInRow { get; private set; }

    /// <summary>
    /// The period the last window repeats best at, where the one found is half of it, or 0: the note an octave under the
    /// one found may be what sounds, its odd partials too weak to tell.
    /// </summary>
    public double OctaveUnder { get; private set; }

    /// <summary>How well the last window repeats at half of <see cref="OctaveUnder"/>, where that is given.</summary>
    public double OctaveUnderHalfClarity { get; private set; }

    /// <summary>Whether the last window's period was taken by its row of partials, under the threshold.</summary>
    public bool Faintly { get; private set; }

    /// <summary>The shortest window that holds two periods of the lowest frequency, as a power of two.</summary>
    public static int WindowFor(double minFrequency) =>
        (int)
            Math.Clamp(
                System.Numerics.BitOperations.RoundUpToPowerOf2(
                    (uint)Math.Ceiling(2 * Format.SampleRate / minFrequency)
                ),
                1024,
                4096
            );

    /// <returns>The period in samples and how clearly the sound repeats at it (up to 1), or a period of 0.</returns>
    /// <param name="learnNoise">
    /// Whether the room's noise is followed and taken away: for notes in a room. Without it the window stays as it is.
    /// </param>
    /// <param name="onlyListen">
    /// Whether the noise learned so far is taken away without learning from this window: for a window that may hold
    /// nothing but the room, which the level gate judges after.
    /// </param>
    /// <param name="nearFloor">
    /// Whether the window lies near the room's noise floor, as its level tells: there a note that repeats less clearly
    /// than the threshold asks may still be heard by its row of partials.
    /// </param>
    public (double Period, double Clarity) Find(
        ReadOnlySpan<float> window,
        bool learnNoise = false,
        bool onlyListen = false,
        bool nearFloor = false,
        double expected = 0
    )
    {
        this.nearFloor = nearFloor;
        HalfPeriodClarity = 0;
        OctaveUnder = 0;
        HeardInRow = false;
        Faintly = false;
        cleanedNoise = false;
        Normalise(window, learnNoise, onlyListen);
        FindMaxima();
        if (maxima.Count == 0)
            return (0, 0);
        var highest = 0.0;
        foreach (var (_, value) in maxima)
            highest = Math.Max(highest, value);
        var chosen = maxima.Find(peak => peak.Value >= similarity * highest);
        var repeating = chosen;
        if (backTracking)
            chosen = BackTrack(chosen);
        chosen = Expected(chosen, expected);
        if (chosen.Lag < minLag - 1)
            return (0, chosen.Value);
        if (chosen.Value < threshold && !Faint(chosen))
            return (0, chosen.Value);
        Faintly = chosen.Value < threshold;
        OctaveUnder =
            chosen.Lag != repeating.Lag && Math.Abs(repeating.Lag - 2 * chosen.Lag) <= Math.Max(2, 0.03 * repeating.Lag)
                ? Refine(Interpolate(repeating.Lag), repeating.Value)
                : 0;
        OctaveUnderHalfClarity = OctaveUnder > 0 ? chosen.Value : 0;
        var period = Interpolate(chosen.Lag);
        HalfPeriodClarity = Math.Max(0, Around(period / 2));
        HeardInRow = cleanedNoise && RowOverNoiseDb(period, NoiseOverFloor()) >= FaintRowDb;
        return (Refine(period, chosen.Value), chosen.Value);
    }

    /// <summary>Whether a window under the threshold, near the noise floor, holds a note by its row of partials.</summary>
    private bool Faint((int Lag, double Value) chosen)
    {
        if (!cleanedNoise || !nearFloor || chosen.Value < FaintClarity)
            return false;
        return RowOverNoiseDb(Interpolate(chosen.Lag), NoiseOverFloor()) >= FaintRowDb;
    }

    /// <summary>
    /// Near the noise floor, the expected note's period where the chosen one is a multiple of it, when the expected
    /// period repeats as a faint note must and its row of partials stands over the noise and at least as high as the
    /// chosen one's: the chosen one's other partials then hold nothing but noise. The expected note only breaks that
    /// tie; it is never heard where its row does not stand.
    /// </summary>
    private (int Lag, double Value) Expected((int Lag, double Value) chosen, double expected)
    {
        if (expected <= 0 || !cleanedNoise || !nearFloor || chosen.Lag <= 0)
            return chosen;
        var lag = Format.SampleRate / expected;
        if (Math.Abs(1200 * Math.Log2(chosen.Lag / lag)) <= ExpectedCents)
            return chosen;
        foreach (var peak in maxima)
        {
            if (Math.Abs(1200 * Math.Log2(peak.Lag / lag)) > ExpectedCents || peak.Value < FaintClarity)
                continue;
            var multiple = Math.Round((double)chosen.Lag / peak.Lag);
            if (
                multiple < 2
                || multiple > 4
                || Math.Abs(chosen.Lag - multiple * peak.Lag) > Math.Max(2, 0.03 * chosen.Lag)
            )
                continue;
            var noiseMean = NoiseOverFloor();
            var row = RowOverNoiseDb(Interpolate(peak.Lag), noiseMean);
            if (row >= FaintRowDb && row >= RowOverNoiseDb(Interpolate(chosen.Lag), noiseMean))
                return peak;
        }
        return chosen;
    }

    /// <summary>Whether the expected note's row stood over the noise in the last window looked at, held or not.</summary>
    public bool ExpectedStands { get; private set; }

    /// <summary>
    /// Whether the last window, near the noise floor with the noise taken away, holds the expected note by its row of
    /// partials; its period then, or 0. Only the expected note is looked for: a note played instead has another row.
    /// </summary>
    /// <param name="held">Whether it held the note in the window before: the row may then fall a little, as a gate's
    /// level may once open.</param>
    public double ExpectedPeriod(double frequency, bool held = false)
    {
        ExpectedStands = false;
        if (!cleanedNoise || !nearFloor || frequency <= 0)
            return 0;
        var lag = Format.SampleRate / frequency;
        if (lag < minLag - 1 || lag * 2 + 2 >= nsdf.Length)
            return 0;
        var best = (int)Math.Round(lag);
        for (var at = (int)Math.Floor(lag * 0.97); at <= (int)Math.Ceiling(lag * 1.03); at++)
            if (at > 0 && at < nsdf.Length - 1 && nsdf[at] > nsdf[best])
                best = at;
        // The best lag near the note's own must be a peak of its own: at the edge of that stretch, still rising, the
        // window repeats at another note's period, the one before ringing on, and no period near the note's is heard.
        if (nsdf[best] < nsdf[best - 1] || nsdf[best] < nsdf[best + 1])
            return 0;
        if (nsdf[best] < ExpectedClarity)
            return 0;
        var noiseMean = NoiseOverFloor();
        var period = Interpolate(best);
        ExpectedStands = RowOverNoiseDb(period, noiseMean) >= ExpectedRowDb;
        if (
            RowOverNoiseDb(period, noiseMean) < ExpectedRowDb - (held ? ExpectedRowHysteresisDb : 0)
            || RowOverNoiseDb(period, noiseMean, stride: 2) < ExpectedOddRowDb
            || RowOverNoiseDb(2 * period, noiseMean, stride: 2) >= OctaveBelowOddRowDb
            || RowShare(period, noiseMean) < ExpectedRowShare
        )
            return 0;
        HalfPeriodClarity = Math.Max(0, Around(period / 2));
        return period;
    }

    /// <summary>
    /// How far the noise's mean lies over its floor in the last window. The window's own bins say: most of them hold
    /// noise alone, whose power in a bin is spread as an exponential, its median ln 2 of its mean.
    /// </summary>
    private double NoiseOverFloor()
    {
        if (!double.IsNaN(noiseOverFloor))
            return noiseOverFloor;
        for (var k = 0; k <= Window; k++)
            ratios[k] = power[k] / Math.Max(noise[k], 1e-30);
        Array.Sort(ratios);
        return noiseOverFloor = ratios[Window / 2] / Math.Log(2);
    }

    /// <summary>
    /// What share of the power that stands well over the noise, anywhere in the window, lies in a period's row of
    /// partials: all of it, or nearly, for a note; a struck object's modes lie off any one row.
    /// </summary>
    private double RowShare(double period, double noiseMean)
    {
        double inRow = 0,
            all = 0;
        var step = 2.0 * Window / period;
        var last = Math.Min(Window, (int)Math.Ceiling((RowPartials + 0.5) * step));
        for (var k = Math.Max(1, (int)(step / 2)); k <= last; k++)
        {
            var over = power[k] - noiseMean * noise[k];
            if (power[k] < StandsOverNoise * noiseMean * noise[k])
                continue;
            all += over;
            var h = Math.Round(k / step);
            if (h >= 1 && Math.Abs(k - h * step) <= 1.5)
                inRow += over;
        }
        return all > 0 ? inRow / all : 0;
    }

    /// <summary>
    /// How far the power in the bins of a period's partials stands over what the noise alone would put there, in dB:
    /// the floor in those bins times the noise's mean over its floor.
    /// </summary>
    /// <param name="stride">1 for every partial, 2 for the odd ones.</param>
    /// <param name="first">The first partial counted.</param>
    private double RowOverNoiseDb(double period, double noiseMean, int stride = 1, int first = 1)
    {
        double row = 0,
            expected = 0;
        var step = 2.0 * Window / period;
        for (var h = first; h * step < Window && h <= RowPartials; h += stride)
        {
            var centre = (int)Math.Round(h * step);
            for (var k = Math.Max(1, centre - 1); k <= Math.Min(Window, centre + 1); k++)
                (row, expected) = (row + power[k], expected + noise[k]);
        }
        return 10 * Math.Log10(Math.Max(row, 1e-30) / Math.Max(expected * noiseMean, 1e-30));
    }

    /// <summary>
    /// The power of the last window in the bins of a note's partials over what the noise puts there, and how far that
    /// stands over the noise in those bins, in dB; NaN when its noise was not taken away. A soft note stands far higher
    /// over the room's noise there than in the window as a whole, and so do its gaps under it. At the noise itself it
    /// reads 10 dB under the noise in those bins.
    /// </summary>
    public (double LevelDb, double OverNoiseDb) Row(double frequency)
    {
        if (!cleanedNoise || frequency <= 0)
            return (double.NaN, double.NaN);
        double row = 0,
            expected = 0;
        var step = 2.0 * Window * frequency / Format.SampleRate;
        for (var h = 1; h * step < Window && h <= RowPartials; h++)
        {
            // A vibrato carries the higher partials further: some 40 cents each way.
            var (from, to) = (
                (int)Math.Floor(Math.Min(h * step - 1, h * step * RowLow)),
                (int)Math.Ceiling(Math.Max(h * step + 1, h * step * RowHigh))
            );
            for (var k = Math.Max(1, from); k <= Math.Min(Window, to); k++)
                (row, expected) = (row + power[k], expected + noise[k]);
        }
        expected *= NoiseOverFloor();
        var over = Math.Max(row - expected, RowUnderNoise * expected);
        return (
            10 * Math.Log10(Math.Max(over, 1e-30) / ((double)Window * Window)),
            10 * Math.Log10(Math.Max(over, 1e-30) / Math.Max(expected, 1e-30))
        );
    }

    /// <summary>
    /// Measures a window's power spectrum against the noise learnt so far, learning nothing from it and searching
    /// nothing in it: for looking at the bins of some partials in it (see <see cref="OverNoise"/>).
    /// </summary>
    public void MeasureOverNoise(ReadOnlySpan<float> window)
    {
        Measure(window);
        (cleanedNoise, noiseOverFloor) = (noiseKnown, double.NaN);
    }

    /// <summary>
    /// The power of the last window measured over what the room's noise puts there, in the loudest of the bins about a
    /// frequency (some 40 cents each way, as a vibrato carries a partial), and that noise; NaN when the noise is not
    /// known. Where <paramref name="lent"/> gives each bin's power in an earlier window, that is taken away too.
    /// </summary>
    public (double Over, double Noise) OverNoise(double frequency, ReadOnlySpan<double> lent = default)
    {
        if (!cleanedNoise || frequency <= 0)
            return (double.NaN, double.NaN);
        var centre = 2.0 * Window * frequency / Format.SampleRate;
        var (from, to) = (
            (int)Math.Floor(Math.Min(centre - 1, centre * RowLow)),
            (int)Math.Ceiling(Math.Max(centre + 1, centre * RowHigh))
        );
        var mean = NoiseOverFloor();
        double over = 0,
            noisy = 0;
        for (var k = Math.Max(1, from); k <= Math.Min(Window, to); k++)
        {
            over = Math.Max(over, power[k] - mean * noise[k] - (lent.IsEmpty ? 0 : lent[k]));
            noisy = Math.Max(noisy, mean * noise[k]);
        }
        return (over, noisy);
    }

    /// <summary>The highest value within a lag of a fractional one.</summary>
    private double Around(double lag)
    {
        var (from, to) = ((int)Math.Floor(lag) - 1, (int)Math.Ceiling(lag) + 1);
        var best = double.MinValue;
        for (var at = Math.Max(1, from); at <= Math.Min(to, nsdf.Length - 1); at++)
            best = Math.Max(best, nsdf[at]);
        return best;
    }

    private void Normalise(ReadOnlySpan<float> window, bool learnNoise, bool onlyListen)
    {
        window = WithoutNoise(window, learnNoise, onlyListen);
        fft.Forward(window, re, im);
        for (var k = 0; k <= Window; k++)
            (re[k], im[k]) = (re[k] * re[k] + im[k] * im[k], 0);
        fft.Inverse(re, im, correlation);
        double m = 0;
        foreach (var sample in window)
            m += 2.0 * sample * sample;
        for (var lag = 0; lag < nsdf.Length; lag++)
        {
            nsdf[lag] = m > 1e-12 ? 2 * correlation[lag] / m : 0;
            var (leaving, ending) = (window[lag], window[Window - 1 - lag]);
            m -= (double)leaving * leaving + (double)ending * ending;
        }
    }

    /// <summary>
    /// Follows the room's noise in the window last searched without learning from it (or in this one, where that search
    /// took nothing away): for a window that proved to hold nothing but the room.
    /// </summary>
    public void LearnListened(ReadOnlySpan<float> window)
    {
        if (!cleanedNoise)
        {
            Learn(window);
            return;
        }
        for (var k = 0; k <= Window; k++)
            LearnNoise(k, power[k]);
    }

    /// <summary>Only follows the room's noise in a window, without searching it: a window that no one asks about.</summary>
    public void Learn(ReadOnlySpan<float> window)
    {
        (cleanedNoise, nearFloor) = (false, false);
        if (PartlySilent(window))
            return;
        fft.Forward(window, re, im);
        for (var k = 0; k <= Window; k++)
            LearnNoise(k, re[k] * re[k] + im[k] * im[k]);
        noiseKnown = true;
    }

    /// <summary>
    /// Whether a window is digital silence in part, as the first of a microphone that has just begun to deliver: it
    /// says nothing true of the room's noise, and would set the floor far under it.
    /// </summary>
    private static bool PartlySilent(ReadOnlySpan<float> window)
    {
        double first = 0,
            last = 0;
        var half = window.Length / 2;
        for (var i = 0; i < half; i++)
            (first, last) = (first + window[i] * window[i], last + window[half + i] * window[half + i]);
        return Math.Min(first, last) < half * SilentPower;
    }

    /// <summary>
    /// The window with the room's noise taken away bin by bin, so that a soft note over a fan or a floor repeats as
    /// clearly as it would alone. Digital silence is left as it is and tells nothing of the noise.
    /// </summary>
    private ReadOnlySpan<float> WithoutNoise(ReadOnlySpan<float> window, bool learnNoise, bool onlyListen)
    {
        if (PartlySilent(window))
            return window;
        if (!learnNoise || (onlyListen && !noiseKnown))
            return window;
        fft.Forward(window, re, im);
        double all = 0,
            noisy = 0;
        for (var k = 0; k <= Window; k++)
        {
            var power = re[k] * re[k] + im[k] * im[k];
            this.power[k] = power;
            if (!onlyListen)
                LearnNoise(k, power);
            (all, noisy) = (all + power, noisy + noise[k]);
        }
        noiseKnown = true;
        Measured++;
        (cleanedNoise, noiseOverFloor) = (true, double.NaN);
        // Far over the noise the window stays as it is: cutting the faint tails of a clear note would only bend its
        // period by a few cents.
        if (NoiseOverSubtraction * noisy < LeastNoiseShare * all)
            return window;
        for (var k = 0; k <= Window; k++)
        {
            var power = re[k] * re[k] + im[k] * im[k];
            var left = Math.Max(power - NoiseOverSubtraction * noise[k], NoiseKeptShare * power);
            var gain = power > 0 ? Math.Sqrt(left / power) : 0;
            (re[k], im[k]) = (re[k] * gain, im[k] * gain);
        }
        fft.Inverse(re, im, correlation);
        for (var i = 0; i < Window; i++)
            cleaned[i] = (float)correlation[i];
        return cleaned;
    }

    /// <summary>
    /// Follows the noise in one bin. Each bin then keeps what stands well above it, and a small share of the rest, so
    /// that noise alone keeps the little periodicity it has.
    /// </summary>
    private void LearnNoise(int k, double power)
    {
        if (!noiseKnown)
            (smoothed[k], noise[k]) = (power, power);
        smoothed[k] += (power - smoothed[k]) * NoiseSmoothing;
        noise[k] = smoothed[k] < noise[k] ? smoothed[k] : noise[k] * noiseClimb;
    }

    /// <summary>The highest value of each stretch above zero after the first fall below it, up to the longest period.</summary>
    private void FindMaxima()
    {
        maxima.Clear();
        var lag = 1;
        while (lag < maxLag && nsdf[lag] > 0)
            lag++;
        while (lag < maxLag)
        {
            while (lag < maxLag && nsdf[lag] <= 0)
                lag++;
            var best = lag;
            while (lag < nsdf.Length - 1 && nsdf[lag] > 0)
            {
                if (nsdf[lag] > nsdf[best])
                    best = lag;
                lag++;
            }
            if (best < maxLag && nsdf[best] > 0 && best >= minLag - 1)
                maxima.Add((best, nsdf[best]));
        }
    }

    /// <summary>Takes a shorter period that the chosen one is a multiple of, when the sound repeats nearly as well there.</summary>
    private (int Lag, double Value) BackTrack((int Lag, double Value) chosen)
    {
        for (var divisor = 4; divisor >= 2; divisor--)
        {
            var target = (double)chosen.Lag / divisor;
            if (target < minLag - 1)
                continue;
            foreach (var peak in maxima)
                if (
                    Math.Abs(peak.Lag - target) <= Math.Max(1.5, target * 0.03)
                    && peak.Value >= Math.Max(threshold, 0.9 * chosen.Value)
                )
                    return peak;
        }
        return chosen;
    }

    private double Interpolate(int lag)
    {
        if (lag < 1 || lag >= nsdf.Length - 1)
            return lag;
        var (a, b, c) = (nsdf[lag - 1], nsdf[lag], nsdf[lag + 1]);
        var bend = a - 2 * b + c;
        return bend < 0 ? lag + 0.5 * (a - c) / bend : lag;
    }

    private double Refine(double period, double clarity)
    {
        var repeats = (int)Math.Floor(Math.Min(RefineLag, nsdf.Length - 3) / period);
        if (repeats < 2)
            return period;
        var around = (int)Math.Round(period * repeats);
        var best = around;
        for (var lag = around - 2; lag <= around + 2; lag++)
            if (lag > 0 && lag < nsdf.Length - 1 && nsdf[lag] > nsdf[best])
                best = lag;
        return nsdf[best] >= 0.8 * clarity ? Interpolate(best) / repeats : period;
    }
}
