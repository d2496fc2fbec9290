namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// A clap, a knock or a dropped pencil: a burst of sound that is gone within a tenth of a second, leaving only the
/// room's echo, whose dense ringing lends partials to any note. A struck string sounds on while its key is held: even a
/// key played staccato holds its level for some 60 ms before its damper falls, while a burst starts dying at once. So a
/// look whose sound falls from its very start, and far by its end, heard a burst, not a key.
/// </summary>
internal static class Burst
{
    // The least share of the louder of a look's first two quarters in power that its last keeps where a key sounds: a
    // struck note falls by 7 dB at most over the longer look, a clap in a living room by 13 dB and more; but so does a
    // key played staccato once its damper falls.
    private const double LeastKept = 0.1;

    // The share of the louder of a look's first two eighths that its third keeps where a key is held: a key held
    // staccato loses 3 dB at most there, a clap's echo 3 to 10 dB.
    private const double HeldShare = 0.5;

    /// <summary>Whether the sound after an attack died away as a burst does, and not as a string does.</summary>
    public static bool DiesAway(ReadOnlySpan<float> segment)
    {
        var eighth = segment.Length / 8;
        if (eighth == 0)
            return false;
        Span<double> power = stackalloc double[8];
        for (var e = 0; e < 8; e++)
            foreach (var sample in segment.Slice(e * eighth, eighth))
                power[e] += (double)sample * sample;
        var start = Math.Max(power[0] + power[1], power[2] + power[3]);
        var held = power[2] >= HeldShare * Math.Max(power[0], power[1]);
        return start > 0 && !held && power[6] + power[7] < LeastKept * start;
    }
}
