namespace Zembrin.App.Studio;

/// <summary>How far a popup shrinks to fit its canvas, and grows back when the canvas allows, never past its size.</summary>
public static class PopupScale
{
    /// <returns>The scale to apply, or null to keep <paramref name="current"/>.</returns>
    /// <param name="canvasHeight">The canvas's height.</param>
    /// <param name="popupHeight">The popup's height unscaled.</param>
    /// <param name="current">The scale applied now.</param>
    public static float? Next(float canvasHeight, float popupHeight, float current)
    {
        if (popupHeight <= 0)
            return null;
        var fit = canvasHeight / popupHeight;
        if (Math.Max(popupHeight * current, 0) > canvasHeight)
            return Math.Min(fit, 1);
        if (current < 1 && fit > current)
            return Math.Min(fit, 1);
        return null;
    }

    /// <summary>The share of a desktop screen's width left out on either side to keep the picture at 4:3.</summary>
    public static float HiddenWidth(float width, float height)
    {
        var ratio = width / Math.Max(height, 1);
        return ratio > 4f / 3f ? 1 - 4f / 3f / ratio : 0;
    }
}
