using Zembrin.App.Course.Content;
using Zembrin.App.Course.Popups;

namespace Zembrin.App.Course.ModuleRun.States;

/// <summary>A state that shows the choice of one item of the module and leaves once the runner has taken it.</summary>
public abstract class SelectModuleItemState<TPopup, TItem, TController>(ModuleDetail module)
    : ZemLearnPopupState<TPopup, ModifyModulePopupOptions>(module)
    where TPopup : SelectModuleItemPopup<TItem, TController>
    where TController : class, IModuleItemChoice<TItem, TController>
{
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

    /// <summary>Makes the chosen item the runner's current one.</summary>
    protected abstract void Choose(ZemLearnRunner runner, TItem item);

    private void OnSelected(TItem item)
    {
        Choose(Lore.ZemLearnManager.Runner, item);
        ExitState();
    }
}
