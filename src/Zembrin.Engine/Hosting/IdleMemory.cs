using static System.FormattableString;

namespace Zembrin.Engine.Hosting;

/// <summary>
/// Gives back what a busy moment left behind once the window has rested a while. The first generation is given room
/// for a whole start, so that the way to the first screen does not stop for collections; idle, nothing would collect
/// what a browse through the tabs or a closed score left there, and it would stay in the process's memory.
/// </summary>
internal sealed class IdleMemory
{
    /// <summary>Seconds of rest before a collection, so that a pause between two clicks does not pay for one.</summary>
    private const double RestSeconds = 3;

    /// <summary>Bytes allocated since the last collection below which one is not worth its tens of milliseconds.</summary>
    private const long WorthCollecting = 16 << 20;

    private double restingSince = double.NaN;
    private long allocatedAtLastCollection;

    /// <summary>Called at the end of every frame.</summary>
    /// <param name="allocated">Bytes that the process has allocated so far.</param>
    /// <returns>Whether it collected.</returns>
    public bool AfterFrame(bool isIdle, double now, long allocated)
    {
        if (!isIdle)
        {
            restingSince = double.NaN;
            return false;
        }
        if (double.IsNaN(restingSince))
            restingSince = now;
        var since = allocated - allocatedAtLastCollection;
        if (now - restingSince < RestSeconds || since < WorthCollecting)
            return false;
        // The textures of pictures let go here are freed by the window's flush, which the release also asks for.
        Platform.Application.ReportResting();
        Drawing.GraphicsMemory.Release();
        // Compacting hands the emptied regions back to the system, which a plain collection keeps for later use.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        allocatedAtLastCollection = allocated;
        EngineLog.Info(Invariant($"Collected while idle, {since >> 20} MB having been allocated since the last time."));
        return true;
    }
}
