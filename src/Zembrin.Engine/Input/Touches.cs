using System.Numerics;

namespace Zembrin.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}

/// <summary>A finger in one frame. Positions are pixels from the top left; the delta is since the last frame.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta);

/// <summary>The fingers on the screen, as a behaviour polls them.</summary>
public static class Touches
{
    private static readonly List<Touch> Fingers = [];

    /// <summary>In the order they came down, with those lifted in this frame.</summary>
    public static IReadOnlyList<Touch> All => Fingers;

    public static int Count => Fingers.Count;

    internal static void Apply(PointerInput input)
    {
        if (input.Phase == PointerPhase.Down)
        {
            Fingers.Add(new Touch(input.PointerId, TouchPhase.Began, input.Position, default));
            return;
        }
        var index = Fingers.FindLastIndex(touch => touch.FingerId == input.PointerId);
        if (index < 0)
            return;

        var before = Fingers[index];
        var phase = input.Phase switch
        {
            PointerPhase.Move => before.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved,
            PointerPhase.Up => TouchPhase.Ended,
            _ => TouchPhase.Cancelled,
        };
        Fingers[index] = new Touch(
            before.FingerId,
            phase,
            input.Position,
            before.Delta + input.Position - before.Position
        );
    }

    internal static void BeginFrame()
    {
        Fingers.RemoveAll(static touch => touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled);
        for (var i = 0; i < Fingers.Count; i++)
            Fingers[i] = Fingers[i] with { Phase = TouchPhase.Stationary, Delta = default };
    }

    internal static void Reset() => Fingers.Clear();
}
