namespace Zembrin.Engine.Input;

/// <summary>Where the window, and a test in its place, hands input to the next frame.</summary>
public static class InputQueue
{
    private static readonly Queue<InputEvent> Pending = [];

    /// <summary>Raised for every event before the elements see it.</summary>
    public static event Action<InputEvent>? Received;

    public static void Send(InputEvent input) => Pending.Enqueue(input);

    internal static bool HasPending => Pending.Count > 0;

    /// <summary>Whether a press or a release waits: the window answers it with a frame at once.</summary>
    internal static bool HasPress
    {
        get
        {
            foreach (var input in Pending)
                if (input is PointerInput { Phase: PointerPhase.Down or PointerPhase.Up } or KeyInput { IsDown: true })
                    return true;
            return false;
        }
    }

    /// <param name="route">Offers an event to the elements and tells whether one handled it.</param>
    internal static void Dispatch(Func<InputEvent, bool> route)
    {
        Keyboard.BeginFrame();
        Mouse.BeginFrame();
        Touches.BeginFrame();
        while (Pending.TryDequeue(out var input))
        {
            Record(input);
            EngineLog.Guard(Received, input);
            if (input is KeyInput { IsDown: false } release && Keyboard.IsConsumed(release.Key))
                continue;
            try
            {
                if (route(input) && input is KeyInput key)
                    Keyboard.Consume(key.Key);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }

    internal static void Reset()
    {
        Pending.Clear();
        Received = null;
        Keyboard.Reset();
        Mouse.Reset();
        Touches.Reset();
    }

    private static void Record(InputEvent input)
    {
        switch (input)
        {
            case KeyInput key:
                Keyboard.Apply(key);
                break;
            case PointerInput { IsTouch: true } touch:
                Touches.Apply(touch);
                break;
            case PointerInput pointer:
                Mouse.Apply(pointer);
                break;
            case WheelInput wheel:
                Mouse.Apply(wheel);
                break;
        }
    }
}
