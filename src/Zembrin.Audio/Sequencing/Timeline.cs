/*
 * Forwards timeline calls through the delegates in Lib and turns the library's results into State
 * and Position. ZembrinAudio.SetLib can rebind those delegates, and since they are read at each
 * call, the next call already reaches the new implementation.
 */
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>The engine's musical time. Each start counts from beat 0.</summary>
public static partial class Timeline
{
    /// <summary>
    /// Cast straight from the library's number, and UntilPlaying compares by order, so the sequence
    /// 0 to 3 matters.
    /// </summary>
    public enum State
    {
        Stopped,
        Starting,
        Playing,
        Stopping,
    }

    public static void SetBpm(float bpm) => Lib.SetBPM(bpm);

    public static void Start() => Lib.Start();

    public static void Stop() => Lib.Stop();

    public static State GetState() => (State)Lib.GetState();

    public static Position GetPosition()
    {
        var (beat, fraction) = Lib.GetPosition();
        return new(beat, fraction);
    }

    public static double GetPositionInSeconds() => Lib.GetPositionInSeconds();

    /// <summary>
    /// Holds for Playing (2) and also Stopping (3), but not for Starting (1).
    /// </summary>
    public static Task UntilPlaying(CancellationToken cancellationToken) =>
        AudioHost.Until(() => GetState() >= State.Playing, cancellationToken);

    public static Task UntilStopped(CancellationToken cancellationToken) =>
        AudioHost.Until(() => GetState() == State.Stopped, cancellationToken);

    /// <summary>
    /// Fields must stay public and not readonly, or reflection could not rebind them.
    /// </summary>
    public static class Lib
    {
        public static Func<TimelineLib.StateLib> GetState = TimelineLib.GetState;
        public static Action<float> SetBPM = TimelineLib.SetBPM;
        public static Action Start = TimelineLib.Start;
        public static Action Stop = TimelineLib.Stop;
        public static Func<double> GetPositionInSeconds = TimelineLib.GetPositionInSeconds;
        public static Func<TimelineLib.PositionLib> GetPosition = TimelineLib.GetPosition;
        public static Func<double, TimelineLib.PositionLib> SecondsToPosition = TimelineLib.SecondsToPosition;
    }
}
