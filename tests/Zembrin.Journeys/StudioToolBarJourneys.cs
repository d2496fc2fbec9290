/*
 * Opens one score in the studio under three pairings of window and locale and checks that the tool
 * bar's shown buttons neither overlap nor leave the window. The theory sets the size, signs up,
 * opens the score and lets a second pass, then runs Problems inside the app through Get. Problems
 * returns each fault as a sentence, so an empty list is the pass and one run gathers every fault
 * instead of stopping at the first.
 */
using Zembrin.Driver;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;

namespace Zembrin.Journeys;

/// <summary>The older studio's tool bar where the window is narrow and its labels are long.</summary>
public sealed class StudioToolBarJourneys
{
    private const int OdeToJoy = 10100;

    [Theory]
    [InlineData(false, "ja_JP")]
    [InlineData(false, "de_DE")]
    [InlineData(true, "ja_JP")]
    public Task Every_button_of_the_bar_stays_apart_and_inside_the_window(bool isPhone, string locale) =>
        Journey.Run(
            async app =>
            {
                // A phone run keeps the size the driver gives it.
                if (!isPhone)
                    await app.Resize(1024, 768);
                await app.SignUp();
                await app.OpenScoreInStudio(OdeToJoy);
                await app.Pass(1);
                await app.Screenshot($"/tmp/studio-tool-bar-{(isPhone ? "phone" : "1024")}-{locale}.png");
                var problems = await app.Get(Problems);
                Assert.Empty(problems);
            },
            new DriverOptions { IsPhone = isPhone, Locale = locale }
        );

    /// <summary>The shown buttons of the bar that leave the window or cover their neighbour, in words.</summary>
    private static List<string> Problems()
    {
        var buttons = Ui
            .Root.Get("studio-tools")
            .Descendants()
            .OfType<Button>()
            .Where(button => button.IsActiveInHierarchy && button.IsVisible)
            .OrderBy(button => button.ScreenBounds.X)
            .ToList();
        // Ten or fewer shown buttons count as a problem too; otherwise an empty bar would pass, as
        // the loop would have nothing to check.
        List<string> problems = buttons.Count > 10 ? [] : [$"only {buttons.Count} buttons are shown"];
        for (var i = 0; i < buttons.Count; i++)
        {
            var bounds = buttons[i].ScreenBounds;
            if (bounds.X < 0 || bounds.XMax > Display.Width)
                problems.Add($"{buttons[i].Name} at {bounds} leaves the window");
            // The sort by left edge makes the previous entry the neighbour. Half a unit of overlap
            // is let through: after a button ending at 100, one starting at 99.5 passes and one at
            // 99.4 is reported.
            if (i > 0 && bounds.X < buttons[i - 1].ScreenBounds.XMax - 0.5f)
                problems.Add($"{buttons[i].Name} at {bounds} covers {buttons[i - 1].Name}");
        }
        return problems;
    }
}
