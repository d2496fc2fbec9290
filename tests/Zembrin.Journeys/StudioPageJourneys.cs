using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.App.Studio.Pages;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player a page at a time: the switch to it, turning pages by hand and as the music goes.</summary>
public sealed class StudioPageJourneys
{
    private const int OdeToJoy = 10101;

    // Forty-nine lines of one height.
    private const int FirstRecital = 12200;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    private static PScrollerBehaviour Pages =>
        Studio.Element.Closest<StudioScene>()!.GetBehaviourInChildren<PScrollerBehaviour>(true)!;

    private static async Task OpenInPageMode(AppDriver app, int song = OdeToJoy)
    {
        await app.SignUp();
        await app.OpenScoreInStudio(song);
        await SwitchToPages(app);
    }

    /// <summary>From the older player's strip to its pages, through its settings, which open again over them.</summary>
    internal static async Task SwitchToPages(AppDriver app)
    {
        await app.Click("settings-button");
        await app.Click("page-mode-toggle");
        await app.WaitForScene(nameof(SceneNames.StudioPage));
        await app.WaitFor("page-line-0");
    }

    [Fact]
    public Task The_switch_reloads_the_pages_with_the_settings_open_and_the_profile_keeps_it() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            // The settings open again over the reloaded scene.
            await app.WaitFor("settings-pop-up");
            await app.Screenshot("/tmp/studio-page-settings.png");
            Assert.True(await app.IsOn("page-mode-toggle"));
            Assert.True(await app.Get(() => Lore.UserManager.CurrentSettings!.IsStudioInPageMode));
            await app.Press(Key.Escape);
            await app.WaitForGone("settings-pop-up");
            await app.Pass(0.5);
            await app.Screenshot("/tmp/studio-page-open.png");
            var (pages, lines, first) = await app.Get(() =>
                (Pages.PageCount, Lore.CurrentScoreData.ScoreImageHeights.Count, Pages.Layout!.NumberOfLinesInPages[0])
            );
            Assert.True(pages >= 1);
            Assert.Equal(lines, await app.Get(() => Pages.Layout!.NumberOfLinesInPages.Sum()));
            Assert.Equal(first, await app.Get(() => Pages.CurPage.ScoreLinesInside.Count));

            // Switching again returns to the strip.
            await app.Click("settings-button");
            await app.Click("page-mode-toggle");
            await app.WaitForScene(nameof(SceneNames.Studio));
            await app.WaitFor("score-line-0");
            Assert.False(await app.Get(() => Lore.UserManager.CurrentSettings!.IsStudioInPageMode));
        });

    [Fact]
    public Task The_music_reveals_the_next_page_and_turns_it_and_the_number_keys_jump() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            await app.Press(Key.Escape);
            await app.WaitForGone("settings-pop-up");
            var pages = await app.Get(() => Pages.PageCount);
            Assert.True(pages >= 2, "the score fits on one page");
            var lastLine = await app.Get(() => Pages.Layout!.NumberOfLinesInPages[0] - 1);

            // A number key shows that page at once, and another goes back.
            await app.Press(Key.Digit2);
            await app.WaitUntil(() => Pages.CurrentPageId == 1 && Pages.AutoMovement == 0);
            await app.Press(Key.Digit1);
            await app.WaitUntil(() => Pages.CurrentPageId == 0 && Pages.AutoMovement == 0);

            // From the last line of the first page, the next page's left half comes in, then the page turns.
            var measure = await app.Get(() => Studio.CurrentScore.Measures.First(m => m.LineIndex == lastLine).Index);
            await app.Click($"page-measure-button-{measure}");
            await app.Press(Key.Space);
            await app.WaitUntil(() => Pages.PPageMask.State == 2, seconds: 30);
            await app.Pass(0.3);
            await app.Screenshot("/tmp/studio-page-reveal.png", settle: 0);
            Assert.Equal(0, await app.Get(() => Pages.CurrentPageId));
            await app.WaitUntil(() => Pages.PPageMask.State == 3, seconds: 30);
            await app.Pass(0.2);
            await app.Screenshot("/tmp/studio-page-closing.png", settle: 0);
            Assert.Equal(1, await app.Get(() => Pages.CurrentPageId));
            await app.WaitUntil(() => Pages.PPageMask.State == 0, seconds: 5);
            await app.Screenshot("/tmp/studio-page-turned.png", settle: 0);
            Assert.Equal(1, await app.Get(() => Pages.CurPage.PageId));
            await app.Press(Key.Space);
            await app.WaitUntil(() => !Studio.IsPlaying);
        });

    [Fact]
    public Task A_pinch_zooms_the_pages_and_keeps_the_zoom_while_flicks_and_dots_turn() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            await app.Press(Key.Escape);
            await app.WaitForGone("settings-pop-up");

            // Two fingers closing in shrink the pages through the layout panel's slider, shown while they move.
            await app.Pinch("cur-page", 0.4f);
            await app.WaitForGone("layout-pop-up");
            await app.WaitUntil(() => Pages.CurrentScale < 0.95f);
            var scale = await app.Get(() => Pages.CurrentScale);
            Assert.Equal(
                scale,
                await app.Get(() =>
                    Lore.UserManager.CurrentUser!.GetScoreSettings(Studio.CurrentScore.Id)!.PagingScaleLandscape
                ),
                3
            );
            await app.Pass(0.5);
            await app.Screenshot("/tmp/studio-page-pinched.png");

            // A quick flick to the left turns one page, a dot goes back.
            await app.Swipe("cur-page", -200, 0, touch: true);
            await app.WaitUntil(() => Pages.CurrentPageId == 1 && Pages.AutoMovement == 0);
            await app.Click("page-pin-0");
            await app.WaitUntil(() => Pages.CurrentPageId == 0 && Pages.AutoMovement == 0);

            // The zoom is the score's: it comes back with the score.
            await app.Click("return-to-shop-button");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[OdeToJoy]));
            await app.WaitForScene(nameof(SceneNames.StudioPage));
            await app.WaitFor("page-line-0");
            Assert.Equal(scale, await app.Get(() => Pages.CurrentScale), 3);
        });

    [Fact]
    public Task The_layout_panel_gives_back_a_loop_that_ends_on_the_first_note() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            await app.Press(Key.Escape);
            await app.WaitForGone("settings-pop-up");
            await app.Click("loop-toggle");
            if (await app.IsShown("loop-pop-up-close-button"))
                await app.Click("loop-pop-up-close-button");
            await app.Run(() => Studio.SetLoopBordersToMeasureIdNoteId(new(0, -1), new(0, 0)));
            Assert.Equal(new(0, 0), await app.Get(() => Studio.LoopBracketClose.GetMeasureIdNoteId()));

            await app.Click("layout-button");
            await app.WaitFor("zoom-slider");
            Assert.False(await app.Get(() => Studio.LoopBracketClose.Element.IsVisible));
            await app.Screenshot("/tmp/studio-page-layout.png");
            await app.Press(Key.Escape);
            await app.WaitForGone("layout-pop-up");
            Assert.True(await app.Get(() => Studio.LoopIsOn));
            Assert.True(
                await app.Get(() =>
                    Studio.LoopBracketOpen.Element.IsVisible && Studio.LoopBracketClose.Element.IsVisible
                )
            );
            Assert.Equal(new(0, 0), await app.Get(() => Studio.LoopBracketClose.GetMeasureIdNoteId()));
        });

    // Makes the window just tall enough for the pages to have the given room, in the score's units.
    private static async Task GivePagesRoom(AppDriver app, float room)
    {
        var (width, height, pointsPerUnit, now) = await app.Get(() =>
            (
                (int)Ui.Size.X,
                (int)Ui.Size.Y,
                Pages.Scroll.ScreenBounds.Height / Pages.Scroll.Size.Y,
                Pages.MaxPageHeight
            )
        );
        await app.Resize(width, height + (int)MathF.Round((room - now) * pointsPerUnit));
        await app.WaitUntil(() => Pages.CurrentPageId >= 0 && Math.Abs(Pages.MaxPageHeight - room) < 2);
    }

    [Fact]
    public Task A_zoom_reset_puts_two_lines_on_a_page_while_they_stay_readable_and_the_panel_keeps_the_pages() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            await app.Press(Key.Escape);
            await app.WaitForGone("settings-pop-up");
            var line = await app.Get(() => Lore.CurrentScoreData.ScoreImageHeights[0]);

            // Room for 1.4 lines: two lines would need a zoom of 0.7, too small to read, so one line a page at 100 %.
            await GivePagesRoom(app, 1.4f * line);
            await app.Click("layout-button");
            await app.Click("zoom-return-button");
            await app.WaitUntil(() => Pages.CurrentPageId >= 0 && Pages.Layout!.NumberOfLinesInPages.All(n => n == 1));
            Assert.Equal(1, await app.Get(() => Pages.CurrentScale), 3);
            await app.Press(Key.Escape);
            await app.WaitForGone("layout-pop-up");

            // Room for 1.75 lines: a reset shrinks the pages to 87.5 % and two lines share each page.
            await GivePagesRoom(app, 1.75f * line);
            await app.Click("layout-button");
            await app.Click("zoom-return-button");
            await app.WaitUntil(() => Pages.CurrentPageId >= 0 && Pages.Layout!.NumberOfLinesInPages[0] == 2);
            var (scale, saved, text) = await app.Get(() =>
                (
                    Pages.CurrentScale,
                    Lore.UserManager.CurrentUser!.GetScoreSettings(Studio.CurrentScore.Id)!.PagingScaleLandscape,
                    Pages.Layout!.NumberOfLinesInPages.ToArray()
                )
            );
            Assert.Equal(await app.Get(() => Pages.MaxPageHeight) / (2 * line), scale, 3);
            Assert.InRange(scale, 0.86f, 0.89f);
            Assert.Equal(scale, saved, 3);
            Assert.All(text, count => Assert.Equal(2, count));
            await app.WaitUntil(() => Math.Abs(Studio.Element.Find<Slider>("zoom-slider")!.Value - 0.875f) < 0.01f);
            await app.Screenshot("/tmp/studio-page-two-lines.png");
            await app.Press(Key.Escape);
            await app.WaitForGone("layout-pop-up");

            // Hiding the tool panel gives the same pages more room: they grow back to their natural size, and
            // shrink again when the panel returns, with no line moving to another page.
            await app.Click("hide-panel-button");
            await app.WaitUntil(() => Pages.CurrentScale > 0.99f);
            Assert.Equal(text, await app.Get(() => Pages.Layout!.NumberOfLinesInPages.ToArray()));
            await app.Screenshot("/tmp/studio-page-panel-hidden.png");
            await app.Click("show-panel-button");
            await app.WaitUntil(() => Pages.CurrentScale < 0.9f);
            Assert.Equal(scale, await app.Get(() => Pages.CurrentScale), 2);
            Assert.Equal(text, await app.Get(() => Pages.Layout!.NumberOfLinesInPages.ToArray()));

            // Upright, the score has a zoom of its own, still 100 %; turned back, the shrunk one returns.
            var (width, height) = await app.Get(() => ((int)Ui.Size.X, (int)Ui.Size.Y));
            await app.Resize(height + 200, width);
            await app.WaitUntil(() => Pages.CurrentPageId >= 0 && Pages.CurrentScale > 0.99f);
            await app.Resize(width, height);
            await app.WaitUntil(() => Pages.CurrentPageId >= 0 && Math.Abs(Pages.CurrentScale - scale) < 0.01f);
        });

    [Fact]
    public Task Pedal_keys_turn_pages_and_a_loop_that_ends_on_the_page_shows_nothing_of_the_next() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            await app.Press(Key.Escape);
            await app.WaitForGone("settings-pop-up");
            await app.Press(Key.PageDown);
            await app.WaitUntil(() => Pages.CurrentPageId == 1 && Pages.AutoMovement == 0);
            // From the last page the pedal has nowhere to go.
            Assert.Equal(2, await app.Get(() => Pages.PageCount));
            await app.Press(Key.S);
            await app.Pass(0.3);
            Assert.Equal(1, await app.Get(() => Pages.CurrentPageId));
            await app.Press(Key.PageUp);
            await app.WaitUntil(() => Pages.CurrentPageId == 0 && Pages.AutoMovement == 0);

            // A loop over the first page's last line: the music comes back to the page, so it is never turned.
            var (first, last) = await app.Get(() =>
            {
                var line = Pages.Layout!.NumberOfLinesInPages[0] - 1;
                var measures = Studio.CurrentScore.Measures.Where(m => m.LineIndex == line).ToList();
                return (measures[0].Index, measures[^1].Index);
            });
            await app.Click("loop-toggle");
            if (await app.IsShown("loop-pop-up-close-button"))
                await app.Click("loop-pop-up-close-button");
            await app.Run(() => Studio.SetLoopBordersToMeasureIdNoteId(new(first, -1), new(last, 0)));
            Assert.Equal(last, await app.Get(() => Studio.loopEndMeasureId));
            await app.Press(Key.Space);
            var states = new HashSet<int>();
            for (var i = 0; i < 30; i++)
            {
                await app.Pass(0.5);
                states.Add(await app.Get(() => Pages.PPageMask.State));
            }
            await app.Screenshot("/tmp/studio-page-loop.png", settle: 0);
            Assert.Equal([0], states);
            Assert.Equal(0, await app.Get(() => Pages.CurrentPageId));
            await app.Press(Key.Space);
            await app.WaitUntil(() => !Studio.IsPlaying);
        });

    [Fact]
    public Task From_twenty_five_pages_a_slider_stands_in_for_the_dots() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app, FirstRecital);
            await app.Press(Key.Escape);
            await app.WaitForGone("settings-pop-up");
            var line = await app.Get(() => Lore.CurrentScoreData.ScoreImageHeights[0]);

            // Two lines a page: 49 lines make 25 pages, the first count that gets a slider.
            await GivePagesRoom(app, 2.5f * line);
            await app.WaitUntil(() => Pages.PageCount == 25);
            await app.WaitFor("page-slider");
            Assert.Equal(0, await app.Count("page-pin-0"));
            Assert.Equal("25", await app.Text("all-pages"));
            Assert.Equal(24, await app.Get(() => Studio.Element.Find<Slider>("page-slider")!.Max));

            // With no dots, only the 1 key has a page to ask for.
            await app.Press(Key.Digit5);
            await app.Pass(0.3);
            Assert.Equal(0, await app.Get(() => Pages.CurrentPageId));

            // Releasing the slider shows the page it stops on, at once, with its number.
            await app.SetSlider("page-slider", 12);
            await app.WaitUntil(() => Pages.CurrentPageId == 12 && Pages.AutoMovement == 0);
            Assert.Equal("13", await app.Text("selected-page"));
            Assert.Equal(12, await app.Get(() => Pages.CurPage.PageId));
            await app.Screenshot("/tmp/studio-page-slider.png");
            await app.Press(Key.Digit1);
            await app.WaitUntil(() => Pages.CurrentPageId == 0 && Pages.AutoMovement == 0);

            // One line a page: 49 pages, and the slider reaches the last.
            await GivePagesRoom(app, 1.5f * line);
            await app.WaitUntil(() => Pages.PageCount == 49);
            await app.SetSlider("page-slider", 48);
            await app.WaitUntil(() => Pages.CurrentPageId == 48 && Pages.AutoMovement == 0);
            Assert.Equal("49", await app.Text("all-pages"));
        });
}
