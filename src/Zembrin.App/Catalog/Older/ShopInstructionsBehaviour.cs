using Zembrin.App.Screens;
using Zembrin.Engine.Files;

namespace Zembrin.App.Catalog.Older;

/// <summary>The older overlay that explains the catalog.</summary>
public sealed class ShopInstructionsBehaviour : PanelBase
{
    public override bool CanBeHiddenByBackButton => true;

    public override void OnClosed()
    {
        Preferences.Save();
        base.OnClosed();
    }
}
