using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Popups;

/// <summary>The choice of an activity of the current part.</summary>
public sealed class SelectActivityPopup : ZemLearnPopup<ModifyModulePopupOptions>
{
    private SelectActivityController? controller;

    public event Action<Activity> Selected = delegate { };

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
        controller = new SelectActivityController(RootVisualElement, Options.ModuleDetail);
        controller.SetupUi();
        controller.Selected += OnActivitySelected;
    }

    protected override void OnHidden()
    {
        controller?.Dispose();
        controller = null;
        base.OnHidden();
    }

    private void OnActivitySelected(Activity activity)
    {
        Selected(activity);
        Hide();
    }
}
