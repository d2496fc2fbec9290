using Zembrin.App.Course.Content;
using Zembrin.App.Course.Popups;

namespace Zembrin.App.Course.ModuleRun.States;

/// <summary>The choice of a part of the module, once a song is chosen.</summary>
public sealed class SelectModulePartState(ModuleDetail module)
    : ZemLearnPopupState<SelectModulePartPopup, ModifyModulePopupOptions>(module)
{
    public override bool CanEnter() =>
        ModuleProgress?.CurrentlySelectedSong is not null && Lore.ZemLearnManager.Runner.CurrentModulePartId is null;

    public override void EnterState()
    {
        base.EnterState();
        ActivePopup?.Selected += OnSelected;
    }

    public override void ExitState()
    {
        ActivePopup?.Selected -= OnSelected;
        base.ExitState();
    }

    private void OnSelected(ModulePart part)
    {
        Lore.ZemLearnManager.Runner.ChangeModulePart(part.Id);
        ExitState();
    }
}
