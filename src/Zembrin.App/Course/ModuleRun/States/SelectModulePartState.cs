using Zembrin.App.Course.Content;
using Zembrin.App.Course.Popups;

namespace Zembrin.App.Course.ModuleRun.States;

/// <summary>The choice of a part of the module, once a song is chosen.</summary>
public sealed class SelectModulePartState(ModuleDetail module)
    : SelectModuleItemState<SelectModulePartPopup, ModulePart, SelectModulePartController>(module)
{
    public override bool CanEnter() =>
        ModuleProgress?.CurrentlySelectedSong is not null && Lore.ZemLearnManager.Runner.CurrentModulePartId is null;

    protected override void Choose(ZemLearnRunner runner, ModulePart part) => runner.ChangeModulePart(part.Id);
}
