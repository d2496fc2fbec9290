using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Progress;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.Popups;

/// <summary>
/// A state of the course runner that shows one popup and waits: it leaves when the popup starts hiding, and asks the
/// runner to go back when the popup's back button is pressed. Its own hiding of the popup never reaches those handlers.
/// </summary>
public abstract class ZemLearnPopupState<TPopup, TOptions>(ModuleDetail module) : IGoBackState
    where TPopup : ZemLearnPopup<TOptions>
    where TOptions : PopupOptions
{
    private CancellationTokenSource? stateCts = new();

    public event Action<IState>? StateExited;
    public event Action<IState> GoBackRequested = delegate { };

    public static ModuleProgress? ModuleProgress => Lore.ZemLearnManager.Runner.ModuleProgress;

    protected ModuleDetail Module { get; } = module;
    protected TPopup? ActivePopup { get; private set; }

    /// <summary>Cancelled when the state is left: work started while the popup is open takes it.</summary>
    protected CancellationToken StateToken => stateCts?.Token ?? new CancellationToken(canceled: true);

    public abstract bool CanEnter();

    public virtual void Update() { }

    public virtual void EnterState()
    {
        ZemDebug.Log($"Entering {GetType().Name} for module: {Module.Title.Get()}");
        CreateCancellationTokenSource();
        ActivePopup = ShowPopup();
        if (ActivePopup is null)
        {
            ZemDebug.LogError($"Failed to show popup of type {typeof(TPopup).Name} in {GetType().Name}.");
            return;
        }
        ActivePopup.StartedHiding += OnPopupClosed;
        ActivePopup.BackButtonClicked += OnBackButtonClicked;
    }

    public virtual void ExitState()
    {
        Dispose();
        StateExited?.Invoke(this);
    }

    protected virtual TPopup? ShowPopup() =>
        PopupManager.Instance.ShowPopup<TPopup>(new ModifyModulePopupOptions(Module));

    protected virtual void OnBackButtonClicked()
    {
        Dispose();
        GoBackRequested(this);
    }

    protected virtual void OnPopupClosed(PopupBase popup)
    {
        Dispose();
        StateExited?.Invoke(this);
    }

    protected void CreateCancellationTokenSource()
    {
        CancelRunningTasks();
        stateCts = new();
    }

    protected void CancelRunningTasks()
    {
        stateCts?.Cancel();
        stateCts?.Dispose();
        stateCts = null;
    }

    protected void Dispose()
    {
        CancelRunningTasks();
        if (ActivePopup is not { } popup)
            return;
        popup.StartedHiding -= OnPopupClosed;
        popup.BackButtonClicked -= OnBackButtonClicked;
        ActivePopup = null;
        popup.Hide();
    }
}
