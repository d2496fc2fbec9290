using Zembrin.App.Screens;

namespace Zembrin.App.Library.Browse;

/// <summary>Explains the library to a newcomer.</summary>
public sealed class CabinetInstructionsBehaviour : PanelBase
{
    public override bool CanBeHiddenByBackButton => true;
}
