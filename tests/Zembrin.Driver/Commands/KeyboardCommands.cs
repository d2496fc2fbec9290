using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Driver;

/// <summary>Gets about without a pointer.</summary>
public static class KeyboardCommands
{
    private const int MaxTabStops = 80;

    /// <summary>Presses Tab, or Shift and Tab, until an element of this name has the focus.</summary>
    public static async Task TabTo(this AppDriver app, string name, bool backwards = false)
    {
        await app.WaitFor(name);
        // Whatever was opening or closing must be at rest first.
        await app.Pass(0.5);
        for (var stop = 0; stop < MaxTabStops; stop++)
        {
            if (backwards)
                await app.PressWith(KeyModifiers.Shift, Key.Tab);
            else
                await app.Press(Key.Tab);
            if (await app.Get(() => Ui.Focused?.Name == name))
                return;
        }
        throw new DriverException($"Tab does not reach '{name}'.");
    }

    /// <summary>Reaches a button with Tab, and presses it with Space.</summary>
    public static async Task Activate(this AppDriver app, string name, bool backwards = false)
    {
        await app.TabTo(name, backwards);
        await app.Press(Key.Space);
    }
}
