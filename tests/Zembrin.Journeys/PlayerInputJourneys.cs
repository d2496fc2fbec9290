/*
 * Drives the player's cursor by wheel and by pedal and reads the outcome from the cursor's measure
 * index and the page on screen. Both tests start from Silent Night at measure 0, and the steps add
 * up, so a changed step count shifts the later expected numbers. Measure reads the index inside
 * the app through app.Get.
 */
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.Driver.InApp;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class PlayerInputJourneys
{
    [Fact]
    public Task The_wheel_steps_through_the_measures_and_onto_the_next_page_but_not_during_playback() =>
        Journey.Run(async app =>
        {
            await app.StartWith(SilentNight);
            await app.Wheel("score", 13);
            await app.WaitForPage(1);
            await app.Wheel("score", -3);
            await app.WaitForPage(0);
            // One notch moves one measure: 0 + 13 - 3 = 10.
            Assert.Equal(10, await Measure(app));

            await app.Press(Key.Space);
            // A playing score is covered, so no query reaches it.
            await app.Run(() => Hands.Send(new WheelInput(new(640, 300), new(0, 5))));
            await app.Pass(0.2);
            // Had the wheel counted, its five notches would have moved the index off 10; 0.2
            // seconds of playing is too short to leave the measure.
            Assert.Equal(10, await Measure(app));
        });

    [Fact]
    public Task A_pedal_steps_through_the_lines_and_plays_even_where_the_keyboard_may_not() =>
        Journey.Run(async app =>
        {
            await app.StartWith(SilentNight);
            await app.Run(() => Player.ScoreInputManager.DisableKeys(Key.Space, Key.Down));
            await app.Press(Key.Down, Key.Space);
            Assert.Equal((0, false), (await Measure(app), await app.Get(() => Player.IsPlaying)));

            for (var press = 0; press < 3; press++)
                await Pedal(() => NativePedalInput.Instance.OnNativeDownArrowKeyPressed());
            await app.WaitForPage(1);
            await Pedal(() => NativePedalInput.Instance.OnNativeUpArrowKeyPressed());
            await app.WaitForPage(0);
            // Three lines down and one up leave the cursor two lines below the start, on measure
            // 8.
            Assert.Equal(8, await Measure(app));

            await Pedal(() => NativePedalInput.Instance.OnNativeSpaceKeyPressed());
            Assert.True(await app.Get(() => Player.IsPlaying));

            async Task Pedal(Action press)
            {
                await app.Run(press);
                await app.Pass(0.3);
            }
        });

    private static Task<int> Measure(AppDriver app) =>
        app.Get(() => CursorManager.Instance.CursorPosition.MeasureIndex);
}
