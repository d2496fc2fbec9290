/*
 * Answers a test's questions about the screen by handing small functions to the driver's Run and
 * Get, which look the query up through Screen. Waits for absence or text poll Screen.FindAll
 * through Patiently.Until, while counts and text lists read it a single time. No element is kept
 * between calls, so each call searches anew, and an answer can be outdated once the app moves on.
 */
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.Driver;

/// <summary>What a person sees. Questions about one element wait for it first; see <see cref="Screen"/> for queries.</summary>
public static class ScreenCommands
{
    public static Task WaitFor(this AppDriver app, string query, double seconds = Patiently.Limit) =>
        app.Run(async () =>
        {
            // The braces drop the element that was found, so the caller learns only that the wait
            // succeeded.
            await Screen.Find(query, seconds);
        });

    /// <summary>
    /// Passes at once if nothing matches yet, so wait for the element first when its disappearance
    /// is the point.
    /// </summary>
    public static Task WaitForGone(this AppDriver app, string query, double seconds = Patiently.Limit) =>
        app.Run(() =>
            Patiently.Until(() => Screen.FindAll(query).Count == 0, () => $"'{query}' is still on screen.", seconds)
        );

    /// <summary>
    /// One match must have exactly this text: "Save" is not met by "Save as". The query is looked
    /// up again on each check, so replaced elements count too.
    /// </summary>
    public static Task WaitForText(this AppDriver app, string query, string text, double seconds = Patiently.Limit) =>
        app.Run(() =>
            Patiently.Until(
                () => TextsOf(query).Contains(text),
                () => $"'{query}' does not show \"{text}\" but [{string.Join(", ", TextsOf(query))}].",
                seconds
            )
        );

    /// <summary>Looks once, without waiting.</summary>
    public static async Task<bool> IsShown(this AppDriver app, string query) => await app.Count(query) > 0;

    /// <inheritdoc cref="IsShown"/>
    public static Task<int> Count(this AppDriver app, string query) => app.Get(() => Screen.FindAll(query).Count);

    /// <summary>The text of every match, without waiting.</summary>
    public static Task<string[]> Texts(this AppDriver app, string query) => app.Get(() => TextsOf(query));

    public static Task<string> Text(this AppDriver app, string query) =>
        app.Get(async () => Screen.TextOf(await Screen.Find(query)));

    public static Task<bool> IsEnabled(this AppDriver app, string query) =>
        app.Get(async () => (await Screen.Find(query)).IsEnabledInHierarchy);

    /// <summary>
    /// Waits for the element, not for the class, so a class that is added later can be missed.
    /// </summary>
    public static Task<bool> HasClass(this AppDriver app, string query, string name) =>
        app.Get(async () => (await Screen.Find(query)).HasClass(name));

    public static Task<bool> IsOn(this AppDriver app, string query) =>
        app.Get(async () => Control<Toggle>(await Screen.Find(query)).IsOn);

    public static Task<float> SliderValue(this AppDriver app, string query) =>
        app.Get(async () => Control<Slider>(await Screen.Find(query)).Value);

    /// <summary>In pixels from the top left of the window.</summary>
    public static Task<Rect> Bounds(this AppDriver app, string query) =>
        app.Get(async () => (await Screen.Find(query)).ScreenBounds);

    /// <summary>Scrolls until the element can be clicked, and fails if it cannot.</summary>
    public static Task ScrollTo(this AppDriver app, string query) =>
        app.Run(async () =>
        {
            await Screen.Reach(query);
        });

    /// <summary>Lists what is on screen, or inside one element.</summary>
    public static Task<string> Describe(this AppDriver app, string? query = null) =>
        app.Get(async () => Screen.Describe(query is null ? Element.Root : await Screen.Find(query)));

    private static string[] TextsOf(string query) => [.. Screen.FindAll(query).Select(Screen.TextOf)];

    /// <summary>
    /// Looks outward before inward, so a query may name a part inside the control or a container
    /// around it.
    /// </summary>
    private static T Control<T>(Element element)
        where T : Element =>
        element.Closest<T>() ?? element.Find<T>() ?? throw new DriverException($"{element} is no {typeof(T).Name}.");
}
