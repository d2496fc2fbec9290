using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>A popup of options, each made from its layout's template "item-template".</summary>
public abstract class SelectionPopupBase<TOptions, TController> : ControlledPopup<TOptions, TController>
    where TOptions : SelectionPopupOptions
    where TController : BaseSelectionPopupController<TOptions>, new()
{
    [Bind]
    private readonly ElementTemplate itemTemplate = null!;

    protected internal override Button? DefaultButton => PopupController?.SubmitButton;

    protected override void InitializePopupController() =>
        (PopupController = new()).Set(this, Element, Options, itemTemplate);
}
