namespace Zembrin.App.Studio;

/// <summary>
/// The tempo that the studio shows and plays: a whole number of beats per minute, from which the factor that
/// stretches the audio is derived, so that the number shown is the tempo heard.
/// </summary>
/// <param name="Requested">The factor asked for; 1 is the score's tempo.</param>
/// <param name="Effective">The factor played.</param>
/// <param name="DisplayTempo">Beats per minute shown.</param>
/// <param name="CountInTempo">Beats per minute of the count-in.</param>
public readonly record struct StudioTempo(float Requested, float Effective, int DisplayTempo, float CountInTempo)
{
    /// <param name="baseTempo">The measure's tempo, or the metronome's own.</param>
    public static StudioTempo Of(float requested, int baseTempo, float baseCountInTempo)
    {
        if (baseTempo <= 0)
            return new(requested, requested, baseTempo, baseCountInTempo * requested);
        var exact = baseTempo * requested;
        // Within half a beat per minute of the score's tempo, the score's own tempo is played untouched.
        if (Math.Abs(exact - baseTempo) < 0.5f)
            return new(1, 1, baseTempo, baseCountInTempo);
        var shown = (int)Math.Round(exact, MidpointRounding.ToEven);
        var effective = (float)shown / baseTempo;
        return new(requested, effective, shown, baseCountInTempo * effective);
    }

    /// <summary>The factor as analytics report it: per cent with one decimal.</summary>
    public static float ReportedPercent(float factor) => (float)Math.Round(factor * 1000, MidpointRounding.ToEven) / 10;
}
