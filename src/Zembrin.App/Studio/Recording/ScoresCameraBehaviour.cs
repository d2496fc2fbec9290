using System.Numerics;
using Zembrin.App.Recording;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// Hands the older studio's score pages to the webcam manager, which puts their picture into a video take. The picture
/// is taken again at the new size whenever the window changes size or turns.
/// </summary>
public sealed class ScoresCameraBehaviour : Behaviour
{
    private Vector2 adjustedScreenSize;
    private bool adjustedLandscape;

    /// <summary>The element whose picture is the score's in the take.</summary>
    public Element ScoresDisplay => Element;

    /// <summary>How many times the picture was set up for a new size, the first time included.</summary>
    public int RenderTextureUpdates { get; private set; }

    /// <summary>Whether the screen differs from the stored size (rounded half to even) or orientation.</summary>
    public static bool ScreenChanged(Vector2 stored, bool storedLandscape, Vector2 screen) =>
        MathF.Round(screen.X, MidpointRounding.ToEven) != stored.X
        || MathF.Round(screen.Y, MidpointRounding.ToEven) != stored.Y
        || (screen.Y < screen.X) != storedLandscape;

    // Only a device that films has a take to put the score into.
    private static bool Films => Lore.Settings.CanDoVideoRecording;

    protected override void OnStart()
    {
        if (Films)
            UpdateRenderTexture();
    }

    protected override void OnUpdate()
    {
        if (Films && ScreenChanged(adjustedScreenSize, adjustedLandscape, Ui.Size))
            UpdateRenderTexture();
    }

    protected override void OnDestroy()
    {
        if (WebCameraManager.HasInstance && WebCameraManager.Instance.ScoresDisplay == Element)
            WebCameraManager.Instance.ScoresDisplay = null;
    }

    private void UpdateRenderTexture()
    {
        var size = Ui.Size;
        adjustedScreenSize = new(
            MathF.Round(size.X, MidpointRounding.ToEven),
            MathF.Round(size.Y, MidpointRounding.ToEven)
        );
        adjustedLandscape = size.Y < size.X;
        WebCameraManager.Instance.ScoresDisplay = Element;
        RenderTextureUpdates++;
        ZemDebug.Log("UpdateRenderTexture");
    }
}
