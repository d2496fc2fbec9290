using Zembrin.App.Screens;
using Zembrin.App.Studio;
using Zembrin.Engine.Files;

namespace Zembrin.App.Catalog.Older;

/// <summary>The older overlay that explains the catalog.</summary>
public sealed class ShopInstructionsBehaviour : PanelBase
{
    public override bool CanBeHiddenByBackButton => true;

    // On a short window the card shrinks to fit the catalog.
    private PopupScalerBehaviour Scaler => Element.GetBehaviourInChildren<PopupScalerBehaviour>()!;

    public override void OnOpened()
    {
        base.OnOpened();
        Scaler.OnOpened();
    }

    public override void OnClosed()
    {
        Scaler.OnClosed();
        Preferences.Save();
        base.OnClosed();
    }
}
