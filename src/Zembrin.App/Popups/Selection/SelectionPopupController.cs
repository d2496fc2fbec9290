using Zembrin.App.Utils;

namespace Zembrin.App.Popups;

/// <summary>A choice of one option.</summary>
public abstract class SelectionPopupController<TOptions, TView, TData>
    : BaseSelectionPopupController<TOptions, TView, TData>
    where TOptions : SelectionPopupOptions
    where TView : SelectOptionController<TData>, new()
    where TData : IIdentifiable
{
    public event Action<TData>? Submitted;

    protected override void Submit()
    {
        if (SelectedData is [var first, ..])
            Submit(first);
    }

    protected virtual void Submit(TData data) => Submitted?.Invoke(data);
}
