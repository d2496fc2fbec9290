using Zembrin.App.Screens;
using Zembrin.App.Studio;

namespace Zembrin.App.Library.Browse;

/// <summary>Explains the library to a newcomer.</summary>
public sealed class CabinetInstructionsBehaviour : PanelBase
{
    public override bool CanBeHiddenByBackButton => true;

    // On a short window the card shrinks to fit the library.
    private PopupScalerBehaviour Scaler => Element.GetBehaviourInChildren<PopupScalerBehaviour>()!;

    public override void OnOpened()
    {
        base.OnOpened();
        Scaler.OnOpened();
    }

    public override void OnClosed()
    {
        Scaler.OnClosed();
        base.OnClosed();
    }
}
