using System.Numerics;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Engine.Events;

/// <summary>The mouse or one finger, and the press it is in. Positions are pixels from the top left corner.</summary>
public sealed class Pointer(int id)
{
    public int Id => id;
    public bool IsTouch => id > PointerInput.MouseId;
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Pixels a second over the last moments of the press.</summary>
    public Vector2 Velocity { get; internal set; }
    public int ClickCount { get; internal set; } = 1;
    public bool IsDown => Pressed is not null;

    /// <summary>The element that gets every event until the release; null gives the pointer back.</summary>
    public Element? Captor { get; set; }

    /// <summary>The element that gets the drag. Set another to hand the drag over, or null to drop it.</summary>
    public Element? Dragged { get; set; }

    internal Element? Pressed { get; set; }
    internal MouseButton Button { get; set; }
    internal double PressTime { get; set; }
    internal (double Time, Vector2 Position) LastSample { get; set; }
    internal bool HasMoved { get; set; }
    internal bool WasHeld { get; set; }
    internal bool CanClick { get; set; }

    /// <summary>The elements shown as pressed, which stay known even if the tree changes under the pointer.</summary>
    internal List<Element> Active { get; } = [];

    public void CancelClick() => CanClick = false;
}
