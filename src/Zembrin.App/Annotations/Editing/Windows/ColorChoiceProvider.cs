/*
 * Keeps one swatch for each available colour, paired by position, with at most one shown as
 * chosen. SetAvailableColors fills the row, and later choices come from a swatch's toggle or from
 * TrySetByColor; all of them meet in ChangeColor, which reports through the two events when asked
 * to.
 */
using System.Globalization;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Annotations.Editing.Windows;

/// <summary>A row of swatches, one for each colour that a tool offers, which reports the one chosen.</summary>
public sealed class ColorChoiceProvider : ToggleGroup
{
    public const float ColorDistanceThreshold = 0.1f;

    private readonly List<ColorChoiceToggle> _colorToggles = [];
    private List<Color> _availableColors = [];
    private int _colorIndex;

    public ColorChoiceProvider() => AddClass("color-choices");

    public event Action<int> ColorIndexChanged = _ => { };
    public event Action<Color> ColorChanged = _ => { };

    public Color Color { get; private set; } = Color.Black;
    public IReadOnlyList<ColorChoiceToggle> Swatches => _colorToggles;
    public IReadOnlyList<Color> AvailableColors => _availableColors;

    /// <summary>The swatches sit on the window's surface.</summary>
    private static Color Background => Theme.Color("--surface");

    public void SetAvailableColors(IReadOnlyList<Color> colors, int selectedIndex, bool notify)
    {
        (_availableColors, _colorIndex) = ([.. colors], selectedIndex);
        // The swatches must match the new colours before ChangeColor, which uses one index for
        // both lists.
        Setup();
        if (_availableColors.Count > 0)
            ChangeColor(selectedIndex, notify);
    }

    public void ChangeColor(int index, bool notify)
    {
        // An index out of range leaves the present choice and reports nothing.
        if (index < 0 || index >= _availableColors.Count)
            return;
        // Swatches are switched quietly, or each would call back into ChangeColor or report a
        // change of its own.
        foreach (var swatch in _colorToggles)
            swatch.SetWithoutNotify(false);
        _colorToggles[index].SetWithoutNotify(true);
        Color = _availableColors[index];
        if (!notify)
            return;
        ColorIndexChanged(index);
        ColorChanged(Color);
    }

    public void TrySetByColor(Color color, bool notify)
    {
        // Alpha is ignored, since a tool may replace it on the colour it applies. A colour that
        // matches none gives index 0 and so chooses the first swatch.
        var index = GetIndexByColor(color, checkAlpha: false);
        if (index >= 0 && index < _availableColors.Count)
            ChangeColor(index, notify);
    }

    /// <summary>The first colour close enough, not the nearest; the first of all when none is.</summary>
    public int GetIndexByColor(Color color, bool checkAlpha)
    {
        if (_availableColors.Count == 0)
            return -1;
        for (var i = 0; i < _availableColors.Count; i++)
        {
            var other = _availableColors[i];
            var distance = ColorUtils.GetColorDistance(color, other);
            // Adds alpha as a further axis: a colour distance of 0.08 alone passes the threshold
            // of 0.1, but with an alpha difference of 0.08 it becomes about 0.113 and fails.
            if (checkAlpha)
                distance = MathF.Sqrt(distance * distance + (color.A - other.A) * (color.A - other.A));
            if (distance < ColorDistanceThreshold)
                return i;
        }
        ZemDebug.LogWarning(
            string.Format(CultureInfo.InvariantCulture, "Color {0} not found in available colors.", color)
        );
        return 0;
    }

    /// <summary>Recolours the swatches when their number stays, and makes them again when it changes.</summary>
    private void Setup()
    {
        if (_colorToggles.Count == _availableColors.Count)
        {
            // Handlers hold a position rather than a colour, so they stay right after recolouring.
            // The swatch is shown opaque, while the reported colour keeps its alpha.
            foreach (var (i, swatch) in _colorToggles.Index())
                swatch.SetColor(_availableColors[i].ApplyCurrentTheme().WithAlpha(1), Background);
            return;
        }
        _colorToggles.Clear();
        DestroyChildren();
        foreach (var (i, color) in _availableColors.Index())
        {
            var swatch = Add(
                new ColorChoiceToggle { Name = string.Format(CultureInfo.InvariantCulture, "ColorToggle_{0}", i) }
            );
            swatch.SetWithoutNotify(false);
            var index = i;
            swatch.Changed += isOn =>
            {
                if (isOn)
                    ChangeColor(index, notify: true);
            };
            swatch.SetColor(color.ApplyCurrentTheme().WithAlpha(1), Background);
            _colorToggles.Add(swatch);
        }
    }
}
