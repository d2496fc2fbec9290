using System.Globalization;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.Engine.Tests.Screens;

/// <summary>A bottom sheet that uses most of the controls, written as a screen of the app would be.</summary>
internal sealed class TempoSheet : View
{
    [Bind]
    private readonly Label tempoValue = null!;

    [Bind]
    private readonly Slider tempoSlider = null!;

    public TempoSheet() =>
        tempoSlider.Changed += tempo => tempoValue.Text = tempo.ToString(CultureInfo.InvariantCulture);

    private void SpeedUp() => tempoSlider.Value++;
}
