using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Controls;

/// <summary>Makes its element a handle for a width. It only reports; the owner does the resizing.</summary>
public sealed class HorizontalResizerBehaviour : Behaviour
{
    public event Action? ResizingStarted;
    public event Action? ResizingEnded;

    /// <summary>The handle's way since the last report, in the units of <see cref="Target"/>, positive to the right.</summary>
    public event Action<float>? ResizedBy;

    /// <summary>What is resized. It may be zoomed or turned.</summary>
    public Element Target { get; set; } = null!;

    protected override void OnCreate()
    {
        Element.On<DragStartEvent>(_ => ResizingStarted?.Invoke());
        Element.On<DragEvent>(drag =>
            ResizedBy?.Invoke(
                Target.ScreenToLocal(drag.Position).X - Target.ScreenToLocal(drag.Position - drag.Delta).X
            )
        );
        Element.On<DragEndEvent>(_ => ResizingEnded?.Invoke());
    }
}
