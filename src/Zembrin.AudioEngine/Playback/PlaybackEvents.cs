namespace Zembrin.AudioEngine.Playback;

/// <summary>
/// Remembers which events of a plan the app has been told of. They are worked out from the heard time when the app
/// asks, so each comes once, and not before it can be heard.
/// </summary>
internal sealed class PlaybackEvents
{
    private long startedPass = -1,
        countedPass = -1,
        beatPass = -1;
    private int nextBeat;

    /// <summary>For a plan that takes over in the middle of the music, whose start is no news.</summary>
    public static PlaybackEvents AfterStart(PlaybackEvents before) =>
        new() { startedPass = Math.Min(0, before.startedPass), countedPass = Math.Min(0, before.countedPass) };

    public bool PollMusicStart(PlaybackPlan plan, double elapsed) => PollStart(plan, elapsed, ref startedPass);

    public bool PollCountInEnd(PlaybackPlan plan, double elapsed) => PollStart(plan, elapsed, ref countedPass);

    /// <summary>The code of the next beat that has sounded in the count-in under way, or 0.</summary>
    public int PollBeat(PlaybackPlan plan, CountIn countIn, double elapsed)
    {
        var pass = plan.PassAt(elapsed);
        if (pass.Index != beatPass)
            (beatPass, nextBeat) = (pass.Index, 0);
        var isDue =
            elapsed < pass.MusicBegin && nextBeat < countIn.BeatsIn(pass) && countIn.TimeOf(pass, nextBeat) <= elapsed;
        return isDue ? countIn.CodeOf(pass, nextBeat++) : 0;
    }

    // The first pass always announces its music, even with no count-in; a repeat only does so after one.
    private static bool PollStart(PlaybackPlan plan, double elapsed, ref long announced)
    {
        var pass = plan.PassAt(elapsed);
        var latest = elapsed >= pass.MusicBegin ? pass.Index : pass.Index - 1;
        if (plan.RepeatCountIn == 0)
            latest = Math.Min(latest, 0);
        if (latest <= announced)
            return false;
        announced = latest;
        return true;
    }
}
