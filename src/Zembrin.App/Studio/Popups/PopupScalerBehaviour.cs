using System.Globalization;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio;

/// <summary>
/// The same for a popup of the library or shop screens, measured against the window while the popup is open;
/// it may scale several containers together.
/// </summary>
public sealed class PopupScalerBehaviour : Behaviour
{
    public List<Element> MultipleContainers { get; } = [];

    public bool IsOn { get; private set; }

    public float currentScaleKoef { get; private set; } = 1;

    public bool PopUpInCabinet { get; set; } = true;

    private Element PopupContainer => Element;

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
        var (canvasHeight, height) = (Element.Root.Size.Y, PopupContainer.Size.Y);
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
    }
}
