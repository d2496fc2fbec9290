using System.Diagnostics;
using System.Globalization;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.Driver.InApp;

/// <summary>
/// The app's own window on the X display, reached from outside as a person's mouse and keyboard reach it: events go
/// through the X server's test extension (xdotool) and screenshots are read back from the server (ImageMagick).
/// </summary>
public static class XWindow
{
    // How long the window's events may take to come back through the server before a gesture is given up as lost.
    private const double EchoSeconds = 2;

    private static string? id;
    private static int received;
    private static bool isCounting;

    /// <summary>Moves the pointer, presses and types as the events say, and resumes once the engine has had them.</summary>
    public static async Task Send(InputEvent[] inputs)
    {
        if (inputs.Count(input => input is PointerInput { IsTouch: true }) > 1)
            throw new DriverException("The X server has one pointer: a gesture of two fingers cannot be made there.");
        var window = await Id();
        var words = new List<string>();
        var answered = 0;
        foreach (var input in inputs)
            answered += Words(window, input, words);
        if (words.Count == 0)
            return;
        var before = received;
        await Tool("xdotool", words);
        await Patiently.Until(
            () => received - before >= Math.Max(answered, 1) || answered == 0,
            () => $"The window did not get '{string.Join(' ', words)}' from the X server.",
            EchoSeconds
        );
        await Patiently.Frames(answered == 0 ? 2 : 1);
    }

    /// <summary>Reads what the server shows of the window into a PNG file.</summary>
    public static async Task Screenshot(string file) => await Tool("import", ["-window", await Id(), file]);

    /// <summary>Makes the window this size and puts it in the top left corner, where the screen shows all of it.</summary>
    public static async Task Resize(int width, int height)
    {
        var window = await Id();
        await Tool("xdotool", ["windowsize", window, Number(width), Number(height), "windowmove", window, "0", "0"]);
        await Patiently.Until(
            () => Display.Width == width && Display.Height == height,
            () => $"The window is {Display.Width} × {Display.Height}, not {width} × {height}.",
            EchoSeconds
        );
        await Patiently.Frames(2);
    }

    /// <returns>How many events the engine is to get back for it: none for a move, which may go nowhere.</returns>
    private static int Words(string window, InputEvent input, List<string> words)
    {
        switch (input)
        {
            case PointerInput pointer:
                words.AddRange([
                    "mousemove",
                    "--window",
                    window,
                    Number(pointer.Position.X),
                    Number(pointer.Position.Y),
                ]);
                if (pointer.Phase is PointerPhase.Down or PointerPhase.Up)
                    words.AddRange([pointer.Phase == PointerPhase.Down ? "mousedown" : "mouseup", Button(pointer)]);
                return pointer.Phase is PointerPhase.Down or PointerPhase.Up ? 1 : 0;
            case WheelInput wheel:
                words.AddRange(["mousemove", "--window", window, Number(wheel.Position.X), Number(wheel.Position.Y)]);
                var button =
                    wheel.Delta.Y > 0 ? "4"
                    : wheel.Delta.Y < 0 ? "5"
                    : wheel.Delta.X < 0 ? "6"
                    : "7";
                words.AddRange(["click", button]);
                return 1;
            case KeyInput key:
                words.AddRange([key.IsDown ? "keydown" : "keyup", KeySym(key.Key)]);
                return 1;
            case TextInput text:
                words.AddRange(["type", "--delay", "20", text.Text]);
                return 1;
            default:
                throw new DriverException($"The X server cannot send {input.GetType().Name}.");
        }
    }

    private static string Button(PointerInput pointer) =>
        pointer.IsTouch
            ? "1"
            : pointer.Button switch
            {
                MouseButton.Right => "3",
                MouseButton.Middle => "2",
                _ => "1",
            };

    private static string KeySym(Key key) =>
        key switch
        {
            >= Key.A and <= Key.Z => ((char)('a' + (key - Key.A))).ToString(),
            >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
            >= Key.Keypad0 and <= Key.Keypad9 => $"KP_{key - Key.Keypad0}",
            >= Key.F1 and <= Key.F12 => $"F{key - Key.F1 + 1}",
            Key.KeypadEnter => "KP_Enter",
            Key.KeypadPlus => "KP_Add",
            Key.KeypadMinus => "KP_Subtract",
            Key.Enter => "Return",
            Key.Space => "space",
            Key.Backspace => "BackSpace",
            Key.PageUp => "Prior",
            Key.PageDown => "Next",
            Key.Equal => "equal",
            Key.Comma => "comma",
            Key.Period => "period",
            Key.Slash => "slash",
            Key.Backslash => "backslash",
            Key.Semicolon => "semicolon",
            Key.Quote => "apostrophe",
            Key.Backquote => "grave",
            Key.LeftBracket => "bracketleft",
            Key.RightBracket => "bracketright",
            Key.Minus => "minus",
            Key.Plus => "plus",
            Key.LeftShift => "Shift_L",
            Key.RightShift => "Shift_R",
            Key.LeftControl => "Control_L",
            Key.RightControl => "Control_R",
            Key.LeftAlt => "Alt_L",
            Key.RightAlt => "Alt_R",
            Key.LeftCommand => "Super_L",
            Key.RightCommand => "Super_R",
            _ => key.ToString(),
        };

    private static string Number(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The window's id on the server, found by this process's id once it is shown.</summary>
    private static async Task<string> Id()
    {
        if (!isCounting)
        {
            InputQueue.Received += _ => received++;
            isCounting = true;
        }
        if (id is not null)
            return id;
        var pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var found = await Tool("xdotool", ["search", "--sync", "--onlyvisible", "--pid", pid]);
        id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        // Keys go to the window that has the focus, and no window manager gives it one.
        await Tool("xdotool", ["windowfocus", id]);
        return id;
    }

    /// <summary>Runs one of the X tools and returns what it printed; a failure is the driver's.</summary>
    private static async Task<string> Tool(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            throw new DriverException($"{program} could not be started ({exception.Message}); tools/walk installs it.");
        }
        using var _ = process;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // The frames go on while the tool runs, so that the window answers the server as it asks.
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new DriverException(
                $"{program} {string.Join(' ', start.ArgumentList)} failed: {(await errors).Trim()}"
            );
        return await output;
    }
}
