/*
 * Eases a value to its target through a setter, reading the start value once, on the first Apply
 * after any delay.
 */
namespace Zembrin.Engine.Tweening;

internal sealed class ValueTween<T>(Func<T> get, Action<T> set, T to, float seconds, Func<T, T, float, T> lerp) : Tween
    where T : struct
{
    private T? from;

    /// <summary>
    /// With 0, Apply sets the target at once and never divides.
    /// </summary>
    public override float Duration { get; } = seconds > 0 ? seconds : 0;

    private protected override void Apply(float elapsed)
    {
        from ??= get();
        set(elapsed >= Duration ? to : lerp(from.Value, to, Ease.Evaluate(elapsed / Duration)));
        FrameLoop.RequestDraw();
    }
}
