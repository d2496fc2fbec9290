/*
 * Shows the popup for a completed part or module, as recorded in the session context. ShowPopup
 * turns that record into popup options and then clears it, so CanEnter is false until another
 * celebration is set. EnterState ties both buttons to hiding the popup, and ExitState unties them.
 */
using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Popups;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.ModuleRun.States;

/// <summary>The celebration of a part or module just completed. It is cleared as it shows, so it shows once.</summary>
public sealed class ShowCelebrationState(ModuleDetail module, ZemLearnSessionContext sessionContext)
    : ZemLearnPopupState<ModuleCompletedPopup, ModuleCompletedPopupOptions>(module)
{
    public ZemLearnSessionContext SessionContext { get; } = sessionContext;

    public override bool CanEnter() => SessionContext.CelebrationState != CelebrationState.None;

    public override void EnterState()
    {
        base.EnterState();
        // Without a popup there are no buttons to subscribe to, and the pending celebration has
        // already been cleared by ShowPopup.
        if (ActivePopup is null)
        {
            ZemDebug.LogError($"Failed to show popup in {GetType().Name}.");
            return;
        }
        ActivePopup.ContinueButtonClicked += HidePopup;
        ActivePopup.ReplayButtonClicked += HidePopup;
    }

    public override void ExitState()
    {
        if (ActivePopup is { } popup)
        {
            popup.ContinueButtonClicked -= HidePopup;
            popup.ReplayButtonClicked -= HidePopup;
        }
        base.ExitState();
    }

    protected override ModuleCompletedPopup? ShowPopup()
    {
        var context = SessionContext;
        var song = context.ModuleSong;
        ModuleCompletedPopupOptions? options;
        switch (context.CelebrationState)
        {
            case CelebrationState.ModuleCompleted:
                options = new()
                {
                    Type = CompletionType.Module,
                    Module = Module,
                    ModuleSong = song,
                };
                break;
            // Both parts are looked up from the last completed part's id, so the id must still be
            // set here.
            case CelebrationState.ModulePartCompleted:
                options = new()
                {
                    Type = CompletionType.ModulePart,
                    Module = Module,
                    ModuleSong = song,
                    ModulePart = Module.GetModulePart(context.LastCompletedModulePartId),
                    NextModulePart = Module.GetNextModulePart(context.LastCompletedModulePartId),
                };
                break;
            case CelebrationState.None:
                ZemDebug.LogError(
                    "Trying to show celebration popup, but CelebrationState is None. This should never happen, as CanEnter should prevent this."
                );
                options = null;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(context.CelebrationState), context.CelebrationState, null);
        }
        var popup = options is null ? null : PopupManager.Instance.ShowPopup<ModuleCompletedPopup>(options);
        // The clearing has to follow the building of the options, which read the celebration state
        // and the completed part's id. It also runs when no popup came up, so a failed celebration
        // is not tried again.
        context.UnsetLastCompleted();
        context.ResetCelebrationState();
        context.UnsetLastOpened();
        Lore.ZemLearnManager.Runner.PrepareCelebration();
        return popup;
    }

    /// <summary>
    /// Continue and replay do the same here: they only hide the popup.
    /// </summary>
    private void HidePopup() => ActivePopup?.Hide();
}
