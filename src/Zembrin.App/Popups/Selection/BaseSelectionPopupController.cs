using Zembrin.App.Utils;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

public abstract class BaseSelectionPopupController<TOptions> : PopupController<TOptions>
    where TOptions : SelectionPopupOptions
{
    /// <summary>Shown while there is something to submit. A layout need not have one.</summary>
    public Button? SubmitButton { get; protected set; }

    protected ElementTemplate ItemTemplate { get; private set; } = null!;

    public void Set(PopupBase popup, Element root, TOptions popupOptions, ElementTemplate itemTemplate)
    {
        ItemTemplate = itemTemplate;
        Set(popup, root, popupOptions);
        InitializeManager();
    }

    protected abstract void InitializeManager();
}

/// <summary>Fills "select-items-container" with the options and runs "submit-button".</summary>
public abstract class BaseSelectionPopupController<TOptions, TView, TData> : BaseSelectionPopupController<TOptions>
    where TOptions : SelectionPopupOptions
    where TView : SelectOptionController<TData>, new()
    where TData : IIdentifiable
{
    public const string ItemsContainerName = "select-items-container";

    protected SelectionManager<TView, TData> SelectionManager { get; } = new();
    protected Element ItemsContainer { get; private set; } = null!;
    protected List<TData> SelectedData =>
        [.. SelectionManager.Items.Where(SelectionManager.SelectedItems.Contains).Select(item => item.Data)];

    public override void OnDestroy() => SelectionManager.Dispose();

    protected abstract IEnumerable<TData> GetOptionsData();

    protected abstract void Submit();

    protected virtual bool CanSubmit() => SelectionManager.SelectedItems.Count > 0;

    protected override void InitializeElements()
    {
        ItemsContainer = Root.Get(ItemsContainerName);
        SubmitButton = Root.Find<Button>("submit-button");
        SubmitButton?.Clicked += Submit;
    }

    protected override void ResetUi() => UpdateSubmitButton();

    protected override void InitializeManager()
    {
        SelectionManager.Set(ItemTemplate, ItemsContainer, GetOptionsData(), Options.PreselectedOptionIds);
        SelectionManager.HasUnselectedState = !Options.IsAutoSubmit;
        SelectionManager.SelectionChanged += SelectionChangedHandler;
        UpdateSubmitButton();
    }

    protected virtual void SelectionChangedHandler()
    {
        if (Options.IsAutoSubmit)
            Submit();
        UpdateSubmitButton();
    }

    protected void UpdateSubmitButton() => SubmitButton?.IsVisible = CanSubmit();
}
