/*
 * Closes the surrounding popup canvas on a click, through the studio's popup host or, without a
 * studio player, by hiding it directly.
 */
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>The background of a popup canvas: a click on it closes the canvas.</summary>
public sealed class PopUpCanvasBackgroundButton : Behaviour
{
    protected override void OnCreate() => Element.Clicked += OnClick;

    public void OnClick()
    {
        var canvas = Element.Parent;
        // Ends at null when no ancestor has the class, which both branches accept.
        while (canvas is not null && !canvas.HasClass("studio-popup"))
            canvas = canvas.Parent;
        if (StudioPlayerBehaviour.HasInstance)
            StudioPlayerBehaviour.Instance.PopupInitializer.ClosePopup(canvas);
        else
        {
            FrameLoop.RequestDraw(0.55);
            canvas?.IsActive = false;
        }
    }
}
