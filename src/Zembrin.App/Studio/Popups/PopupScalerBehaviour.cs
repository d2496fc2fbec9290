using System.Globalization;
using Zembrin.App.Catalog.Search;
using Zembrin.App.Library.Browse;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Studio;

/// <summary>
/// The same for a popup of the library or shop screens, measured against the library's or the catalog's screen while
/// the popup is open; it may scale several containers together. The popup's panel switches it on and off.
/// </summary>
public sealed class PopupScalerBehaviour : Behaviour
{
    private const float Unbounded = 100000;

    public List<Element> MultipleContainers { get; } = [];

    public bool IsOn { get; private set; }

    public float currentScaleKoef { get; private set; } = 1;

    public bool PopUpInCabinet { get; set; } = true;

    private Element PopupContainer => Element;

    // The screen the popup stands over; the window while that screen has not been laid out.
    private Element Canvas =>
        (
            PopUpInCabinet
                ? ScreenManager.Instance?.Find<MyCabinetMenuBehaviour>()?.Element
                : ScreenManager.Instance?.Find<SearchPanelBehaviour>()?.Element
        )
            is { Size.Y: > 0 } screen
            ? screen
            : Element.Root;

    public void OnOpened()
    {
        IsOn = true;
        UpdateScale(1);
        Step();
    }

    public void OnClosed()
    {
        IsOn = false;
        UpdateScale(1);
    }

    protected override void OnUpdate()
    {
        if (IsOn)
            Step();
    }

    private void Step()
    {
        var (canvasHeight, height) = (Canvas.Size.Y, PopupContainer.PreferredSize(PopupContainer.Size.X).Y);
        if (height <= 0)
            return;
        if (PopupScale.Next(canvasHeight, height, currentScaleKoef) is not { } scale)
            return;
        ZemDebug.Log($"Updating Scale to {(canvasHeight / height).ToString(CultureInfo.InvariantCulture)}");
        UpdateScale(scale);
    }

    public void UpdateScale(float scale)
    {
        currentScaleKoef = scale;
        foreach (var container in MultipleContainers.Count > 0 ? MultipleContainers : [PopupContainer])
            container.Style.Scale = scale;
        // Shrunk, the popup keeps the height of its content and is drawn smaller, rather than squeezed by the screen.
        var shrunk = scale < 1;
        PopupContainer.Style.MaxHeight = shrunk ? new StyleLength(Unbounded, StyleUnit.Units) : null;
        PopupContainer.Style.FlexShrink = shrunk ? 0 : null;
    }
}
