using Zembrin.App.Recording;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// The webcam's picture over the score during a take. It fades away while the cursor runs on a line that it
/// covers, and comes back at the start of each line.
/// </summary>
public sealed class ScreenOnScoresBehaviour : Behaviour
{
    /// <summary>How far right, in the line's units, the cursor may go on a covered line before the picture fades.</summary>
    public const float HideAfterCursorX = 768;

    private float alpha = 1;
    private float fadeFrom,
        fadeTo = 1,
        fadeSeconds,
        fadeElapsed;
    private float previousX = float.MaxValue;
    private bool needToHideScreenOnThisLine;

    private Image MyRawImage => (Image)Element;

    /// <summary>The picture's opacity, from 0 to 1.</summary>
    public float Alpha => alpha;

    /// <summary>Whether the picture lies over the cursor's line: the cursor's bottom is below the picture's top.</summary>
    public static bool CoversLine(float cursorBottom, float screenTop) => cursorBottom > screenTop - 50;

    public void Show(Texture stream, float width, float height)
    {
        MyRawImage.Texture = stream;
        Element.Style.Width = width;
        Element.Style.Height = height;
        Element.IsActive = true;
        SetScreenTransparency(1);
        previousX = float.MaxValue;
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

    /// <summary>Each frame, with the cursor's place on screen: fades the picture off a line that it covers.</summary>
    public void TrackCursor(Element cursor)
    {
        var settings = Lore.UserManager.CurrentSettings;
        var recording =
            StudioPlayerBehaviour.Instance.IsPlaying
            && settings?.ShowVideoWhileRecording != false
            && WebCameraManager.HasInstance
            && WebCameraManager.Instance.IsRecording;
        if (!recording || !Element.IsActive)
        {
            previousX = float.MaxValue;
            return;
        }
        var x = cursor.Anchors.Position.X;
        if (x < previousX)
        {
            needToHideScreenOnThisLine = CoversLine(cursor.ScreenBounds.YMax, Element.ScreenBounds.YMin);
            TweenScreenTransparency(1, Lore.Settings.IsPhone ? 0.5f : 0.25f);
        }
        previousX = x;
        if (needToHideScreenOnThisLine && x > HideAfterCursorX)
        {
            needToHideScreenOnThisLine = false;
            TweenScreenTransparency(0, 0.25f);
        }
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
