using Zembrin.App.Recording;
using Zembrin.Engine;

namespace Zembrin.App.Studio;

/// <summary>
/// On the scroll-mode cursor during a filmed take: the webcam's picture over the score comes back at the start of
/// each line, and fades away once the cursor runs on under it. The page cursor carries one too, for page mode.
/// </summary>
public sealed class ScrollModeCursorWebCamTrackerBehaviour : Behaviour
{
    /// <summary>How far right, in the line's units, the cursor may go on a covered line before the picture fades.</summary>
    public const float HideAfterCursorX = 768;

    /// <summary>Where the cursor stood in the last frame; far right when no take is filmed, so that a take starts a line.</summary>
    public float PrevX { get; private set; } = 10000;

    public bool NeedToHideScreenOnThisLine { get; private set; }

    /// <summary>On the page cursor, which moves only in page mode; the strip's cursor tracks only in scroll mode.</summary>
    public bool ForPages { get; init; }

    /// <summary>Whether the picture lies over the cursor's line: the cursor's bottom is below the picture's top.</summary>
    public static bool CoversLine(float cursorBottom, float screenTop) => cursorBottom > screenTop - 50;

    private static ScreenOnScoresBehaviour? Screen => StudioPlayerBehaviour.Instance.RecordingSettings?.ScreenOnScores;

    protected override void OnUpdate()
    {
        if (
            StudioInitializerBehaviour.PPagingOn != ForPages
            || !StudioPlayerBehaviour.HasInstance
            || Screen is not { } screen
        )
            return;
        var filming =
            StudioPlayerBehaviour.Instance.IsPlaying
            && Lore.UserManager.CurrentSettings?.ShowVideoWhileRecording != false
            && WebCameraManager.HasInstance
            && WebCameraManager.Instance.IsRecording
            && screen.Element.IsActive;
        if (!filming)
        {
            PrevX = 10000;
            return;
        }
        var x = Element.Anchors.Position.X;
        if (x < PrevX)
        {
            NeedToHideScreenOnThisLine = CoversLine(Element.ScreenBounds.YMax, screen.Element.ScreenBounds.YMin);
            screen.TweenScreenTransparency(1, Lore.Settings.IsPhone ? 0.5f : 0.25f);
        }
        PrevX = x;
        if (NeedToHideScreenOnThisLine && x > HideAfterCursorX)
        {
            NeedToHideScreenOnThisLine = false;
            screen.TweenScreenTransparency(0, 0.25f);
        }
    }
}
