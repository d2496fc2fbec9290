using System.Numerics;
using Zembrin.Driver.InApp;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Driver;

/// <summary>What a person does with mouse, fingers and keys. Each waits until its element can be reached; see <see cref="Screen"/> for queries.</summary>
public static class InputCommands
{
    private const double DragSeconds = 0.3;
    private const double RestSeconds = 0.15;
    private const double SwipeSeconds = 0.12;

    public static Task Click(this AppDriver app, string query) =>
        app.Run(async () => await Hands.Click(await PointOn(query)));

    public static Task DoubleClick(this AppDriver app, string query) =>
        app.Run(async () => await Hands.Click(await PointOn(query), times: 2));

    public static Task RightClick(this AppDriver app, string query) =>
        app.Run(async () => await Hands.Click(await PointOn(query), MouseButton.Right));

    public static Task LongPress(this AppDriver app, string query, double seconds = 1) =>
        app.Run(async () => await Hands.Click(await PointOn(query), holdSeconds: seconds));

    public static Task ClickAt(this AppDriver app, float x, float y) => app.Run(() => Hands.Click(new Vector2(x, y)));

    public static Task Hover(this AppDriver app, string query) =>
        app.Run(async () => await Hands.Send(new PointerInput(PointerPhase.Move, await PointOn(query))));

    /// <summary>Touches with a finger instead of the mouse.</summary>
    public static Task Tap(this AppDriver app, string query) =>
        app.Run(async () => await Hands.Stroke(0, 0, isTouch: true, [await PointOn(query)]));

    /// <summary>Drags by so many pixels, y down, and stops before letting go.</summary>
    public static Task Drag(this AppDriver app, string query, float x, float y) =>
        app.Stroke(query, new Vector2(x, y), DragSeconds, RestSeconds, touch: false);

    /// <summary>A quick drag that lets go while moving.</summary>
    public static Task Swipe(this AppDriver app, string query, float x, float y, bool touch = false) =>
        app.Stroke(query, new Vector2(x, y), SwipeSeconds, 0, touch);

    public static Task DragOnto(this AppDriver app, string query, string target) =>
        app.Run(async () =>
            await Hands.Stroke(
                DragSeconds,
                RestSeconds,
                isTouch: false,
                [await PointOn(query), (await Screen.Find(target)).ScreenBounds.Center]
            )
        );

    /// <summary>Drags the mouse through points of the window, given as x, y, x, y and so on.</summary>
    public static Task DragAlong(this AppDriver app, params float[] coordinates) =>
        app.Run(() =>
            Hands.Stroke(
                DragSeconds * (coordinates.Length / 2 - 1),
                RestSeconds,
                isTouch: false,
                [.. coordinates.Chunk(2).Select(pair => new Vector2(pair))]
            )
        );

    /// <summary>Two fingers that start 200 pixels apart and end that far times the factor.</summary>
    public static Task Pinch(this AppDriver app, string query, float factor) =>
        app.Run(async () =>
        {
            var (centre, reach) = (await PointOn(query), new Vector2(100, 0));
            await Hands.Stroke(
                DragSeconds,
                RestSeconds,
                isTouch: true,
                [centre - reach, centre - reach * factor],
                [centre + reach, centre + reach * factor]
            );
        });

    /// <param name="notches">Positive scrolls down.</param>
    public static Task Wheel(this AppDriver app, string query, int notches, bool sideways = false) =>
        app.Run(async () =>
        {
            var point = await PointOn(query);
            await Hands.Send(new PointerInput(PointerPhase.Move, point));
            for (var i = 0; i < Math.Abs(notches); i++)
                await Hands.Send(
                    new WheelInput(point, Math.Sign(notches) * (sideways ? Vector2.UnitX : -Vector2.UnitY))
                );
            await Patiently.Frames();
        });

    /// <summary>Presses the slider's track where the value lies.</summary>
    public static Task SetSlider(this AppDriver app, string query, float value) =>
        app.Run(async () =>
        {
            var (element, _) = await Screen.Reach(query);
            var slider =
                element as Slider ?? element.Find<Slider>() ?? throw new DriverException($"'{query}' is not a slider.");
            if (value < slider.Min || value > slider.Max)
                throw new DriverException(
                    FormattableString.Invariant($"'{query}' runs from {slider.Min} to {slider.Max}, not to {value}.")
                );

            var track = slider.Descendants().First(part => part.HasClass("slider-track"));
            Vector2 At(float share) =>
                track.LocalToScreen(
                    track.Size * (slider.IsVertical ? new Vector2(0.5f, 1 - share) : new Vector2(share, 0.5f))
                );

            // The very ends of the track may lie outside the slider's box, so the press is just inside them.
            var target = (value - slider.Min) / (slider.Max - slider.Min);
            await Hands.Stroke(0, 0, isTouch: false, [At(Math.Clamp(target, 0.01f, 0.99f)), At(target)]);
        });

    /// <summary>Presses and releases the keys one after the other.</summary>
    public static Task Press(this AppDriver app, params Key[] keys) =>
        app.Run(async () =>
        {
            foreach (var key in keys)
                await Hands.Press(key);
        });

    public static Task PressWith(this AppDriver app, KeyModifiers modifiers, Key key) =>
        app.Run(() => Hands.Press(key, modifiers));

    /// <summary>Types into whatever has the focus.</summary>
    public static Task Type(this AppDriver app, string text) => app.Run(() => Hands.Type(text));

    /// <summary>Clicks a text field and replaces what it holds.</summary>
    public static Task Fill(this AppDriver app, string query, string text) =>
        app.Run(async () =>
        {
            await Hands.Click(await PointOn(query));
            if (!Ui.IsTyping)
                throw new DriverException($"'{query}' takes no text.");
            await Hands.Press(Key.A, KeyModifiers.Control);
            await (text.Length > 0 ? Hands.Type(text) : Hands.Press(Key.Backspace));
        });

    private static Task Stroke(
        this AppDriver app,
        string query,
        Vector2 offset,
        double seconds,
        double rest,
        bool touch
    ) =>
        app.Run(async () =>
        {
            var start = await PointOn(query);
            await Hands.Stroke(seconds, rest, touch, [start, start + offset]);
        });

    private static async Task<Vector2> PointOn(string query) => (await Screen.Reach(query)).Point;
}
