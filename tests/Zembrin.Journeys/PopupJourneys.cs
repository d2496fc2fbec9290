/*
 * Exercises popups, toasts and input controls in the developer menu's controls gallery, without a
 * score. InGallery signs up, waits out the start-up, opens the gallery and then runs the steps it
 * was given, so each test begins with the gallery as the top popup. The steps depend on what the
 * earlier ones left open: a popup that failed to close would cover the next control to be clicked.
 * Several tests therefore wait for a popup to be gone before they go on.
 */
using Zembrin.App.Controls;
using Zembrin.App.Core;
using Zembrin.App.Core.DevMenu;
using Zembrin.App.Popups;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public class PopupJourneys
{
    [Fact]
    public Task A_confirmation_over_a_sheet_takes_Enter_and_Escape_closes_only_the_top_one() =>
        InGallery(async app =>
        {
            await app.Click("Sheet");
            await app.Click("Piano");
            await app.Click("Violin");
            await app.Click("Guitar");
            await app.Press(Key.Enter);
            await app.WaitForText("general-popup-subtitle", "Piano, Violin");
            // Escape must take the confirmation alone: the Continue button clicked next belongs to
            // the sheet beneath it.
            await app.Press(Key.Escape);
            await app.WaitForGone("general-popup");

            await app.Click("Continue");
            await app.WaitFor("Keep these?");
            await app.Press(Key.Enter);
            await app.WaitForGone("sliding-popup");

            await app.Click("Sheet");
            await app.Pass(0.5);
            // A click near the window's corner falls outside the sheet and dismisses it. The half
            // second before it lets the sheet finish opening, and the gallery underneath has to
            // survive the click.
            await app.ClickAt(20, 20);
            await app.WaitForGone("sliding-popup");
            Assert.True(await app.IsShown("controls-gallery"));
        });

    [Fact]
    public Task A_name_prompt_saves_only_a_name_that_is_not_blank() =>
        InGallery(async app =>
        {
            await app.Click("Prompt");
            await app.Type(" 🎹 ");
            await app.Press(Key.Enter);
            // The emoji does not count as part of a name, so what was typed comes down to blanks:
            // Enter saves nothing and the button stays disabled. Below, "Scales🎹" is saved as
            // "Scales" by the same rule.
            Assert.False(await app.IsEnabled("primary-button"));
            await app.Fill("input-field", "Scales🎹");
            await app.Press(Key.Enter);
            await app.WaitForText("toast-text", "Saved Scales");
        });

    [Fact]
    public Task The_loading_overlay_blocks_input_and_shows_progress() =>
        InGallery(async app =>
        {
            // The button's position is taken before the overlay covers it, so the click can be
            // aimed at the bare point afterwards.
            var notice = (await app.Bounds("Notice")).Center;
            await app.Click("Percentage");
            await app.ClickAt(notice.X, notice.Y);
            await app.Press(Key.Escape);
            await app.WaitForText("loading-percentage", "50%");
            await app.WaitForGone("loading-overlay");
            // The gallery still being on top proves two things at once: the click opened no
            // notice, and Escape did not close the gallery.
            Assert.Equal(
                nameof(ControlsGallery),
                await app.Get(() => PopupManager.Instance.TopShowingPopup!.GetType().Name)
            );
        });

    [Fact]
    public Task Toasts_and_alerts_wait_for_their_turn_and_go() =>
        InGallery(async app =>
        {
            await app.Click("Toast");
            await app.Click("Alert");
            await app.Click("Toast");
            // Three messages were asked for, yet one toast shows and the alert is held back. They
            // then come in the order asked: toast, alert, second toast.
            Assert.Equal((1, 0), (await app.Count("toast"), await app.Count("An alert")));
            await app.Click("toast");
            await app.WaitFor("An alert", seconds: 1);
            Assert.False(await app.IsShown("toast"));
            await app.Click("OK");
            await app.WaitFor("toast");
            // Brackets the toast's life: it is still there after 3.5 seconds and gone within about
            // one more.
            await app.Pass(3.5);
            await app.WaitFor("toast", seconds: 0.1);
            await app.WaitForGone("toast", seconds: 1);
        });

    [Fact]
    public Task The_controls_answer_the_pointer_and_the_keyboard() =>
        InGallery(async app =>
        {
            await app.Click("tempo > slider-plus");
            Assert.Equal(101, await app.SliderValue("tempo > slider"));
            await app.Fill("tempo > slider-number", "999");
            await app.Press(Key.Enter);
            // An entry above the range is cut to its top end, so 999 becomes 200.
            Assert.Equal(200, await app.SliderValue("tempo > slider"));
            await app.Click("tempo > slider-reset");
            // Reset goes to the default of 120, not to the 101 held before, and the button turns
            // itself off as there is nothing left to reset.
            Assert.Equal(
                (120, false),
                (await app.SliderValue("tempo > slider"), await app.IsEnabled("tempo > slider-reset"))
            );

            await app.Drag("range-start", 300, 0);
            Assert.Equal(2, await app.Get(() => Ui.Root.Get<RangeSliderBehaviour>().Start));

            await app.Click("subject");
            // Escape closes only the dropdown's list; were the gallery to go with it, the next
            // click on the subject would find nothing.
            await app.Press(Key.Escape);
            await app.WaitForGone("mini-popup");
            await app.Click("subject");
            await app.Click("Something else");
            await app.WaitForGone("mini-popup");
            await app.WaitFor("subject > Something else");

            await app.Click("search-clear");
            await app.WaitForGone("search-clear");
            await app.Click("wheel-up");
            await app.WaitForText("wheel-value", "23");
            await app.Click("foldout-header");
            await app.WaitForGone("A checkbox");
        });

    [Fact]
    public Task Five_quick_taps_on_the_hidden_target_open_the_video_and_slow_ones_do_not() =>
        InGallery(async app =>
        {
            for (var tap = 0; tap < 5; tap++)
            {
                await app.Click("video-target");
                // The pause spreads five taps over at least 2.8 seconds, too slow to count as one
                // run. It also follows the last tap, which keeps that one apart from the quick run
                // below.
                await app.Pass(0.7);
            }
            Assert.False(await app.IsShown("video-player-screen"));
            for (var tap = 0; tap < 5; tap++)
                await app.Click("video-target");
            await app.WaitFor("video-player-screen");
            await app.Click("popup-close-button");
            await app.WaitForGone("video-player-screen");
        });

    /// <summary>
    /// The compiler fills name with the calling test's method name, which is passed on so that the
    /// run is named after the test and not after this helper.
    /// </summary>
    internal static Task InGallery(
        Func<AppDriver, Task> steps,
        [System.Runtime.CompilerServices.CallerMemberName] string name = ""
    ) =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                // A change of scene closes every popup, so the start-up has to be over.
                await app.Pass(5);
                await app.Press(Key.F12);
                await app.Click("Controls gallery");
                await steps(app);
            },
            new DriverOptions { IsDeveloper = true },
            name
        );
}
