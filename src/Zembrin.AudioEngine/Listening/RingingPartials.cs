namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Tells a key that only rang on through an attack from one struck by it, by its partials' phase. A string left
/// ringing goes on as one decaying sine at each partial: read at the partial's own frequency, what sounds after the
/// attack carries on the phase it had before, at no more than its level. A key struck again starts its partials
/// afresh, a damper first taking away what rang, so they read a new phase or a new level; so does a key whose partial
/// another sound now shares. The partial's exact frequency (a string's stretch, the piano's tuning) is told from the
/// phase it advances by between two readings before the attack.
/// </summary>
internal static class RingingPartials
{
    // The readings before the attack: two windows of this many samples, the earlier ending this many before the later.
    public const int BeforeLength = 4096;
    public const int BeforeApart = 2048;

    // The shortest reading after the attack; a longer one where the look is long enough.
    public const int ShortestAfter = 2048;
    public const int LongestAfter = 4096;

    // How far a partial must lie from those of the keys a semitone and a tone beside, in bins of the reading after the
    // attack, for a key struck there not to reach it through the window's main lobe.
    private const double ApartBins = 2.5;

    // Partials up to this one are read: the eighth and ninth of a key lie next to the ninth and eighth of the keys a
    // tone beside it.
    private const int HighestPartial = 7;
    private const double HighestHertz = 5000;

    // How far, in all the partials read, what sounds after the attack may stray from the ringing carried on, against
    // what it carries on at. A key struck again at the level it rang at starts each partial at a phase of its own, and
    // strays by 1.3 on the mean, seldom under 0.7 over several partials; where a key a semitone or a tone beside was
    // struck over a key left ringing, clean and in a living room, the ringing one's partials strayed by 0.4 to 1.5 of
    // their level (the echo, the struck key's hammer), so only the clearest of those are told.
    private const double RangOnStray = 0.7;

    // How far, in amplitude, a partial must have stood out of the sound a quarter of a tone to either side of it for it
    // to have rung before the attack.
    private const double StoodOut = 4;

    // How far from the key's own place, in cents, the partial read may lie, and how many such partials are needed.
    private const double OwnPlaceCents = 20;
    private const int PartialsRead = 2;

    // How much louder, at most, a partial that rang on may read after the attack than before it: those ringing keys
    // read 0.5 to 1.3 times what they did, the keys struck again mostly 1.4 times and more.
    private const double RangOnRise = 1.35;

    /// <summary>
    /// Whether a key at <paramref name="fundamental"/> Hz only rang on through an attack, as <see cref="Stray"/> reads
    /// it: its partials carried on the phase and the level they had before.
    /// </summary>
    public static bool RangOn(
        ReadOnlySpan<float> history,
        double fundamental,
        int after,
        int gap,
        int sampleRate,
        ReadOnlySpan<double> others
    ) => Stray(history, fundamental, after, gap, sampleRate, others, out var rise) < RangOnStray && rise <= RangOnRise;

    /// <summary>
    /// How far the partials of a key at <paramref name="fundamental"/> Hz, read in <paramref name="history"/> (which
    /// ends now), strayed after an attack from the ringing they carried on before it, against that ringing; the sound
    /// after the attack is the last <paramref name="after"/> samples, and the readings before it end
    /// <paramref name="gap"/> samples earlier. NaN where no partial could be read, or too little sounded before.
    /// </summary>
    internal static double Stray(
        ReadOnlySpan<float> history,
        double fundamental,
        int after,
        int gap,
        int sampleRate,
        ReadOnlySpan<double> others,
        out double rise
    )
    {
        rise = double.NaN;
        var afterLength = after >= LongestAfter ? LongestAfter : ShortestAfter;
        var laterEnd = history.Length - after - gap;
        if (after < ShortestAfter || laterEnd - BeforeApart - BeforeLength < 0)
            return double.NaN;
        var apart = ApartBins * sampleRate / afterLength;
        var (strayed, carried, now, read) = (0.0, 0.0, 0.0, 0);
        for (var harmonic = 1; harmonic <= HighestPartial; harmonic++)
        {
            var hertz = harmonic * fundamental;
            // The nearest of the keys beside it: a semitone off, a sixteenth of the partial's frequency.
            if (hertz > HighestHertz || hertz * (Math.Pow(2, 1 / 12.0) - 1) < apart || OnRowOf(others, hertz, apart))
                continue;
            // The phase is read against the whole history's clock, so that a sine exactly at the reading's frequency
            // keeps one phase; what it turns by tells how far off it lies: first between readings close together,
            // which a partial far off its place cannot turn past half a turn, then between readings further apart.
            var later = Read(history, laterEnd, BeforeLength, hertz, sampleRate);
            var exact =
                hertz
                + Turned(Read(history, laterEnd - BeforeApart / 4, BeforeLength, hertz, sampleRate), later)
                    * sampleRate
                    / (Math.Tau * BeforeApart / 4);
            later = Read(history, laterEnd, BeforeLength, exact, sampleRate);
            exact +=
                Turned(Read(history, laterEnd - BeforeApart, BeforeLength, exact, sampleRate), later)
                * sampleRate
                / (Math.Tau * BeforeApart);
            later = Read(history, laterEnd, BeforeLength, exact, sampleRate);
            var heard = ReadBeside(history, afterLength, exact, hertz, sampleRate);
            var laterLevel = Magnitude(later);
            // Only a partial that stood out of what sounds around it before the attack rang there: elsewhere the
            // readings are the room's noise or a voice, which carry on no phase.
            var around = Math.Max(
                Magnitude(Read(history, laterEnd, BeforeLength, exact * Math.Pow(2, -0.5 / 12), sampleRate)),
                Magnitude(Read(history, laterEnd, BeforeLength, exact * Math.Pow(2, 0.5 / 12), sampleRate))
            );
            // Nor is one far off the key's own place a string's: a voice's partial lies anywhere between two keys.
            if (laterLevel <= StoodOut * around || Math.Abs(1200 * Math.Log2(exact / hertz)) > OwnPlaceCents)
                continue;
            read++;
            // A string that only rang on carries on as it was: it dies away by little over a look's length.
            strayed += Math.Sqrt(
                (heard.Re - later.Re) * (heard.Re - later.Re) + (heard.Im - later.Im) * (heard.Im - later.Im)
            );
            (carried, now) = (carried + laterLevel, now + Magnitude(heard));
        }
        if (read < PartialsRead)
            return double.NaN;
        rise = now / carried;
        return strayed / carried;
    }

    private static double Magnitude((double Re, double Im) z) => Math.Sqrt(z.Re * z.Re + z.Im * z.Im);

    /// <summary>The angle a reading turned by from an earlier one.</summary>
    private static double Turned((double Re, double Im) earlier, (double Re, double Im) later) =>
        Math.Atan2(later.Im * earlier.Re - later.Re * earlier.Im, later.Re * earlier.Re + later.Im * earlier.Im);

    // Partials of other keys up to this one are kept apart from the key's: a bass's row carries on under a key above.
    private const int OthersPartials = 16;

    /// <summary>
    /// Whether a partial lies near one of the keys at <paramref name="others"/> hertz that still sound: their ringing
    /// carries on there whether the key was struck again or not.
    /// </summary>
    private static bool OnRowOf(ReadOnlySpan<double> others, double hertz, double apart)
    {
        foreach (var fundamental in others)
            for (var harmonic = 1; harmonic <= OthersPartials; harmonic++)
                if (Math.Abs(harmonic * fundamental - hertz) < apart)
                    return true;
        return false;
    }

    /// <summary>
    /// The partial at <paramref name="exact"/> hertz in the last <paramref name="length"/> samples, as
    /// <see cref="Read"/> gives it, fitted by least squares together with the same partial of the keys a semitone and a
    /// tone to either side (at <paramref name="hertz"/> shifted so), whose lobes then lend it nothing.
    /// </summary>
    private static (double Re, double Im) ReadBeside(
        ReadOnlySpan<float> history,
        int length,
        double exact,
        double hertz,
        int rate
    )
    {
        const int Sines = 5;
        const int Unknowns = 2 * Sines;
        Span<double> steps = stackalloc double[Sines];
        steps[0] = Math.Tau * exact / rate;
        for (var (p, shift) = (1, -2); p < Sines; shift++)
            if (shift != 0)
                steps[p++] = Math.Tau * hertz * Math.Pow(2, shift / 12.0) / rate;
        Span<double> normal = stackalloc double[Unknowns * Unknowns];
        Span<double> right = stackalloc double[Unknowns];
        Span<double> cos = stackalloc double[Sines];
        Span<double> sin = stackalloc double[Sines];
        Span<double> stepCos = stackalloc double[Sines];
        Span<double> stepSin = stackalloc double[Sines];
        Span<double> row = stackalloc double[Unknowns];
        var start = history.Length - length;
        for (var p = 0; p < Sines; p++)
        {
            (sin[p], cos[p]) = Math.SinCos(-steps[p] * start);
            (stepSin[p], stepCos[p]) = Math.SinCos(-steps[p]);
        }
        var sum = 0.0;
        for (var i = 0; i < length; i++)
        {
            var w = 0.5 - 0.5 * Math.Cos(Math.Tau * (i + 0.5) / length);
            sum += w;
            for (var p = 0; p < Sines; p++)
            {
                (row[2 * p], row[2 * p + 1]) = (cos[p], -sin[p]);
                (cos[p], sin[p]) = (
                    cos[p] * stepCos[p] - sin[p] * stepSin[p],
                    sin[p] * stepCos[p] + cos[p] * stepSin[p]
                );
            }
            var x = history[start + i];
            for (var a = 0; a < Unknowns; a++)
            {
                right[a] += w * row[a] * x;
                for (var b = 0; b <= a; b++)
                    normal[a * Unknowns + b] += w * row[a] * row[b];
            }
        }
        for (var a = 0; a < Unknowns; a++)
        for (var b = a + 1; b < Unknowns; b++)
            normal[a * Unknowns + b] = normal[b * Unknowns + a];
        if (!Solve(normal, right, Unknowns))
            return (0, 0);
        // x = c cos(wn) + d sin(wn) is (c - i d)/2 e^(iwn) and its conjugate: half its amplitude, as Read gives it.
        return (right[0] / 2, -right[1] / 2);
    }

    /// <summary>Solves a small system in place by elimination with the largest pivot; false where it is singular.</summary>
    private static bool Solve(Span<double> matrix, Span<double> right, int n)
    {
        for (var column = 0; column < n; column++)
        {
            var pivot = column;
            for (var r = column + 1; r < n; r++)
                if (Math.Abs(matrix[r * n + column]) > Math.Abs(matrix[pivot * n + column]))
                    pivot = r;
            if (Math.Abs(matrix[pivot * n + column]) < 1e-12)
                return false;
            if (pivot != column)
            {
                for (var c = 0; c < n; c++)
                    (matrix[pivot * n + c], matrix[column * n + c]) = (matrix[column * n + c], matrix[pivot * n + c]);
                (right[pivot], right[column]) = (right[column], right[pivot]);
            }
            for (var r = column + 1; r < n; r++)
            {
                var factor = matrix[r * n + column] / matrix[column * n + column];
                for (var c = column; c < n; c++)
                    matrix[r * n + c] -= factor * matrix[column * n + c];
                right[r] -= factor * right[column];
            }
        }
        for (var r = n - 1; r >= 0; r--)
        {
            var value = right[r];
            for (var c = r + 1; c < n; c++)
                value -= matrix[r * n + c] * right[c];
            right[r] = value / matrix[r * n + r];
        }
        return true;
    }

    /// <summary>
    /// The partial at <paramref name="hertz"/> in the Hann-windowed <paramref name="length"/> samples ending at
    /// <paramref name="end"/>, as half its amplitude, its phase against the history's own clock.
    /// </summary>
    private static (double Re, double Im) Read(ReadOnlySpan<float> history, int end, int length, double hertz, int rate)
    {
        var start = end - length;
        var step = Math.Tau * hertz / rate;
        var (sin, cos) = Math.SinCos(-step * start);
        var (stepSin, stepCos) = Math.SinCos(-step);
        var (windowSin, windowCos) = Math.SinCos(Math.Tau / length);
        // The window's cosine, turned on sample by sample as the partial's is.
        var (wRe, wIm) = (Math.Cos(Math.Tau * 0.5 / length), Math.Sin(Math.Tau * 0.5 / length));
        var (re, im, sum) = (0.0, 0.0, 0.0);
        for (var i = 0; i < length; i++)
        {
            var w = 0.5 - 0.5 * wRe;
            var x = history[start + i] * w;
            (re, im, sum) = (re + x * cos, im + x * sin, sum + w);
            (cos, sin) = (cos * stepCos - sin * stepSin, sin * stepCos + cos * stepSin);
            (wRe, wIm) = (wRe * windowCos - wIm * windowSin, wIm * windowCos + wRe * windowSin);
        }
        return (re / sum, im / sum);
    }
}
