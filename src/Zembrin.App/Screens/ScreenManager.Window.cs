using Zembrin.App.Catalog;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Screens;

public sealed partial class ScreenManager : IInternetListener
{
    /// <summary>A wider window shows the screens as a centred column between borders.</summary>
    private const float WidestAspect = 4f / 3;

    private const string ColumnClass = "has-column";

    private bool wasPortrait;

    /// <summary>Whether the size, and whether the orientation, has changed. Raised after the panels were told.</summary>
    public event Action<bool, bool>? ScreenResolutionChanged;

    public static bool FullScreenModeOn => Display.IsFullScreen;

    /// <summary>The window itself remembers this, and its size, for the next run.</summary>
    public static void SetFullScreen(bool isFullScreen) => Display.IsFullScreen = isFullScreen;

    public static bool DeviceIsPortrait() => Display.Width < Display.Height;

    /// <summary>The course runs in landscape; the rest of the catalog as the device is held.</summary>
    public void UpdateScreenOrientation()
    {
        if (Lore.ZemLearnManager.Runner.IsModuleRunning)
            Lore.ScreenRotator.RequestLandscape();
        else
            Lore.ScreenRotator.RequestPortrait();
    }

    void IInternetListener.OnInternetAvailable() => ClosePanel(Find<NoInternetBlockerPanel>());

    void IInternetListener.OnInternetNotAvailable()
    {
        if (IsOpened(FindTab(UILocation.Discover)) || IsOpened(FindTab(UILocation.Search)))
            CoverWhileOffline();
    }

    /// <summary>For a tab that is nothing without the web service: covers it while offline. False when it did.</summary>
    public bool RequireInternet()
    {
        if (Lore.NetworkManager.IsInternetAvailable)
            ClosePanel(Find<NoInternetBlockerPanel>());
        else
            CoverWhileOffline();
        return Lore.NetworkManager.IsInternetAvailable;
    }

    protected override void CustomAwake()
    {
        wasPortrait = !DeviceIsPortrait();
        Display.Resized += OnResized;
        Restack();
        Lore.ZemLearnManager.Runner.ModuleStarted += UpdateScreenOrientation;
        Lore.ZemLearnManager.Runner.ModuleStopped += UpdateScreenOrientation;
        UpdateScreenOrientation();
        OnResized();
    }

    protected override void CustomOnDestroy()
    {
        Lore.ZemLearnManager.Runner.ModuleStarted -= UpdateScreenOrientation;
        Lore.ZemLearnManager.Runner.ModuleStopped -= UpdateScreenOrientation;
        Display.Resized -= OnResized;
        Ui.Root.RemoveClass(ColumnClass);
    }

    // The login, the picker and the account's set-up lie over a tab too, and losing the connection is no way past them.
    private void CoverWhileOffline()
    {
        if (!Lore.Storage.Data.User.IsConfigurationActive)
            OpenPanel(NoInternetBlocker, doCloseOthers: Lore.UserManager.IsProfileSelected);
    }

    private void OnResized()
    {
        var hasTurned = wasPortrait != DeviceIsPortrait();
        wasPortrait = DeviceIsPortrait();
        AdjustAspectRatio();
        StartTask(token => UpdatePanelsResolution(hasTurned, token));
    }

    private void AdjustAspectRatio()
    {
        var border = Lore.Settings.IsPhone ? 0 : Math.Max(0, MathF.Round((Ui.Size.X - Ui.Size.Y * WidestAspect) / 2));
        column.Style.MarginLeft = column.Style.MarginRight = StyleLength.Points(border);
        blur.Style.Left = blur.Style.Right = StyleLength.Points(-border);
        Element.SetClass("has-borders", border > 0);
        // Popups lie outside the scene, and find the column's width on the root.
        Ui.Root.AddClass(ColumnClass);
        Ui.Root.Style.Set("--column-width", FormattableString.Invariant($"{Ui.Size.X - 2 * border}px"));
    }

    private async Task UpdatePanelsResolution(bool hasOrientationChanged, CancellationToken token)
    {
        await Wait.EndOfFrame(token);
        foreach (var entry in stack.AsEnumerable().Reverse().ToList())
            ExceptionUtils.LogFailure(() => entry.Panel.UpdateLayout(true, hasOrientationChanged));
        ScreenResolutionChanged?.Invoke(true, hasOrientationChanged);
    }
}
