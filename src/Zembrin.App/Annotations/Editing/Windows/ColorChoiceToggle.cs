/*
 * Shows one colour as a toggle, built from a swatch element with a contrast outline inside it.
 * SetColor paints the swatch and decides on the outline by comparing with the background that the
 * caller passes, so it must be called again when either changes.
 */
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Editing.Windows;

/// <summary>A colour swatch, outlined when its colour would not stand out from what lies behind it.</summary>
public sealed class ColorChoiceToggle : Toggle
{
    public const float ContrastThreshold = 0.05f;

    private readonly Element _swatch;
    private readonly Element _contrastHighlighter;

    public ColorChoiceToggle()
    {
        AddClass("plain");
        AddClass("color-choice");
        // Not pickable, so that the pointer reaches the toggle itself.
        _swatch = Add(new Element("swatch") { IsPickable = false });
        _swatch.AddClass("color-swatch");
        _contrastHighlighter = _swatch.Add(new Element("contrast") { IsActive = false, IsPickable = false });
        _contrastHighlighter.AddClass("color-contrast");
    }

    public Color ShownColor { get; private set; }
    public bool IsOutlined => _contrastHighlighter.IsActive;

    public void SetColor(Color color, Color background)
    {
        ShownColor = color;
        _swatch.Style.BackgroundColor = color;
        // Strictly below the threshold: a distance of 0.04 is outlined, one of 0.05 is not.
        _contrastHighlighter.IsActive = ColorUtils.GetColorDistance(color, background) < ContrastThreshold;
    }
}
