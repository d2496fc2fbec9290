/*
 * Follows one seek at a time by being polled. BeginSeek arms the tracker and resets its timers,
 * then Poll is given the time now shown and the length of the frame, and adds up how long that
 * time has rested and how long the seek has run. The first Poll that finds the seek settled, stuck
 * or timed out disarms the tracker and returns the time it was given; until then, and when nothing
 * is pending, it returns null.
 */
namespace Zembrin.App.Media.Video;

/// <summary>Decides when a seek has landed: the time has rested near its target, or it is no use waiting. Times are in seconds.</summary>
public sealed class VideoSeekTracker
{
    private const double SampleChangeTolerance = 0.05;
    private const float RequiredStableDuration = 0.1f;
    private const double TargetTolerance = 2;
    private const float StuckGiveUpDuration = 5;
    private const float AbsoluteGiveUpDuration = 10;

    private double lastSampledTime;
    private float timeSinceLastChange;
    private float elapsedSincePending;

    public bool IsPending { get; private set; }
    public double TargetTime { get; private set; }

    public void BeginSeek(double targetTime)
    {
        // NaN compares false with everything, so the first Poll takes its time as a new sample and
        // the resting time starts from 0.
        VerboseLogger.Log(FormattableString.Invariant($"targetTime={targetTime}"));
        (TargetTime, IsPending, lastSampledTime, timeSinceLastChange, elapsedSincePending) = (
            targetTime,
            true,
            double.NaN,
            0,
            0
        );
    }

    public void Cancel() => IsPending = false;

    /// <summary>Where the seek has landed, once it has.</summary>
    public double? Poll(double currentTime, float deltaTime)
    {
        if (!IsPending)
            return null;
        elapsedSincePending += deltaTime;
        // The sample moves only when the tolerance is exceeded, so a slow drift adds up against it
        // and in the end counts as a change.
        if (Math.Abs(currentTime - lastSampledTime) <= SampleChangeTolerance)
            timeSinceLastChange += deltaTime;
        else
            (lastSampledTime, timeSinceLastChange) = (currentTime, 0);

        // With a target of 30, a time resting at 31.5 settles after 0.1 seconds, while one resting
        // at 33 is given up as stuck after 5.
        var settled =
            timeSinceLastChange >= RequiredStableDuration && Math.Abs(currentTime - TargetTime) <= TargetTolerance;
        var (stuck, timedOut) = (
            timeSinceLastChange >= StuckGiveUpDuration,
            elapsedSincePending >= AbsoluteGiveUpDuration
        );
        if (!settled && !stuck && !timedOut)
            return null;

        IsPending = false;
        var state = FormattableString.Invariant(
            $"TargetTime={TargetTime}, currentTime={currentTime}, _timeSinceLastChange={timeSinceLastChange}, _elapsedSincePending={elapsedSincePending}"
        );
        if (stuck)
            ZemDebug.LogWarning($"Seek got stuck | {state}");
        if (timedOut)
            ZemDebug.LogWarning($"Seek took too long to settle | {state}");
        if (!stuck && !timedOut)
            VerboseLogger.Log($"Seek settled | {state}");
        return currentTime;
    }
}
