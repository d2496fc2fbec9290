/*
 * Checks how screens, sheets and popups are laid out at given window sizes, and how keys, drags
 * and the wheel act on them. Most measurements come from the bounds of named elements, read after
 * a pause that lets movement end. At 1920 by 1080 the content stands in a column 1440 wide, and
 * its left edge at 240 is the number that several tests measure against. Sheets are opened
 * straight through PopupManager, without a path of clicks.
 */
using Zembrin.App.Core.DevMenu;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class ScreenJourneys
{
    [Fact]
    public Task A_wide_window_has_a_centred_column_whose_sheets_and_overlays_close_one_to_a_press() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Resize(1920, 1080);
            var column = await app.Bounds("screen-column");
            // The 480 pixels beside the column are split evenly: (1920 - 1440) / 2 = 240.
            Assert.Equal((240, 1440), (column.X, column.Width));

            // Opens the quit question first, so that the sheet shown next lies on top of another
            // overlay and there are two to close.
            await app.Click("quit-button");
            await app.WaitFor("panel-blur");
            await app.Run(() =>
            {
                PopupManager.Instance.ShowPopup<GallerySheet>(new MultiSelectionPopupOptions(2));
            });
            await app.Pass(1);
            var sheet = await app.Bounds("sliding-popup");
            Assert.Equal((column.X, column.Width), (sheet.X, sheet.Width));

            // One press takes away the sheet alone, and the question beneath must still be shown.
            await app.Press(Key.Escape);
            await app.WaitForGone("sliding-popup");
            Assert.True(await app.IsShown("universal-popup"));
            // The point (100, 100) lies left of the column, which begins at 240, so the blurred
            // margin has to take the click and close the question. Discover is then on top again:
            // the click reached nothing behind it.
            await app.ClickAt(100, 100);
            await app.WaitForGone("panel-blur");
            Assert.True(await app.Get(() => ScreenManager.Instance.TopPanel == ScreenManager.Instance.Discover));
        });

    [Fact]
    public Task Tab_reaches_a_tab_s_content_before_the_navigation_bar_and_rings_what_it_reached() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Pass(0.5);
            await app.Press(Key.Tab);
            // The pair holds the name of the nearest screen around the focused element and whether
            // its focus ring is showing. With nothing focused it is (null, false), and the
            // comparison fails without an exception.
            Assert.Equal(
                ("discover", true),
                await app.Get(() =>
                    (
                        Screens(Ui.Focused).FirstOrDefault(),
                        Ui.Focused?.States.HasFlag(ElementStates.FocusVisible) == true
                    )
                )
            );
            // Backwards from the first stop of the content wraps round to the end of the bar.
            await app.PressWith(KeyModifiers.Shift, Key.Tab);
            Assert.Equal("quit-button", await app.Get(() => Ui.Focused?.Name));

            // Goes from the element itself up through its parents, innermost first, so the first
            // name is that of the screen the element lies in.
            static IEnumerable<string?> Screens(Element? element)
            {
                for (; element is not null; element = element.Parent)
                {
                    if (element.HasClass("screen"))
                        yield return element.Name;
                }
            }
        });

    [Fact]
    public Task A_product_page_in_a_wide_window_gives_its_preview_the_room_down_to_the_download_button() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Resize(1920, 1080);
            await app.Click(".song-tile");
            await app.WaitFor("score-preview-image");
            await app.Pass(1);
            var (facts, sheet, button) = (
                await app.Bounds("content-expanded"),
                await app.Bounds("preview-sheet"),
                await app.Bounds("download-button")
            );
            // The facts and the preview stand side by side, so both widths are bounded. The gap
            // below is the button's top less the sheet's bottom: below 0 they overlap, above 64
            // the preview leaves room unused.
            Assert.InRange(facts.Width, 400, 520);
            Assert.InRange(sheet.Width, 880, 960);
            Assert.InRange(button.Y - (sheet.Y + sheet.Height), 0, 64);
        });

    [Fact]
    public Task A_whole_page_keeps_its_back_button_in_the_column_of_a_wide_window() =>
        Journey.Run(async app =>
        {
            // No sign-up here: the page is reached from the welcome screen of a new user.
            await app.Resize(1920, 1080);
            await app.Click("Get started");
            var back = await app.Bounds("back-button");
            // The button may be inset by up to 60 pixels from the column's edge at 240; at the
            // window's own edge it would be near 0.
            Assert.InRange(back.X, 240, 300);
        });

    [Fact]
    public Task The_seasonal_hat_hangs_on_the_corner_of_a_sheet_and_inside_the_window() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                // Opens a sheet at the given window size and returns the left edges of the hat and
                // the sheet. It closes the sheet again and waits for that, so the next call finds
                // one sheet and one hat.
                async Task<(float Hat, float Sheet)> HatOnSheet(int width, int height)
                {
                    await app.Resize(width, height);
                    await app.Run(() =>
                    {
                        PopupManager.Instance.ShowPopup<GallerySheet>(new MultiSelectionPopupOptions(2));
                    });
                    await app.Pass(1);
                    var (hat, sheet) = (
                        await app.Bounds(".christmas-hat-sliding-popup"),
                        await app.Bounds("sliding-popup")
                    );
                    await app.Press(Key.Escape);
                    await app.WaitForGone("sliding-popup");
                    return (hat.X, sheet.X);
                }

                // With a margin beside the column, the hat's left edge can lie right on the
                // sheet's.
                Assert.Equal((240, 240), await HatOnSheet(1920, 1080));
                // Here the sheet begins at the window's edge, so the hat is moved in by 8 to 24
                // pixels. The run is dated 20 December, since the hat depends on the season.
                var (hat, sheet) = await HatOnSheet(1024, 768);
                Assert.Equal(0, sheet);
                Assert.InRange(hat, 8, 24);
            },
            new() { Date = new DateTime(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc) }
        );

    [Fact]
    public Task A_row_and_the_list_around_it_both_follow_drag_and_wheel() =>
        Journey.Run(async app =>
        {
            // Row is what the pointer acts on, and Content is what gets measured. Content shifts
            // sideways with its row and up or down with the list around it, so one element tells
            // which of the two has moved.
            const string Row = "section-2 > section-scroll",
                Content = "section-2 > .scroll-content";
            await app.SignUp();
            // The row must have its tiles before it can scroll.
            await app.WaitFor("section-2 > Ode to Joy");
            // Reduces a move to its signs: content going from x = 300 to x = 80 at the same height
            // gives (-1, 0). Rounding first keeps a drift of less than half a pixel from counting,
            // and the 1.5 seconds let the scrolling run out.
            async Task<(int X, int Y)> Direction(Func<Task> move)
            {
                var before = await app.Bounds(Content);
                await move();
                await app.Pass(1.5);
                var after = await app.Bounds(Content);
                return (Math.Sign(MathF.Round(after.X - before.X)), Math.Sign(MathF.Round(after.Y - before.Y)));
            }

            // Both drags are slanted, and the longer side decides: 220 across against 10 down
            // moves the row alone, 100 up against 10 across the list alone.
            Assert.Equal((-1, 0), await Direction(() => app.Drag(Row, -220, 10)));
            Assert.Equal((0, -1), await Direction(() => app.Drag(Row, 10, -100)));
            // The order matters: the wheel can move the list back down because the drag before has
            // moved it up. In the same way, previous-page below needs the row to have been moved
            // on.
            Assert.Equal((0, 1), await Direction(() => app.Wheel(Row, -1)));
            Assert.Equal((-1, 0), await Direction(() => app.Wheel(Row, 2, sideways: true)));
            Assert.Equal((-1, 0), await Direction(() => app.Click("section-2 > next-page")));
            Assert.Equal((1, 0), await Direction(() => app.Click("section-2 > previous-page")));
        });
}
