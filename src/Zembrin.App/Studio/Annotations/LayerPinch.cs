using Zembrin.App.Core;
using Zembrin.App.Studio.Pages;
using Zembrin.Engine;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// Two fingers on a tool's layer: the layer gives way, and in page mode the page view zooms as if it had been
/// touched itself. The gesture ends a frame after the last finger lifts, so that a late up starts nothing.
/// </summary>
public sealed class LayerPinch(Behaviour owner, AnnotationsManagerBehaviour manager)
{
    public bool IsOn { get; private set; }

    /// <summary>Whether the down belongs to a pinch, which the layer then leaves alone.</summary>
    public bool OnDown()
    {
        if (!IsOn && PScrollerBehaviour.GetTouchCount() < 2)
            return false;
        if (!IsOn)
        {
            ZemDebug.Log("Starting pinch     zoom");
            IsOn = true;
        }
        if (AnnotationsManagerBehaviour.PagingOn)
            manager.PScroller?.TakePinchFromLayer();
        return true;
    }

    /// <summary>Whether the up belongs to a pinch.</summary>
    public bool OnUp()
    {
        if (!IsOn)
            return false;
        owner.StartTask(EndCheck);
        return true;
    }

    private async Task EndCheck(CancellationToken token)
    {
        await Wait.NextFrame(token);
        if (PScrollerBehaviour.GetTouchCount() == 0)
            IsOn = false;
    }
}
