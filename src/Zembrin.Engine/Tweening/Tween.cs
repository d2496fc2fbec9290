using System.Numerics;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Tweening;

/// <summary>
/// An animation that plays from the moment it is made and is killed when it completes. Options and callbacks are
/// chained on: <c>Tween.To(0, 1, 0.2f, x => ...).SetEase(Ease.OutSine).BindTo(element)</c>.
/// </summary>
public abstract class Tween
{
    private TaskCompletionSource<bool>? ended;
    private double position;

    private protected Tween() => TweenRunner.Add(this);

    /// <summary>Seconds, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Not yet killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && !IsPaused;
    public bool IsComplete { get; private set; }

    /// <summary>Ends when the tween does: with true if it completed, with false if it was killed before.</summary>
    public Task<bool> Completion => IsActive ? (ended ??= new()).Task : Task.FromResult(IsComplete);

    internal Action? Started { get; set; }
    internal Action? Updated { get; set; }
    internal Action? Completed { get; set; }
    internal Action? Killed { get; set; }
    internal Action? Paused { get; set; }
    internal Action? Played { get; set; }
    internal Ease Ease { get; set; } = Ease.OutQuad;
    internal float Delay { get; set; }
    internal TweenClock Clock { get; set; }
    internal Element? Owner { get; set; }
    internal bool IsPaused { get; private set; }
    internal bool HasStarted { get; private set; }

    /// <summary>Part of a sequence, which moves it on instead of the frame loop.</summary>
    internal bool IsNested { get; set; }

    /// <summary>Animates from the value that <paramref name="get"/> gives when the tween starts.</summary>
    public static Tween To(Func<float> get, Action<float> set, float to, float seconds) =>
        new ValueTween<float>(get, set, to, seconds, float.Lerp);

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float seconds) =>
        new ValueTween<Vector2>(get, set, to, seconds, Vector2.Lerp);

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds) =>
        new ValueTween<Vector3>(get, set, to, seconds, Vector3.Lerp);

    public static Tween To(Func<Color> get, Action<Color> set, Color to, float seconds) =>
        new ValueTween<Color>(get, set, to, seconds, Color.Lerp);

    public static Tween To(float from, float to, float seconds, Action<float> set) => To(() => from, set, to, seconds);

    /// <summary>Kills every tween bound to the element.</summary>
    public static void KillAll(Element owner, bool complete = false) => TweenRunner.KillAll(owner, complete);

    public void Play()
    {
        if (!IsActive || !IsPaused)
            return;
        IsPaused = false;
        EngineLog.Guard(Played);
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        IsPaused = true;
        EngineLog.Guard(Paused);
    }

    /// <summary>Jumps to the end, with the callbacks on the way.</summary>
    public void Complete()
    {
        IsPaused = false;
        Seek(double.PositiveInfinity);
    }

    public void Kill(bool complete = false)
    {
        if (complete)
            Complete();
        if (!IsActive)
            return;
        IsActive = false;
        OnKilled();
        EngineLog.Guard(Killed);
        ended?.SetResult(IsComplete);
    }

    internal void Advance(float seconds) => Seek(position + seconds);

    /// <summary>Moves forward to a time counted from the start of the delay.</summary>
    internal void Seek(double time)
    {
        if (Owner is { IsDestroyed: true })
            Kill();
        if (!IsPlaying || IsComplete)
            return;
        position = time;
        var elapsed = (float)(time - Delay);
        if (elapsed < 0)
            return;

        if (!HasStarted)
        {
            HasStarted = true;
            EngineLog.Guard(Started);
        }
        if (!IsPlaying || !TryApply(elapsed))
            return;
        EngineLog.Guard(Updated);
        if (!IsPlaying || IsComplete || elapsed < Duration)
            return;

        IsComplete = true;
        EngineLog.Guard(Completed);
        if (!IsNested)
            Kill();
    }

    private protected abstract void Apply(float elapsed);

    private protected virtual void OnKilled() { }

    // A setter that throws would throw again in every frame.
    private bool TryApply(float elapsed)
    {
        try
        {
            Apply(elapsed);
            return true;
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception, "A tween failed");
            Kill();
            return false;
        }
    }
}
