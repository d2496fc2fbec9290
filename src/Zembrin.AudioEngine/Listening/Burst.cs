namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// A clap, a knock or a dropped pencil: a burst of sound that is gone within a tenth of a second, leaving only the
/// room's echo, whose dense ringing lends partials to any note. A struck string sounds on: in a room even a short note
/// keeps most of its level over a look after its attack. So a look whose sound falls far from its start to its end
/// heard a burst, not a key.
/// </summary>
internal static class Burst
{
    // The least share of the louder of a look's first two quarters in power that its last keeps where a key sounds: a
    // struck note falls by 7 dB at most over the longer look, a clap in a living room by 13 dB and more.
    private const double LeastKept = 0.1;

    /// <summary>Whether the sound after an attack died away as a burst does, and not as a string does.</summary>
    public static bool DiesAway(ReadOnlySpan<float> segment)
    {
        var quarter = segment.Length / 4;
        if (quarter == 0)
            return false;
        Span<double> power = stackalloc double[4];
        for (var q = 0; q < 4; q++)
            foreach (var sample in segment.Slice(q * quarter, quarter))
                power[q] += (double)sample * sample;
        var start = Math.Max(power[0], power[1]);
        return start > 0 && power[3] < LeastKept * start;
    }
}
