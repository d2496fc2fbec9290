using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.App.Studio.Pages;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player a page at a time: the switch to it, turning pages by hand and as the music goes.</summary>
public sealed class StudioPageJourneys
{
    private const int OdeToJoy = 10101;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    private static PScrollerBehaviour Pages =>
        Studio.Element.Closest<StudioScene>()!.GetBehaviourInChildren<PScrollerBehaviour>(true)!;

    private static async Task OpenInPageMode(AppDriver app)
    {
        await app.SignUp();
        await app.OpenScoreInStudio(OdeToJoy);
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
}
