using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Popups;

/// <summary>
/// The choice of one item of the running module, a part or an activity: the controller fills the strip, and a
/// chosen card closes the popup once its choice has been passed on.
/// </summary>
public abstract class SelectModuleItemPopup<TItem, TController> : ZemLearnPopup<ModifyModulePopupOptions>
    where TController : class, IModuleItemChoice<TItem, TController>
{
    private TController? controller;

    public event Action<TItem> Selected = delegate { };

    public ModuleDetail? Module => Options?.ModuleDetail;

    /// <summary>The strip while the popup is set up; null once it has hidden.</summary>
    public TController? Controller => controller;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        if (Options is null)
        {
            ZemDebug.LogError("Invalid popup options provided.");
            ForceHide();
            return;
        }
        controller = TController.Create(RootVisualElement, Options.ModuleDetail);
        controller.SetupUi();
        controller.Selected += OnItemSelected;
    }

    protected override void OnHidden()
    {
        controller?.Dispose();
        controller = null;
        base.OnHidden();
    }

    private void OnItemSelected(TItem item)
    {
        Selected(item);
        Hide();
    }
}
