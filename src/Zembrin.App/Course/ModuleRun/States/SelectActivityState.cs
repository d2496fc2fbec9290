/*
 * Can be entered only while the runner has a current part but no current activity; the base class
 * hands the chosen item to Choose, which makes it current by its id, and then exits the state.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Popups;

namespace Zembrin.App.Course.ModuleRun.States;

/// <summary>The choice of an activity of the current part.</summary>
public sealed class SelectActivityState(ModuleDetail module)
    : SelectModuleItemState<SelectActivityPopup, Activity, SelectActivityController>(module)
{
    public override bool CanEnter() =>
        Lore.ZemLearnManager.Runner is { CurrentModulePartId: not null, CurrentActivityId: null };

    protected override void Choose(ZemLearnRunner runner, Activity activity) => runner.ChangeActivity(activity.Id);
}
