/*
 * Connects the song strip to the life of a popup. Set-up creates the controller from the options,
 * updates are forwarded to it, and destruction unsubscribes and disposes it. Song events pass from
 * card to controller to this popup, whose subscribers decide what a choice does.
 */
using Zembrin.App.Course.Content;

namespace Zembrin.App.Course.Popups;

/// <summary>The choice of the song that a module is learned with.</summary>
public sealed class SelectSongForModulePopup : ZemLearnPopup<ModifyModulePopupOptions>
{
    private SelectSongForModuleController? controller;

    public event Action<ModuleSong> SongSelected = delegate { };
    public event Action<ModuleSong> SongLongPressed = delegate { };

    public ModuleDetail? Module => Options?.ModuleDetail;

    protected override void SetupPopup()
    {
        base.SetupPopup();
        // Without a module no controller is made and the popup hides itself. OnUpdate and
        // OnDestroy therefore both accept a null controller.
        if (Options is null || Options.ModuleDetail is null)
        {
            ZemDebug.LogError(
                Options is null ? "Invalid popup options provided." : "Invalid module provided in popup options."
            );
            ForceHide();
            return;
        }
        controller = new SelectSongForModuleController(RootVisualElement, Options.ModuleDetail);
        controller.SetupUi();
        controller.SongSelected += OnSongSelected;
        controller.SongLongPressed += OnSongLongPressed;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        controller?.UpdateUi();
    }

    protected override void OnDestroy()
    {
        // The handlers are removed before the controller is disposed, and the base clean-up runs
        // last.
        if (controller is { } shown)
        {
            shown.SongSelected -= OnSongSelected;
            shown.SongLongPressed -= OnSongLongPressed;
            shown.Dispose();
        }
        controller = null;
        base.OnDestroy();
    }

    private void OnSongSelected(ModuleSong song) => SongSelected(song);

    private void OnSongLongPressed(ModuleSong song) => SongLongPressed(song);
}
