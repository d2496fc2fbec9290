namespace Zembrin.Engine.Tweening;

/// <summary>
/// Tweens on one time line. Each completes in its turn, and all are killed with the sequence, also when that is
/// because it finished. A callback that pauses or kills the sequence stops it right there.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> steps = [];
    private float end;
    private float lastStart;

    public override float Duration => end;

    /// <summary>Adds a tween after everything so far. Its delay and length must be set by now.</summary>
    public Sequence Append(Tween tween) => Insert(lastStart = end, tween);

    /// <summary>Adds a tween that starts together with the one appended last.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    public Sequence Insert(float seconds, Tween tween)
    {
        tween.IsNested = true;
        steps.Insert(steps.FindLastIndex(step => step.Start <= seconds) + 1, (seconds, tween));
        end = Math.Max(end, seconds + tween.Delay + tween.Duration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = end;
        end += Math.Max(seconds, 0);
        return this;
    }

    public Sequence AppendCallback(Action callback) => Append(new Sequence().OnComplete(callback));

    private protected override void Apply(float elapsed)
    {
        for (var i = 0; i < steps.Count && IsPlaying && steps[i].Start <= elapsed; i++)
        {
            var (start, tween) = steps[i];

            // Compared in the sums that placed it, so that rounding never leaves a step short of its end.
            tween.Seek(elapsed >= start + tween.Delay + tween.Duration ? double.PositiveInfinity : elapsed - start);
        }
    }

    private protected override void OnKilled()
    {
        foreach (var (_, tween) in steps)
            tween.Kill();
    }
}
