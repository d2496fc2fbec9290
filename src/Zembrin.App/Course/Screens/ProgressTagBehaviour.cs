using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>A pill with a completion in percent, green once it is whole.</summary>
public sealed class ProgressTagBehaviour : Behaviour
{
    [Bind("progress-text")]
    private readonly Label text = null!;

    /// <summary>The value times 100 rounded down: 0.999 is "99%", never a whole that has not been reached.</summary>
    public static string FormatValue(float value) =>
        FormattableString.Invariant($"{(int)Math.Floor(Math.Round(value * 100, 3))}%");

    public void SetValue(float value)
    {
        Element.SetClass("complete", value >= 1);
        text.Text = FormatValue(value);
    }
}
