using Zembrin.AudioEngine.Graph;
using Zembrin.AudioEngine.Playback;
using Zembrin.AudioEngine.Sequencing;

namespace Zembrin.AudioEngine.Core;

/// <summary>
/// Everything that sounds, and the audio thread's way into it. Other threads never change what that thread is reading:
/// they build a new object and swap the reference, so rendering needs no lock and allocates nothing.
/// </summary>
internal static class Mixer
{
    private static readonly float[] Microphone = new float[Format.MaxBlock * Format.Channels];
    private static volatile CompiledGraph? graph;
    private static CompiledGraph? requestedGraph;
    private static int rendering,
        underruns,
        reportedUnderruns,
        lateCallbacks,
        lateAfterCollection;
    private static long longestWait;
    private static long blocksDone;
    private static Exception? failure;
    private static Limiter limiter;

    public static DeviceClock Clock { get; } = new();
    public static Devices.InputBuffer Input { get; } = new();
    public static Timeline Timeline { get; } = new();
    public static Sequencer Sequencer { get; } = new();
    public static AccompanimentPlayer Accompaniment { get; private set; } = new();
    public static LoopingMetronome Metronome { get; private set; } = new();
    public static PreviewStream Preview { get; } = new();

    /// <summary>
    /// How often sound was not ready in time since the library was loaded: the files were behind, or the device played
    /// silence in place of what it was not handed in time.
    /// </summary>
    public static int Underruns => Volatile.Read(ref underruns) + Clock.Gaps.Gaps;

    /// <summary>The device clock, in seconds, at the app's last frame.</summary>
    public static double FrameTime { get; private set; }

    public static void CountUnderrun() => Interlocked.Increment(ref underruns);

    /// <summary>
    /// The device called back so late that it may have played silence meanwhile, which the clock then tells. Whether
    /// the library's heap was collected in the meantime tells a collection's pause from a thread that was not run.
    /// </summary>
    public static void CountLateCallback(long waitTicks, bool afterCollection)
    {
        Interlocked.Increment(ref lateCallbacks);
        if (afterCollection)
            Interlocked.Increment(ref lateAfterCollection);
        if (waitTicks > Volatile.Read(ref longestWait))
            Volatile.Write(ref longestWait, waitTicks);
    }

    public static bool IsActive(CompiledGraph candidate) => graph == candidate;

    public static void Activate(CompiledGraph next) => requestedGraph = next;

    public static void Detach(CompiledGraph leaving)
    {
        if (requestedGraph == leaving)
            requestedGraph = null;
        if (graph == leaving)
            graph = null;
    }

    /// <summary>
    /// The app's frame has ended. Graphs and the timeline start here and not when asked, so that whatever the app set up
    /// in one frame (two recorders, a pattern and its tempo) begins on the same sample.
    /// </summary>
    public static void Tick()
    {
        FrameTime = Format.ToSeconds(Clock.Heard);
        if (requestedGraph is { } next)
            (graph, requestedGraph) = (next, null);
        Timeline.Tick();
        Preview.Tick();
        if (Interlocked.Exchange(ref failure, null) is { } error)
            Log.Error($"Rendering failed: {error}");
        if (Underruns != reportedUnderruns)
            Log.Info(
                $"Underruns so far: {reportedUnderruns = Underruns}; the output played {1000 * Format.ToSeconds(Clock.Gaps.SilentFrames):0} ms of silence in {Clock.Gaps.Gaps} gaps; the device called late {lateCallbacks} times, "
                    + $"{lateAfterCollection} of them after a collection of the library's heap (of {GC.CollectionCount(0)} in all), "
                    + $"the longest after {1000.0 * longestWait / System.Diagnostics.Stopwatch.Frequency:0} ms"
            );
    }

    public static void Reset()
    {
        graph = requestedGraph = null;
        Timeline.Stop();
        Sequencer.Clear();
        Preview.Unload();
        Accompaniment.Unload();
        (Accompaniment, Metronome) = (new(), new());
    }

    /// <summary>Returns once the audio thread can no longer be using a reference that was swapped out before the call.</summary>
    public static void WaitForBlockEnd()
    {
        Interlocked.MemoryBarrier();
        var seen = Volatile.Read(ref blocksDone);
        var spinner = new SpinWait();
        while (Volatile.Read(ref rendering) != 0 && Volatile.Read(ref blocksDone) == seen)
            spinner.SpinOnce();
    }

    /// <summary>Renders at most <see cref="Format.MaxBlock"/> frames.</summary>
    public static void Render(Span<float> output)
    {
        output.Clear();
        // While the output changes hands, a device that was given up may call once more.
        if (Interlocked.Exchange(ref rendering, 1) != 0)
            return;
        var block = new Block(Clock.Rendered, output.Length / Format.Channels);
        try
        {
            RenderBlock(block, output);
        }
        catch (Exception error)
        {
            output.Clear();
            failure = error;
        }
        Clock.Advance(block.Frames);
        Interlocked.Increment(ref blocksDone);
        Volatile.Write(ref rendering, 0);
    }

    private static void RenderBlock(Block block, Span<float> output)
    {
        var microphone = Microphone.AsSpan(0, block.Samples);
        Input.Read(microphone);
        Sequencer.Collect(Timeline.Advance(block));
        Accompaniment.Mix(block, output);
        Metronome.Mix(block, output);
        Preview.Mix(output);
        graph?.Process(block, microphone, output);
        foreach (ref var sample in output)
            sample = float.IsFinite(sample) ? sample : 0;
        limiter.Process(output);
    }
}
