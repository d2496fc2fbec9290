using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Controls;

/// <summary>A track that is filled from the left in the text colour.</summary>
public class ProgressBar : Element
{
    private readonly Element fill;

    public ProgressBar()
    {
        fill = AddPart("progress-fill");
        Value = 0;
    }

    /// <summary>From 0 to 1.</summary>
    public float Value
    {
        get;
        set
        {
            field = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            fill.Style.Width = StyleLength.Percent(field * 100);
        }
    }
}
