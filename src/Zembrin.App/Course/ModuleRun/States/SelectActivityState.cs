using Zembrin.App.Course.Content;
using Zembrin.App.Course.Popups;

namespace Zembrin.App.Course.ModuleRun.States;

/// <summary>The choice of an activity of the current part.</summary>
public sealed class SelectActivityState(ModuleDetail module)
    : ZemLearnPopupState<SelectActivityPopup, ModifyModulePopupOptions>(module)
{
    public override bool CanEnter() =>
        Lore.ZemLearnManager.Runner is { CurrentModulePartId: not null, CurrentActivityId: null };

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

    private void OnSelected(Activity activity)
    {
        Lore.ZemLearnManager.Runner.ChangeActivity(activity.Id);
        ExitState();
    }
}
