/*
 * Drives the app through real screens and compares the rectangles of controls, so that one which
 * overlaps, strays or shrinks fails its journey. The journeys share no state: each one signs up
 * afresh, brings its screen into view, reads rectangles with Bounds and asserts on their edges. Y
 * grows downward, so YMin is the upper edge and "below" means YMin at or past the other's YMax.
 * The options after a body choose the phone form or the language before the app is driven.
 */
using Zembrin.App.Catalog.Promotions;
using Zembrin.App.Player.Rendering;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

/// <summary>Controls that stand where they belong, and can be reached, in any window and language.</summary>
public sealed class FittingJourneys
{
    [Fact]
    public Task A_tag_on_the_product_page_is_reached_with_Tab_and_opens_its_search() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The link names the song by its id, 10101. Waiting for its title shows that the page
            // is filled before Tab starts to move the focus.
            await app.OpenLink("Song|InstrumentId_42|SongId_10101");
            await app.WaitForText("product-title", "Ode to Joy");
            await app.TabTo("tag-links");
            await app.Press(Key.Enter);
            await app.WaitForText("chip-label", "Classical era");
        });

    [Fact]
    public Task On_a_phone_the_button_that_unfolds_the_details_follows_them() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Click(".song-tile");
                await app.Click("view-details-button");
                await app.WaitFor("content-collapsed > Very easy");
                // Measured after the wait for "Very easy", since details without their content
                // would be too short to test the button's place.
                var (details, button) = (await app.Bounds("content-collapsed"), await app.Bounds("expand-button"));
                Assert.True(button.YMin >= details.YMax, $"{button} lies above the details {details}.");
                // Together with the line above this fixes the order from top to bottom: details,
                // button, preview.
                Assert.True((await app.Bounds("product-preview")).YMin >= button.YMax);

                await app.Click("expand-button");
                await app.WaitFor("content-expanded > C major");
                var all = await app.Bounds("expanded-scroll");
                // The button is measured again because unfolding moves it; the rectangle read
                // earlier describes the folded page.
                Assert.True((await app.Bounds("expand-button")).YMin >= all.YMax);
            },
            new() { IsPhone = true }
        );

    [Fact]
    public Task The_profile_lists_of_a_large_phone_span_its_width() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Resize(1024, 768);
                await app.Click("profile-tab");
                var (panel, list) = (await app.Bounds("profile-panel"), await app.Bounds("profile-panel > .card"));
                // The left margin is counted twice, so the right one must match it: in a panel
                // 1000 wide, a list that begins 20 in has to be 960 wide, give or take 1.
                Assert.Equal(panel.Width - 2 * (list.XMin - panel.XMin), list.Width, tolerance: 1);
                // Equal margins alone would also pass a narrow list in the middle, such as 400
                // wide with 300 on either side, so the list must fill over nine tenths as well.
                Assert.True(list.Width > panel.Width * 0.9, $"{list} in {panel}.");
            },
            new() { IsPhone = true }
        );

    [Theory]
    [InlineData("en_US")]
    [InlineData("de_DE")]
    public Task The_answers_of_the_quit_dialog_are_equally_wide(string locale) =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Click("quit-button");
                await app.WaitFor("universal-button-2");
                var (no, yes) = (await app.Bounds("universal-button-2"), await app.Bounds("universal-button-1"));
                Assert.Equal(no.Width, yes.Width, tolerance: 1);
                // Equal tops put the two answers in one row; the next journey covers the case
                // where they cannot share it.
                Assert.Equal(no.YMin, yes.YMin, tolerance: 1);
            },
            new() { Locale = locale }
        );

    [Fact]
    public Task Answers_too_long_to_share_a_row_take_one_each_rather_than_break() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                // The popup is opened from code inside the app, so no condition for showing it has
                // to be met on screen first.
                await app.Run(() => RatePrompt.ShowRateAppPopup(isForceNative: false));
                await app.WaitFor("universal-button-2");
                await app.Pass(0.5);
                var (problem, rate) = (await app.Bounds("universal-button-2"), await app.Bounds("universal-button-1"));
                Assert.Equal(problem.Width, rate.Width, tolerance: 1);
                // The second answer must begin where the first ends or lower, yet keep the same
                // width, which tells stacked buttons from a row.
                Assert.True(rate.YMin >= problem.YMax, $"{rate} lies beside {problem}.");
                var caption = await app.Bounds("universal-button-2 > ~Problem");
                // Height stands for the number of lines: a caption that wrapped would grow past 30
                // units.
                Assert.True(caption.Height < 30, "The caption breaks.");
            },
            new() { Locale = "de_DE" }
        );

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public Task Over_a_scrolling_score_the_zoom_buttons_stand_in_the_bar_and_the_last_line_rises_clear_of_them(
        bool isPhone
    ) =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Resize(1024, 768);
                await app.OpenScore(12000);
                await app.Run(() => Layout.SetScoreLayout(ScoreLayout.Scroll));
                await app.Pass(1);
                // The tempo button is measured while the bar is shown and serves again further
                // down as a fixed mark, after the bar has gone.
                var (bar, tempo) = (await app.Bounds("control-bar"), await app.Bounds("tempo-button"));
                foreach (var name in (string[])["magnifier-button", "expand-view-button"])
                {
                    var button = await app.Bounds(name);
                    Assert.True(
                        button.YMin >= bar.YMin && button.YMax <= bar.YMax,
                        $"{name} {button} is off the bar {bar}."
                    );
                    Assert.True(button.XMax <= tempo.XMin, $"{name} {button} is over the tempo button {tempo}.");
                }

                await app.Click("expand-view-button");
                await app.Pass(1);
                var corner = await app.Bounds("expand-view-button");
                // With the bar hidden, the button has to move from the left of the tempo button's
                // old place to beyond its right edge.
                Assert.True(corner.XMax > tempo.XMax, $"{corner} stays in the middle once the bar is gone.");
                // This second click brings the bar back, so that the last line is judged against
                // the zoom buttons in the bar.
                await app.Click("expand-view-button");

                await app.Wheel("score", 40);
                await app.Pass(2);
                // Read after the wheel has come to rest, because the lines are taken from those
                // active at that moment. The highest LineIndex is the last line, and its name
                // serves to look up its rectangle.
                var last = await app.Get(() =>
                    Renderer.CurrentMainPageRenderer.ActiveScoreLines.MaxBy(line => line.LineLayout.LineIndex)!.Name
                );
                var (line, zoom) = (await app.Bounds(last!), await app.Bounds("magnifier-button"));
                Assert.True(line.YMax <= zoom.YMin, $"{last} {line} runs under the zoom buttons {zoom}.");
            },
            new() { IsPhone = isPhone }
        );
}
