using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Popups;

/// <summary>The choice of a part of the module.</summary>
public sealed class SelectModulePartPopup : ZemLearnPopup<ModifyModulePopupOptions>
{
    private SelectModulePartController? controller;

    public event Action<ModulePart> Selected = delegate { };

    public ModuleDetail? Module => Options?.ModuleDetail;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        if (Options is null)
        {
            ZemDebug.LogError("Invalid popup options provided.");
            ForceHide();
            return;
        }
        controller = new SelectModulePartController(RootVisualElement, Options.ModuleDetail);
        controller.SetupUi();
        controller.Selected += part => Selected(part);
    }

    protected override void OnHidden()
    {
        controller?.Dispose();
        controller = null;
        base.OnHidden();
    }
}
