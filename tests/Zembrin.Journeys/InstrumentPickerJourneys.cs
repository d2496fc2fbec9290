/*
 * Checks that the instrument picker fits a window of 1280 by 800 without cutting off a tile. One
 * loop opens it from the search tab and then from the profile tab, measures the scroll area and
 * holds each grid tile against it. Escape closes the picker before the next round, so the next
 * wait sees a newly opened grid.
 */
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class InstrumentPickerJourneys
{
    [Fact]
    public Task The_instrument_picker_shows_every_choice_whole_in_a_window_of_1280_by_800() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Resize(1280, 800);
            // The catalog's choice, with all instruments at once above the grid, and the profile's.
            foreach (
                var (tab, opener) in new[] { ("search-tab", "search-instrument"), ("profile-tab", "instrument-line") }
            )
            {
                await app.Click(tab);
                await app.Click(opener);
                await app.WaitFor("instrument-grid");
                await app.Pass(0.5);
                var shown = await app.Bounds("instrument-scroll");
                var choices = await app.Count("instrument-grid > .option-tile");
                // With few or no tiles the loop below would pass without testing much.
                Assert.True(choices > 20, $"{choices} {shown}");
                for (var i = 0; i < choices; i++)
                    AssertWhole(shown, await app.Bounds($"instrument-grid > .option-tile[{i}]"));
                if (tab == "search-tab")
                {
                    AssertWhole(shown, await app.Bounds("instrument-AllInstruments"));
                    await app.Screenshot(JourneyShots.PathOf("picker", "picker-1280x800.png"));
                }
                await app.Press(Key.Escape);
                await app.WaitForGone("instrument-grid");
            }
        });

    /// <summary>
    /// Compares the vertical extent alone, with 0.5 of slack: in a view from 100 to 700, a tile
    /// starting at 99.6 passes and one ending at 701 fails.
    /// </summary>
    private static void AssertWhole(Rect view, Rect tile) =>
        Assert.True(tile.Y >= view.Y - 0.5f && tile.YMax <= view.YMax + 0.5f, $"{tile} is cut by {view}");
}
