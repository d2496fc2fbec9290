using Zembrin.Engine;

namespace Zembrin.App.Utils;

/// <summary>Spreads a long job on the main thread over frames. Await it between the job's steps.</summary>
public static class SmoothFrameRateEnsurer
{
    private static int measuredFrame = -1;
    private static double measuredSince;

    /// <summary>Each value is the milliseconds of a frame that the job may use.</summary>
    public enum Mode
    {
        Default = 16,
        Smooth = 12,
        SuperSmooth = 8,
    }

    public static async ValueTask EnsureSmoothFps(CancellationToken token = default, Mode mode = Mode.Default)
    {
        if (measuredFrame == Clock.FrameCount && (Clock.RealTime - measuredSince) * 1000 > (int)mode)
            await Wait.NextFrame(token);
        if (measuredFrame != Clock.FrameCount)
            (measuredFrame, measuredSince) = (Clock.FrameCount, Clock.RealTime);
        token.ThrowIfCancellationRequested();
    }
}
