using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Tweening;

/// <summary>The calls chained onto a new tween. A callback replaces the earlier one of its kind; null removes it.</summary>
public static class TweenOptions
{
    /// <summary>The default is <see cref="Ease.OutQuad"/>. A sequence leaves easing to its steps.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    public static T SetClock<T>(this T tween, TweenClock clock)
        where T : Tween
    {
        tween.Clock = clock;
        return tween;
    }

    /// <summary>Has the tween killed when the element is destroyed, and by <see cref="Tween.KillAll"/>.</summary>
    public static T BindTo<T>(this T tween, Element owner)
        where T : Tween
    {
        tween.Owner = owner;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.Started = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.Updated = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.Completed = callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.Killed = callback;
        return tween;
    }

    public static T OnPause<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.Paused = callback;
        return tween;
    }

    public static T OnPlay<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.Played = callback;
        return tween;
    }
}
