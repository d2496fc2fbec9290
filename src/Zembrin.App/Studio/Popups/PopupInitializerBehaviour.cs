using Zembrin.App.Popups;
using Zembrin.App.Studio.Annotations;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.App.Studio;

/// <summary>
/// The popup host of the older screens: it shows and hides whole popup canvases of the scene, each closing the
/// newer popups first, and tells whoever listens that a canvas opened or closed.
/// </summary>
public sealed class PopupInitializerBehaviour : Behaviour
{
    private const double RenderSeconds = 0.55;
    private readonly List<Element> canvases = [];
    private bool newerPopupOpen;

    /// <summary>When set, the next studio scene opens its settings at start, and the flag is cleared.</summary>
    public static bool AutoStartSettings { get; set; }

    public event Action<Element>? Opened;
    public event Action<Element>? Closed;

    public IReadOnlyList<Element> Canvases => canvases;

    protected override void OnCreate()
    {
        canvases.AddRange(Element.Closest<StudioScene>()!.Query<Element>(".studio-popup"));
        foreach (var canvas in canvases)
            canvas.IsActive = false;
    }

    protected override void OnStart()
    {
        if (!AutoStartSettings)
            return;
        AutoStartSettings = false;
        if (StudioPlayerBehaviour.HasInstance)
            OpenPopup(StudioPlayerBehaviour.Instance.SettingsPopUp);
    }

    protected override void OnUpdate()
    {
        // Escape closes the newest canvas, backs out of the annotation tools one step, or leaves the score when
        // neither is open; never two of them in one press, nor when a newer popup took the press.
        var newerPopupWasOpen = newerPopupOpen;
        newerPopupOpen = PopupManager.Instance.IsAnyPopupOpen;
        if (newerPopupWasOpen || newerPopupOpen || !Keyboard.TakePress(Key.Escape))
            return;
        // A loading overlay stays, and the press goes to the popup beneath it.
        if (canvases.FindLast(canvas => canvas.IsActive && !canvas.HasClass("overlay")) is { } open)
            ClosePopup(open);
        else if (canvases.Exists(canvas => canvas.IsActive))
            return;
        // From a tool to the menu, and from the menu out of annotating, as its back button does, which keeps what
        // the tool made and saves it on the way out.
        else if (
            AnnotationsManagerBehaviour.HasInstance
            && AnnotationsManagerBehaviour.Instance.StudioMenu is { CurrentState: not STUDIO_MENUS.None } menu
        )
            menu.OnBackButtonClick();
        else if (StudioPlayerBehaviour.HasInstance)
            StudioPlayerBehaviour.Instance.StudioInitializer.OnReturnToShopButtonClick();
    }

    public bool IsOpen(Element? canvas) => canvas is { IsActive: true };

    public void OpenPopup(Element? canvas)
    {
        FrameLoop.RequestDraw(RenderSeconds);
        if (canvas is null)
            return;
        PopupManager.Instance.CloseAllPopups();
        canvas.IsActive = true;
        foreach (var popup in canvas.GetBehavioursInChildren<StudioPopupBehaviour>())
            popup.OnOpened();
        Opened?.Invoke(canvas);
    }

    public void ClosePopup(Element? canvas)
    {
        PopupManager.Instance.CloseAllPopups();
        FrameLoop.RequestDraw(RenderSeconds);
        if (canvas is null || !canvas.IsActive)
            return;
        canvas.IsActive = false;
        foreach (var popup in canvas.GetBehavioursInChildren<StudioPopupBehaviour>(includeInactive: true))
            popup.OnClosed();
        Closed?.Invoke(canvas);
    }

    /// <summary>Shows or hides a loading overlay over whatever is open, closing nothing.</summary>
    public void SetOverlay(Element canvas, bool shown)
    {
        FrameLoop.RequestDraw(RenderSeconds);
        canvas.IsActive = shown;
    }

    public void CloseAllPopups()
    {
        FrameLoop.RequestDraw(RenderSeconds);
        foreach (var canvas in canvases)
            ClosePopup(canvas);
    }

    public bool AllPopUpsClosed() => canvases.TrueForAll(canvas => !canvas.IsActive);
}
