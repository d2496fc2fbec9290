using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Styling;

namespace Zembrin.App.Annotations.Editing.Windows;

/// <summary>The size slider between its two icons, and the colour button that opens the row of colours.</summary>
public sealed class SizeUiEditor : View
{
    [Bind]
    private readonly Icon lowIcon = null!,
        highIcon = null!;

    [Bind]
    private readonly ColorChoiceToggle colorButton = null!;

    [Bind]
    public Slider Slider { get; private set; } = null!;

    [Bind]
    public ColorChoiceProvider ColorChoiceProvider { get; private set; } = null!;

    public SizeUiEditor()
    {
        Slider.Changed += value => SizeChanged(value);
        colorButton.SetWithoutNotify(false);
        colorButton.Changed += isOn => ColorChoiceProvider.IsActive = isOn;
        // A colour chosen closes the row again.
        ColorChoiceProvider.ColorChanged += _ => colorButton.IsOn = false;
    }

    public bool IsChoosingColor => ColorChoiceProvider.IsActive;

    /// <summary>As an editing tool starts: its icons, its size, its colours and the one chosen.</summary>
    public void Setup(
        string? lowIconName,
        string? highIconName,
        float value,
        IReadOnlyList<Color> colors,
        int colorIndex
    )
    {
        if (!string.IsNullOrEmpty(lowIconName))
            lowIcon.Src = lowIconName;
        if (!string.IsNullOrEmpty(highIconName))
            highIcon.Src = highIconName;
        // Set quietly, then reported once, as one move of the slider would be.
        Slider.SetWithoutNotify(value);
        SizeChanged(Slider.Value);
        ColorChoiceProvider.SetAvailableColors(colors, colorIndex, notify: true);
    }

    /// <summary>The slider's moves, and the one report of <see cref="Setup"/>.</summary>
    public event Action<float> SizeChanged = _ => { };

    public void UpdateColor(Color color) =>
        colorButton.SetColor(color.ApplyCurrentTheme().WithAlpha(1), Theme.Color("--fill"));

    public void CloseColorChoice() => colorButton.IsOn = false;
}
