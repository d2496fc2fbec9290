using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;

namespace Zembrin.Driver.InApp;

/// <summary>Gestures as the window would report them, an event to a frame. Points are pixels from the top left.</summary>
public static class Hands
{
    /// <summary>Gives the events to the next frame and resumes when it has run.</summary>
    public static Task Send(params InputEvent[] inputs)
    {
        if (AppHost.ShowsWindow)
            return XWindow.Send(inputs);
        foreach (var input in inputs)
            InputQueue.Send(input);
        return Patiently.Frames();
    }

    public static async Task Click(
        Vector2 point,
        MouseButton button = MouseButton.Left,
        int times = 1,
        double holdSeconds = 0
    )
    {
        await Send(new PointerInput(PointerPhase.Move, point));
        for (var count = 1; count <= times; count++)
        {
            await Send(new PointerInput(PointerPhase.Down, point, Button: button, ClickCount: count));
            if (holdSeconds > 0)
                await Patiently.Seconds(holdSeconds);
            await Send(new PointerInput(PointerPhase.Up, point, Button: button, ClickCount: count));
        }
        await Patiently.Frames();
    }

    /// <summary>Presses at the first point of each path, moves along all at once and lets go at their ends.</summary>
    /// <param name="rest">Seconds held still before letting go; with none, what is dragged is thrown.</param>
    /// <param name="paths">One for the mouse, or one for each finger.</param>
    public static async Task Stroke(double seconds, double rest, bool isTouch, params Vector2[][] paths)
    {
        Task At(PointerPhase phase, float progress) =>
            Send([
                .. paths.Select(
                    (path, i) => new PointerInput(phase, Along(path, progress), isTouch ? i + 1 : PointerInput.MouseId)
                ),
            ]);

        if (!isTouch)
            await At(PointerPhase.Move, 0);
        await At(PointerPhase.Down, 0);
        var steps = Math.Max(1, (int)Math.Round(seconds / VirtualLoop.FrameTime));
        for (var step = 1; step <= steps; step++)
            await At(PointerPhase.Move, (float)step / steps);
        if (rest > 0)
            await Patiently.Seconds(rest);
        await At(PointerPhase.Up, 1);
        await Patiently.Frames();
    }

    public static async Task Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        (KeyModifiers Flag, Key Key)[] all =
        [
            (KeyModifiers.Shift, Key.LeftShift),
            (KeyModifiers.Control, Key.LeftControl),
            (KeyModifiers.Alt, Key.LeftAlt),
            (KeyModifiers.Command, Key.LeftCommand),
        ];
        var held = all.Where(modifier => modifiers.HasFlag(modifier.Flag)).Select(modifier => modifier.Key).ToArray();

        await Send([.. held.Append(key).Select(down => new KeyInput(down, IsDown: true, modifiers))]);
        await Send(new KeyInput(key, IsDown: false, modifiers));
        await Send([.. held.Select(up => new KeyInput(up, IsDown: false))]);
    }

    public static async Task Type(string text)
    {
        foreach (var character in text.EnumerateRunes())
            await Send(new TextInput(character.ToString()));
        await Patiently.Frames();
    }

    private static Vector2 Along(Vector2[] path, float progress)
    {
        var place = progress * (path.Length - 1);
        var index = (int)place;
        return Vector2.Lerp(path[index], path[Math.Min(index + 1, path.Length - 1)], place - index);
    }
}
