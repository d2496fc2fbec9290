namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Whether a held note's pitch swings as vibrato does: up and down by some 10 to 120 cents, turning every 45 to 130 ms
/// (a swing of 4 to 11 Hz). In a room, and through a microphone's band, the level of such a note swells and falls with
/// its pitch, and a fall and the swell after it are no new attack.
/// </summary>
internal sealed class VibratoTracker
{
    // A pitch that moves back this far from its highest or lowest has turned.
    private const double TurnCents = 5;
    private const double LeastSwingCents = 10;
    private const double MostSwingCents = 120;
    private const double FewestSeconds = 0.045;
    private const double MostSeconds = 0.13;
    private const int StrayHops = 2;

    private readonly int fewestHops,
        mostHops;
    private int hop,
        direction,
        extremeAt,
        lastTurnAt,
        halfSwing,
        swings,
        strays,
        readings;
    private readonly double[] last = new double[3];
    private double extreme = double.NaN,
        lastTurn = double.NaN;

    /// <param name="hopSeconds">How far apart the pitches it is given are.</param>
    public VibratoTracker(double hopSeconds)
    {
        fewestHops = (int)Math.Round(FewestSeconds / hopSeconds);
        mostHops = (int)Math.Round(MostSeconds / hopSeconds);
    }

    /// <summary>Whether the pitch has swung from one turn to the next at a vibrato's pace and swings on still.</summary>
    public bool Swinging => swings > 0 && hop - lastTurnAt <= 2 * mostHops;

    /// <summary>How many hops a whole swing takes, up and down, while <see cref="Swinging"/>.</summary>
    public int Period => 2 * halfSwing;

    /// <summary>Forgets the note before: a new one begins.</summary>
    public void Reset() =>
        (hop, readings, direction, swings, strays, extreme, lastTurn) = (0, 0, 0, 0, 0, double.NaN, double.NaN);

    /// <param name="cents">The pitch of this hop's own window, in cents, or NaN where it found none.</param>
    public void Follow(double cents)
    {
        hop++;
        // A pitch lost for a few hops, as a soft note's is at the noise, leaves no swing to follow.
        if (double.IsNaN(cents))
        {
            if (++strays > StrayHops)
                Reset();
            return;
        }
        // The median of the last three readings: one window's reading strays by a few cents from the swing.
        (last[0], last[1], last[2]) = (last[1], last[2], cents);
        if (++readings < last.Length)
            return;
        cents = Math.Max(Math.Min(last[0], last[1]), Math.Min(Math.Max(last[0], last[1]), last[2]));
        // A reading far off is an octave mistaken in noise, or a new note: the swing goes on past the one, and begins
        // again at the other.
        if (!double.IsNaN(extreme) && Math.Abs(cents - extreme) > MostSwingCents)
        {
            if (++strays <= StrayHops)
                return;
            Reset();
        }
        strays = 0;
        if (double.IsNaN(extreme))
            (extreme, extremeAt) = (cents, hop);
        else if (direction == 0)
        {
            if (Math.Abs(cents - extreme) >= TurnCents)
                (direction, extreme, extremeAt) = (Math.Sign(cents - extreme), cents, hop);
        }
        else if ((cents - extreme) * direction > 0)
            (extreme, extremeAt) = (cents, hop);
        else if ((extreme - cents) * direction >= TurnCents)
        {
            Turn();
            (direction, extreme, extremeAt) = (-direction, cents, hop);
        }
    }

    private void Turn()
    {
        if (!double.IsNaN(lastTurn))
        {
            var (apart, swing) = (extremeAt - lastTurnAt, Math.Abs(extreme - lastTurn));
            var vibrato =
                apart >= fewestHops && apart <= mostHops && swing >= LeastSwingCents && swing <= MostSwingCents;
            swings = vibrato ? swings + 1 : 0;
            halfSwing = apart;
        }
        (lastTurn, lastTurnAt) = (extreme, extremeAt);
    }
}
