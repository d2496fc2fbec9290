/*
 * Breaks each gesture into input events, puts them on the static InputQueue and awaits frames
 * after every one, so that a control sees them one after the other.
 */
using System.Numerics;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;

namespace Zembrin.Engine.Tests.Screens;

/// <summary>Shows a layout and works it with raw input, a frame at a time.</summary>
internal static class User
{
    public static Element Show(string xml, string css = "") => Element.Root.Add(Document.Parse(xml, css));

    public static async Task Send(this HeadlessHost host, params InputEvent[] inputs)
    {
        foreach (var input in inputs)
        {
            InputQueue.Send(input);
            await host.Frames();
        }
    }

    public static Task Click(this HeadlessHost host, Element element) =>
        host.Drag(element.ScreenBounds.Center, default);

    /// <summary>
    /// The four moves go in quarters, so a drag by 200 passes 50, 100 and 150, and the last move
    /// already stands where the release follows.
    /// </summary>
    public static Task Drag(this HeadlessHost host, Vector2 from, Vector2 by) =>
        host.Send([
            new PointerInput(PointerPhase.Down, from),
            .. Enumerable.Range(1, 4).Select(step => new PointerInput(PointerPhase.Move, from + by * step / 4)),
            new PointerInput(PointerPhase.Up, from + by),
        ]);

    public static Task Press(this HeadlessHost host, Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        host.Send(new KeyInput(key, true, modifiers), new KeyInput(key, false));

    /// <summary>
    /// Expects four bytes for each pixel and rows without gaps, and gives them as eight hex digits
    /// in stored order.
    /// </summary>
    public static string ColorAt(this Texture picture, int x, int y) =>
        Convert.ToHexString(picture.ReadPixels(), (y * picture.Width + x) * 4, 4);
}
