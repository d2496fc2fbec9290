using Zembrin.App.Recording;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// The webcam's picture over the score during a take, with its fades (the scroll-mode cursor's tracker drives them).
/// </summary>
public sealed class ScreenOnScoresBehaviour : Behaviour
{
    private float alpha = 1;
    private float fadeFrom,
        fadeTo = 1,
        fadeSeconds,
        fadeElapsed;

    private Image MyRawImage => (Image)Element;

    /// <summary>The picture's opacity, from 0 to 1.</summary>
    public float Alpha => alpha;

    public void Show(Texture stream, float width, float height)
    {
        MyRawImage.Texture = stream;
        Element.Style.Width = width;
        Element.Style.Height = height;
        Element.IsActive = true;
        SetScreenTransparency(1);
    }

    public void Hide()
    {
        MyRawImage.Texture = null;
        Element.IsActive = false;
    }

    public void SetScreenTransparency(float value)
    {
        fadeSeconds = 0;
        alpha = fadeTo = value;
        Element.Opacity = value;
    }

    /// <summary>Fades linearly from where it stands to the goal over the seconds given, ending exactly there.</summary>
    public void TweenScreenTransparency(float goal, float seconds)
    {
        (fadeFrom, fadeTo, fadeSeconds, fadeElapsed) = (alpha, goal, seconds, 0);
        if (seconds <= 0)
            SetScreenTransparency(goal);
    }

    protected override void OnUpdate()
    {
        if (fadeSeconds <= 0 || alpha == fadeTo)
            return;
        fadeElapsed += (float)Clock.DeltaTime;
        alpha = fadeElapsed >= fadeSeconds ? fadeTo : fadeFrom + (fadeTo - fadeFrom) * fadeElapsed / fadeSeconds;
        Element.Opacity = alpha;
        FrameLoop.RequestDraw(0.1);
    }
}
