using Zembrin.Engine;
using Zembrin.Engine.Events;

namespace Zembrin.App.Studio;

/// <summary>An invisible button over one measure of the score. Pressing it hands the measure to the controller.</summary>
public sealed class MeasureButtonBehaviour : Behaviour
{
    public int CorrespondingMeasureId { get; set; } = -1;
    public StudioPlayerBehaviour? StudioPlayer { get; set; }

    protected override void OnCreate() =>
        Element.On<PointerDownEvent>(e => StudioPlayer?.OnMeasureButtonPointerDown(CorrespondingMeasureId, e.Position));
}
