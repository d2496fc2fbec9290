/*
 * Checks which scores offer an on-screen keyboard, how much room it takes from the music and
 * whether the choice to show it lasts. The journeys press the same button to show and to hide, so
 * each must keep track of the state in which it left the keyboard. The room is read from
 * ScoreLayoutManager for pages, and from the bottom of the drawn score, through ScoreBottom, for
 * the scrolling view on a phone.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The keyboard under the score: which scores have it, and what the button does.</summary>
public sealed class InstrumentJourneys
{
    private const int OdeToJoy = 10100;
    private const int Trombone = 10114;
    private const int TheoryReading = 81756;
    private const int Singer = 10912;

    [Fact]
    public Task The_button_shows_a_keyboard_for_the_score_and_the_choice_holds_after_a_restart() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            Assert.False(await app.IsShown("visual-piano"));
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-piano");
            // The number of keys may vary with the score, but it has to be one of these three
            // sizes.
            Assert.Contains(await app.Count(".piano-key"), (int[])[49, 73, 88]);
            var room = await app.Get(() => ScoreLayoutManager.Instance.ScreenMarginBottom);
            Assert.True(room > 100, $"The pages leave {room} units to the keyboard.");
            Assert.True(await app.HasClass("visual-instrument-button", "on"));
            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            // The event reaches the file some time after the click, and the file may not exist
            // yet, so its existence is tested before it is read.
            await app.WaitUntil(() =>
                File.Exists(sink) && File.ReadAllText(sink).Contains("Score part button pressed")
            );
            // Expects exactly one event, so this has to come before the button is pressed again.
            var pressed = Assert.Single(AnalyticsJourneys.Events(app, "Score part button pressed"));
            Assert.Equal(("Visual Instrument", "True"), (pressed["Button Name"], pressed["Visible"]));

            await app.Click("visual-instrument-button");
            await app.WaitForGone("visual-piano");
            Assert.Equal(0, await app.Get(() => ScoreLayoutManager.Instance.ScreenMarginBottom));
            // The keyboard is turned on again so that the restart has a choice to remember;
            // afterwards it must appear without a click.
            await app.Click("visual-instrument-button");
            await app.WaitFor("visual-piano");

            await app.Restart();
            await app.OpenScore(OdeToJoy);
            await app.WaitFor("visual-piano");
            // A scrolling score runs on under the keyboard.
            await app.Run(() => ScoreLayoutManager.Instance.SetActiveLayout(ScoreLayout.Scroll));
            await app.Pass(0.5);
            // Pages gave up more than 100 units for the keyboard, but here the margin is 0
            // although the keyboard is still shown.
            Assert.Equal(0, await app.Get(() => ScoreLayoutManager.Instance.ScreenMarginBottom));
            Assert.True(await app.IsShown("visual-piano"));
        });

    [Fact]
    public Task Theory_and_singing_get_the_piano_and_a_trombone_gets_no_button() =>
        Journey.Run(async app =>
        {
            await app.StartWith(Trombone);
            Assert.False(await app.IsShown("visual-instrument-button"));
            foreach (var song in (int[])[TheoryReading, Singer])
            {
                await app.OpenScore(song);
                // A theory score opens on its guide.
                if (await app.IsShown("theory-guide"))
                {
                    // The guide is closed first, so that the button underneath can be clicked.
                    await app.Press(Key.Escape);
                    await app.WaitForGone("theory-guide");
                }
                await app.Click("visual-instrument-button");
                await app.WaitFor("visual-piano");
                Assert.Equal(
                    Instrument.Piano,
                    await app.Get(() => VisualInstrumentsManager.Instance.VisualInstrument!.SetupInstrument)
                );
                // The choice carries over to the next score. Left on, the keyboard would already
                // be there for the singer, and the click meant to show it would hide it.
                await app.Click("visual-instrument-button");
                await app.WaitForGone("visual-piano");
            }
            await app.Click("help-button");
            await app.WaitFor("instrument");
        });

    [Fact]
    public Task A_phone_has_the_compact_keyboard_unless_the_developer_forbids_it() =>
        Journey.Run(
            async app =>
            {
                await app.StartWith(OdeToJoy);
                await app.Click("visual-instrument-button");
                await app.WaitFor("visual-piano");
                Assert.True(await app.HasClass("visual-piano", "mini"));
                var (height, room) = await app.Get(() =>
                    (VisualInstrumentsManager.Instance.GetVisualInstrumentHeight(), ScoreLayoutManager.UiResolution.Y)
                );
                // The compact keyboard may take 35 percent of the height, plus 1 for rounding: at
                // most 141 units of 400.
                Assert.InRange(height, 1, 0.35 * room + 1);

                await app.Run(() => Lore.Config.Dev.MiniVisualPiano = 2);
                // The first click hides the keyboard and the second shows it again, now under the
                // changed setting.
                await app.Click("visual-instrument-button");
                await app.Click("visual-instrument-button");
                await app.WaitFor("visual-piano");
                Assert.False(await app.HasClass("visual-piano", "mini"));
            },
            new() { IsPhone = true }
        );

    [Fact]
    public Task On_a_phone_the_scrolling_score_ends_above_the_keyboard_and_its_buttons() =>
        Journey.Run(
            async app =>
            {
                await app.StartWith(OdeToJoy);
                await app.Click("visual-instrument-button");
                await app.WaitFor("visual-piano");
                await app.Pass(1);
                // The rectangle of the score's window is kept for the end of the journey, where
                // the music must reach down to it again.
                var window = await app.Bounds("score");
                var buttons = await app.Bounds("visual-instrument-settings-button");
                // The music is cut off where the keyboard's buttons begin, so that no line runs on under them.
                Assert.InRange(await ScoreBottom(app), buttons.YMin - 1, buttons.YMin + 0.5f);
                await app.Screenshot(Path.Combine(Path.GetTempPath(), "zembrin-instrument", "phone-keyboard.png"));

                await app.Click("visual-instrument-button");
                await app.WaitForGone("visual-piano");
                await app.Pass(0.5);
                // With the keyboard gone, the music has to fill the window again to within half a
                // unit.
                Assert.Equal(window.YMax, await ScoreBottom(app), 0.5f);
            },
            new() { IsPhone = true }
        );

    /// <summary>
    /// Gives the lower edge of the drawn music on the screen, which can be compared directly with
    /// the rectangles from Bounds.
    /// </summary>
    private static Task<float> ScoreBottom(AppDriver app) =>
        app.Get(() => ScoreRenderer.Instance.CurrentMainPageRenderer.ScreenBounds.YMax);
}
