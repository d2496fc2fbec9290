/*
 * Fits a popup body to the height of the studio canvas through its style scale, checked on enable
 * and on every update. Step sets the scale directly the first time the body has a height, and
 * after that PopupScale.Next decides whether it changes.
 */
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>Shrinks the popup body it sits on when the studio is shorter than the body, and lets it grow back.</summary>
public sealed class StudioPopupScalerBehaviour : Behaviour
{
    private bool firstUpdate = true;

    public float currentScaleKoef { get; private set; } = 1;

    private Element PopupContainer => Element;

    private Element? MainCanvas => Element.Closest<StudioScene>() ?? Element.Root;

    protected override void OnEnable() => Step();

    protected override void OnUpdate() => Step();

    private void Step()
    {
        if (MainCanvas is not { } canvas)
            return;
        var (canvasHeight, height) = (canvas.Size.Y, PopupContainer.Size.Y);
        // Returning before firstUpdate is cleared leaves the initial fit to a later step, and
        // keeps zero out of the division.
        if (height <= 0)
            return;
        if (firstUpdate)
        {
            firstUpdate = false;
            InitialScale(canvasHeight, height);
            return;
        }
        if (PopupScale.Next(canvasHeight, height, currentScaleKoef) is { } scale)
            UpdateScale(scale);
    }

    /// <summary>
    /// A canvas of 600 and a body of 800 give 0.75; a canvas of 1000 would give 1.25 and is capped
    /// at 1.
    /// </summary>
    public void InitialScale(float canvasHeight, float height) => UpdateScale(Math.Min(canvasHeight / height, 1));

    public void UpdateScale(float scale)
    {
        currentScaleKoef = scale;
        PopupContainer.Style.Scale = scale;
    }
}
