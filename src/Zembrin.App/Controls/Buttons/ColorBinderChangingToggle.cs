using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>A tab or tool that takes the accent colour while it is on.</summary>
public class ColorBinderChangingToggle : Toggle
{
    /// <summary>False ignores the user without looking disabled.</summary>
    public bool IsInteractive
    {
        get;
        set
        {
            field = IsFocusable = value;
            this.SetInteractive(value);
        }
    } = true;
}
