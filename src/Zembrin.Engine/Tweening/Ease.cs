namespace Zembrin.Engine.Tweening;

/// <summary>Each family has its three directions in the order in, out, in-out; <see cref="Easing"/> counts on that.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InQuart, OutQuart, InOutQuart, InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo, InCirc, OutCirc, InOutCirc, InBack, OutBack, InOutBack, InElastic, OutElastic, InOutElastic, InBounce, OutBounce, InOutBounce,
}
