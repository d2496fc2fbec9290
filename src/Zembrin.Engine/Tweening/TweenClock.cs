namespace Zembrin.Engine.Tweening;

/// <summary>What moves a tween on.</summary>
public enum TweenClock
{
    Frame,
    UnscaledFrame,
    FixedStep,
}
