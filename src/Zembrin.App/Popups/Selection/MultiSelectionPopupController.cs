using Zembrin.App.Utils;

namespace Zembrin.App.Popups;

/// <summary>A choice of several options, up to a limit.</summary>
public abstract class MultiSelectionPopupController<TOptions, TView, TData>
    : BaseSelectionPopupController<TOptions, TView, TData>
    where TOptions : MultiSelectionPopupOptions
    where TView : SelectOptionController<TData>, new()
    where TData : IIdentifiable
{
    public event Action<List<TData>>? Submitted;

    protected override void InitializeManager()
    {
        SelectionManager.MaxSelectedItemCount = Options.MaxSelectedItems;
        base.InitializeManager();
    }

    protected override void Submit()
    {
        if (SelectedData is { Count: > 0 } selected)
            Submit(selected);
    }

    protected virtual void Submit(List<TData> selectedOptions) => Submitted?.Invoke(selectedOptions);
}
