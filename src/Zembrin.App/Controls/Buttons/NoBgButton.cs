using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>A button without a background.</summary>
public class NoBgButton : Button
{
    public NoBgButton() => AddClass("flat");
}
