using Zembrin.Engine;

namespace Zembrin.Driver.InApp;

/// <summary>Waiting inside the app. Conditions are looked at between frames, when the screen is laid out.</summary>
public static class Patiently
{
    /// <summary>Seconds of the app's time that a wait lasts unless told otherwise.</summary>
    public const double Limit = 30;

    // The virtual clock does not wait for native threads, so before giving up they get some real time.
    private const int GraceFrames = 150;
    private const int GraceMilliseconds = 20;

    public static async Task Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            await Wait.EndOfFrame();
    }

    public static async Task Seconds(double seconds)
    {
        await Wait.RealSeconds(seconds);
        await Frames();
    }

    /// <param name="complaint">Says what was waited for, and why it did not come.</param>
    public static async Task Until(Func<bool> condition, Func<string> complaint, double seconds = Limit)
    {
        var deadline = Clock.RealTime + seconds;
        for (var grace = GraceFrames; !condition(); await Frames())
        {
            if (Clock.RealTime < deadline)
                continue;
            if (grace-- == 0)
                throw new DriverException(complaint());
            Thread.Sleep(GraceMilliseconds);
        }
    }
}
