/*
 * Shows the camera's stream during a video take. OnUpdate first settles whether the picture
 * belongs on screen at all; if so, UpdateVisibility compares its bounds with the score cursor's
 * and fades it in or out. isVisible holds the target of the last fade, not the current opacity, so
 * a tween starts only when that target changes.
 */
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Recording;

/// <summary>
/// The small live picture over the score during a video take. It fades away while the cursor comes near, so that it
/// never hides the music being played.
/// </summary>
public sealed class RecordingPreview : Behaviour
{
    private const float AnimationTime = 0.25f;
    private const float PreviewWidthMultiplier = 1.75f;
    private const float PreviewHeightMultiplier = 1.1f;
    private const float ScreenWidthPadding = 0.25f;
    private const float ScreenHeightPadding = 0.1f;

    private bool isVisible;
    private Tween? tween;

    public static bool IsCurrentlyRecordingVideo =>
        ScorePlayer.IsInitialized && ScorePlayer.Instance.ScoreRecordingManager.IsCurrentlyRecordingVideo;

    /// <summary>Whether the picture may show: the cursor is not inside the area around it.</summary>
    public static bool IsClearOfCursor(Rect picture, Rect cursor, Vector2Size screen)
    {
        // The kept-clear area is centred on the picture. For one of 200 by 100 on a screen of 1000
        // by 800 it is 200 * 1.75 + 250 = 600 wide and 100 * 1.1 + 80 = 190 high.
        var width = picture.Width * PreviewWidthMultiplier + ScreenWidthPadding * screen.Width;
        var height = picture.Height * PreviewHeightMultiplier + ScreenHeightPadding * screen.Height;
        var (left, top) = (picture.X + picture.Width / 2 - width / 2, picture.Y + picture.Height / 2 - height / 2);
        var overlaps =
            cursor.X < left + width
            && cursor.X + cursor.Width > left
            && cursor.Y < top + height
            && cursor.Y + cursor.Height > top;
        return !overlaps;
    }

    public void UpdateVisibility(bool instant)
    {
        var cursor = Ui.Root.Find<ScoreView>()?.Find<Element>("cursor");
        var visible =
            cursor is null
            || IsClearOfCursor(Element.ScreenBounds, cursor.ScreenBounds, new(Display.Width, Display.Height));
        if (visible == isVisible)
            return;
        isVisible = visible;
        // A fade under way is dropped and the next starts from the opacity reached, so a quick
        // reversal does not jump.
        tween?.Kill();
        tween = null;
        if (instant)
            Element.Opacity = visible ? 1 : 0;
        else
            tween = Tween.To(() => Element.Opacity, value => Element.Opacity = value, visible ? 1 : 0, AnimationTime);
    }

    protected override void OnUpdate()
    {
        var settings = ScorePlayerSettings.UserSettings;
        // Settings that are not loaded count as allowing the picture.
        var shown =
            IsCurrentlyRecordingVideo
            && ScorePlayer.Instance.IsPlaying
            && settings?.ShowVideoWhileRecording != false
            && WebCameraManager.HasInstance
            && WebCameraManager.Instance.ResultingStream is not null;
        if (shown != Element.IsDisplayed)
        {
            Element.IsDisplayed = shown;
            if (shown)
            {
                // Starts from hidden, so the instant update either sets full opacity or, with the
                // cursor near, leaves it at 0.
                tween?.Kill();
                (isVisible, Element.Opacity) = (false, 0);
                UpdateVisibility(instant: true);
            }
        }
        if (!shown)
            return;
        // The camera's stream can be replaced during a take, so texture and ratio are renewed
        // together.
        if (Element is Image image && image.Texture != WebCameraManager.Instance.ResultingStream)
        {
            var stream = WebCameraManager.Instance.ResultingStream!;
            image.Texture = stream;
            image.Style.AspectRatio = (float)stream.Width / stream.Height;
        }
        UpdateVisibility(instant: false);
    }

    protected override void OnDestroy()
    {
        // A tween left running would go on writing to the element's opacity.
        tween?.Kill();
        tween = null;
    }

    public readonly record struct Vector2Size(float Width, float Height);
}
