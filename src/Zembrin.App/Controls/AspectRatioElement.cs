using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>Takes its height from its width, or the other way round.</summary>
public class AspectRatioElement : Element
{
    public AspectRatioElement() => AspectRatio = 1;

    /// <summary>Width over height. A ratio that is none, as of a picture not yet loaded, is ignored.</summary>
    public float AspectRatio
    {
        get;
        set
        {
            if (float.IsFinite(value) && value > 0)
                Style.AspectRatio = field = value;
        }
    }
}
