using Zembrin.App.Utils;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using State = Zembrin.App.Popups.SelectOptionStateController.State;

namespace Zembrin.App.Popups;

/// <summary>Makes an item for each option and keeps which of them are selected.</summary>
public class SelectionManager<TView, TData> : IDisposable
    where TView : SelectOptionController<TData>, new()
    where TData : IIdentifiable
{
    private readonly List<TView> optionControllers = [];
    private ElementTemplate template = null!;
    private Element container = null!;

    /// <summary>Raised for the user's clicks only.</summary>
    public event Action? SelectionChanged;

    /// <summary>With 1 a click moves the selection; with more, clicks beyond the limit are ignored.</summary>
    public int MaxSelectedItemCount { get; set; } = 1;

    /// <summary>Whether options that were passed over look so.</summary>
    public bool HasUnselectedState { get; set; }
    public HashSet<TView> SelectedItems { get; } = [];
    public IReadOnlyList<TView> Items => optionControllers;

    private State Unselected => HasUnselectedState ? State.NotSelected : State.Default;

    public void Set(
        ElementTemplate itemTemplate,
        Element itemsContainer,
        IEnumerable<TData> dataOptions,
        IEnumerable<IIdentifiable>? preselectedOptions = null
    )
    {
        (template, container) = (itemTemplate, itemsContainer);
        GenerateItems(dataOptions);
        PreselectOption(preselectedOptions ?? []);
    }

    /// <summary>Applies no limit.</summary>
    /// <param name="isExclusive">Deselects the other options.</param>
    public void PreselectOption(IEnumerable<IIdentifiable> ids, bool isExclusive = false)
    {
        var wanted = ids.ToList();
        foreach (var item in optionControllers)
            if (wanted.Exists(id => id.IdentityEquals(item.Data)))
                SetState(item, State.Selected);
            else if (isExclusive)
                SetState(item, State.Default);
    }

    public void ResetSelection() => PreselectOption([], isExclusive: true);

    public void Dispose() => optionControllers.ForEach(item => item.Dispose());

    protected virtual void ClearContent()
    {
        Dispose();
        optionControllers.Clear();
        SelectedItems.Clear();
        container.DestroyChildren();
    }

    protected virtual void GenerateItems(IEnumerable<TData> dataCollection)
    {
        ClearContent();
        foreach (var data in dataCollection)
            CreateItem(data);
        ResetSelection();
    }

    protected virtual TView CreateItem(TData data)
    {
        var item = new TView();
        optionControllers.Add(item);
        item.Set(container.Add(template.Instantiate()), data);
        item.Clicked += clicked => OptionClickedHandler((TView)clicked);
        return item;
    }

    protected virtual void OptionClickedHandler(TView clickedController)
    {
        var wasSelected = SelectedItems.Contains(clickedController);
        if (MaxSelectedItemCount == 1)
        {
            if (!wasSelected)
                optionControllers.ForEach(item =>
                    SetState(item, item == clickedController ? State.Selected : Unselected)
                );
            SelectedItems.IntersectWith([clickedController]);
        }
        else if (wasSelected || SelectedItems.Count < MaxSelectedItemCount)
            SetState(clickedController, wasSelected ? Unselected : State.Selected);
        else
            return;
        SelectionChanged?.Invoke();
    }

    /// <summary>Called after an item's state was set.</summary>
    protected virtual void ItemSelectedChangedHandler(TView item) { }

    private void SetState(TView item, State state)
    {
        item.CurrentState = state;
        if (state == State.Selected)
            SelectedItems.Add(item);
        else
            SelectedItems.Remove(item);
        ItemSelectedChangedHandler(item);
    }
}
