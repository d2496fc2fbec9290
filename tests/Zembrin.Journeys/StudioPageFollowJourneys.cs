/*
 * Exercises how the older player's pages keep up with the cursor, through loops, keys, the
 * contents, taps and a dragged bracket, and checks the buttons and settings around them. Each test
 * starts with OpenInPageMode, which signs up a user and ends with a laid-out, resting page view.
 * Tests then act through the driver and read state back from the player and the page scroller
 * inside the app. A page turn takes time, so page checks mostly wait for both the expected
 * CurrentPageId and an AutoMovement of 0. Page, line and measure numbers count from zero.
 */
using System.Numerics;
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.App.Studio.Pages;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player a page at a time follows its cursor: loops, keys, contents, and the cursor's strength.</summary>
public sealed class StudioPageFollowJourneys
{
    /// <summary>
    /// Tests that turn pages with this song need it to fill at least two pages at the window size
    /// in use.
    /// </summary>
    private const int OdeToJoy = 10101;
    private const int FirstRecital = 12200;
    private const int ThreeVersions = 11703;

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    /// <summary>
    /// Found afresh on each use, by climbing from the player's element to its scene and searching
    /// down. The cursor test leaves the scene and comes back, so a scroller kept from before could
    /// belong to the scene that was left.
    /// </summary>
    private static PScrollerBehaviour Pages =>
        Studio.Element.Closest<StudioScene>()!.GetBehaviourInChildren<PScrollerBehaviour>(true)!;

    /// <summary>
    /// The folder is made before the path is handed out, so a screenshot can be written on a first
    /// run; creating one that exists does nothing.
    /// </summary>
    private static string Shot(string name)
    {
        var folder = Path.Combine(Assets.Root, "..", "artifacts", "journeys", "studio-page");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    /// <summary>
    /// A height of 0 keeps the window as it is. Any other is applied before the score opens, so the
    /// pages are laid out for it from the start.
    /// </summary>
    private static async Task OpenInPageMode(AppDriver app, int song = OdeToJoy, int height = 0)
    {
        await app.SignUp();
        if (height > 0)
            await app.Resize(1280, height);
        await app.OpenScoreInStudio(song);
        await StudioPageJourneys.SwitchToPages(app);
        await app.WaitFor("settings-pop-up");
        await app.Press(Key.Escape);
        await app.WaitForGone("settings-pop-up");
        // Callers read Layout without a null check, so it must exist before this returns, and no
        // turn may still be running.
        await app.WaitUntil(() => Pages.Layout != null && Pages.AutoMovement == 0);
    }

    private static async Task LoopOn(AppDriver app)
    {
        await app.Click("loop-toggle");
        // The pop-up does not have to appear when the loop is switched on, so it is closed only if
        // it is there.
        if (await app.IsShown("loop-pop-up-close-button"))
            await app.Click("loop-pop-up-close-button");
    }

    // The last measure of the first page and the first of the second.
    private static Task<(int Last, int First)> AcrossTheTurn(AppDriver app) =>
        app.Get(() =>
        {
            // Turns a count into an index: with 4 lines on the first page, its last line is number
            // 3. The last measure on that line ends the page, and the one after it opens the
            // second page, so the score needs two pages.
            var line = Pages.Layout!.NumberOfLinesInPages[0] - 1;
            var last = Studio.CurrentScore.Measures.Last(m => m.LineIndex == line).Index;
            return (last, last + 1);
        });

    [Fact]
    public Task A_loop_across_a_page_turn_shows_its_first_page_at_every_restart() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            var (last, first) = await AcrossTheTurn(app);
            await app.Click($"page-measure-button-{last}");
            await LoopOn(app);
            // The loop covers two neighbouring measures on either side of the turn, so each pass
            // must turn forward once and each restart must turn back.
            await app.Run(() => Studio.SetLoopBordersToMeasureIdNoteId(new(last, -1), new(first, -1)));
            await app.Run(() => Studio.UpdateNativeAudioState());
            // At rest the brackets stand on their pages.
            Assert.True(await app.Get(() => Studio.LoopBracketOpen.Element.IsVisible));
            await app.Screenshot(Shot("loop-at-rest.png"));

            await app.Press(Key.Space);
            var restarts = 0;
            // No measure has this number, so the first sample cannot be mistaken for a restart.
            var previous = -1;
            var turned = false;
            var seen = new List<string>();
            // At most 200 samples 0.1 seconds apart, about 20 seconds of play, so a loop that
            // never restarts ends in a failed count instead of hanging.
            for (var i = 0; i < 200 && restarts < 3; i++)
            {
                await app.Pass(0.1);
                var (measure, page) = await app.Get(() => (Studio.CurrentMeasureId, Pages.CurrentPageId));
                seen.Add($"{measure}/{page}");
                // Stays true once the second measure has been seen together with the second page;
                // a single such sample is enough.
                turned |= measure == first && page == 1;
                // A step from the loop's second measure back to its first marks a restart. With
                // measures 7 and 8, the samples 7, 7, 8, 8, 7 count one.
                if (previous == first && measure == last)
                {
                    restarts++;
                    // The first page has one second to come back and settle; a later return fails
                    // the test.
                    await app.WaitUntil(() => Pages.CurrentPageId == 0 && Pages.AutoMovement == 0, seconds: 1);
                    if (restarts == 2)
                        await app.Screenshot(Shot("loop-restart.png"), settle: 0);
                }
                previous = measure;
            }
            Assert.True(turned, "the loop's second measure never showed its page " + string.Join(",", seen));
            Assert.Equal(3, restarts);
            await app.Press(Key.Space);
            await app.WaitUntil(() => !Studio.IsPlaying);
        });

    [Fact]
    public Task Arrow_keys_home_and_the_end_of_the_score_show_the_cursors_page() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            var (_, first) = await AcrossTheTurn(app);
            // Down goes line by line until the cursor reaches the second page, which comes with it.
            for (var i = 0; i < 40 && await app.Get(() => Studio.CurrentMeasureId) < first; i++)
            {
                // The limit of 40 presses ends the loop if the cursor gets stuck. Waiting after
                // each press keeps the next one from landing in the middle of a turn.
                await app.Press(Key.Down);
                await app.WaitUntil(() => Pages.AutoMovement == 0);
            }
            // Moving by lines must land exactly on the page's opening measure; a cursor that
            // overshot it would also have ended the loop.
            Assert.Equal(first, await app.Get(() => Studio.CurrentMeasureId));
            await app.WaitUntil(() => Pages.CurrentPageId == 1 && Pages.AutoMovement == 0);
            await app.Screenshot(Shot("keys-down.png"));
            // The cursor sits on the first measure after the turn, so one step left and one step
            // right cross the page border both ways.
            await app.Press(Key.Left);
            await app.WaitUntil(() => Pages.CurrentPageId == 0 && Pages.AutoMovement == 0);
            await app.Press(Key.Right);
            await app.WaitUntil(() => Pages.CurrentPageId == 1 && Pages.AutoMovement == 0);
            await app.Press(Key.Home);
            await app.WaitUntil(() => Pages.CurrentPageId == 0 && Pages.AutoMovement == 0);
            Assert.Equal(0, await app.Get(() => Studio.CurrentMeasureId));

            // Played from the last measure, the score ends with its first page back in view.
            var end = await app.Get(() => Studio.CurrentScore.Measures.Count - 1);
            // The last measure's button is on the second page, so that page is brought into view
            // before the click.
            await app.Click("page-pin-1");
            await app.WaitUntil(() => Pages.CurrentPageId == 1 && Pages.AutoMovement == 0);
            await app.Click($"page-measure-button-{end}");
            await app.Press(Key.Space);
            // The start has to be seen first: otherwise the wait for the end could pass at once,
            // before any music had played.
            await app.WaitUntil(() => Studio.IsPlaying);
            await app.WaitUntil(() => !Studio.IsPlaying, seconds: 20);
            await app.WaitUntil(() => Pages.CurrentPageId == 0 && Pages.AutoMovement == 0);
            Assert.Equal(0, await app.Get(() => Studio.CurrentMeasureId));
        });

    [Fact]
    public Task A_section_of_the_contents_opens_on_its_page() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app, FirstRecital);
            await app.Click("table-of-contents-opener");
            await app.WaitFor("content-line-2");
            await app.Click("content-line-2");
            await app.WaitForGone("table-of-contents-pop-up");
            Assert.Equal(40, await app.Get(() => Studio.CurrentMeasureId));
            // The page is asked of the scroller because it depends on how many lines fit in the
            // window. Being above 1 puts it at least two turns from the first page, so the jump is
            // more than a single turn.
            var page = await app.Get(() => Pages.GetPageOfMeasure(40));
            Assert.True(page > 1);
            await app.WaitUntil(() => Pages.CurrentPageId == page && Pages.AutoMovement == 0);
            await app.WaitFor("page-measure-button-40");
            await app.Screenshot(Shot("contents-jump.png"));
        });

    [Fact]
    public Task The_cursor_switch_dims_the_cursor_hides_it_while_playing_and_is_kept() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            await app.Click("settings-button");
            Assert.True(await app.IsOn("settings-cursor-toggle"));
            await app.Click("settings-cursor-toggle");
            await app.Press(Key.Escape);
            await app.WaitForGone("settings-pop-up");
            // The switch and the setting run opposite ways: switch off means IsCursorHidden is
            // true. At rest the cursor is only dimmed to a quarter; it disappears while music
            // plays.
            Assert.Equal(0.25f, await app.Get(() => Pages.PCursor.Element.Opacity), 3);
            Assert.True(await app.Get(() => Lore.UserManager.CurrentSettings!.IsCursorHidden));
            await app.Screenshot(Shot("cursor-dimmed.png"));

            await app.Press(Key.Space);
            await app.WaitUntil(() => Studio.IsPlaying);
            await app.Pass(1);
            Assert.False(await app.Get(() => Pages.PCursor.Element.IsVisible));
            await app.Screenshot(Shot("cursor-dimmed-playing.png"), settle: 0);
            await app.Press(Key.Space);
            await app.WaitUntil(() => !Studio.IsPlaying);
            Assert.True(await app.Get(() => Pages.PCursor.Element.IsVisible));

            // The choice comes back with the next opening, and the switch shows it.
            await app.Click("return-to-shop-button");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            // The song is opened again for the same user, without a new sign-up, so the kept
            // settings apply and it goes straight to the page scene.
            await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[OdeToJoy]));
            await app.WaitForScene(nameof(SceneNames.StudioPage));
            await app.WaitFor("page-line-0");
            Assert.Equal(0.25f, await app.Get(() => Pages.PCursor.Element.Opacity), 3);
            await app.Click("settings-button");
            Assert.False(await app.IsOn("settings-cursor-toggle"));
            await app.Click("settings-cursor-toggle");
            Assert.Equal(1f, await app.Get(() => Pages.PCursor.Element.Opacity), 3);
        });

    [Fact]
    public Task The_change_level_button_asks_first_and_leads_to_another_version() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app, ThreeVersions);
            await app.Click("change-level-button");
            await app.WaitForText("sure-change-level", "Are you sure you want to change level?");
            await app.Screenshot(Shot("change-level.png"));
            // Declining must only close the question: the same button is then pressed again from
            // the unchanged player.
            await app.Click("change-level-no-button");
            await app.WaitForGone("change-level-pop-up");
            await app.Click("change-level-button");
            await app.Click("change-level-yes-button");
            await app.WaitForScene(nameof(SceneNames.ChooseLevel));
            await app.Click("version-1");
            await app.WaitForScene(nameof(SceneNames.StudioPage));
            await app.WaitFor("page-line-0");
            // The versions count from zero, so version-1 is the second one and differs from the
            // index 0.
            Assert.Equal(1, await app.Get(() => Lore.SongManager.SongStorage.CurrentScoreIndex));
        });

    [Fact]
    public Task A_single_version_song_has_no_change_level_button() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            Assert.False(await app.IsShown("change-level-button"));
        });

    [Fact]
    public Task A_bracket_dragged_onto_the_next_page_moves_the_loop_there() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            var (_, first) = await AcrossTheTurn(app);
            await LoopOn(app);
            // The second measure of the next page, not its first, so a bracket that merely stopped
            // at the page border would not pass.
            var target = first + 1;
            // The whole drag runs inside the app as one piece, with the pointer held down from the
            // first move to the release.
            await app.Run(async () =>
            {
                var start = StudioPlayerBehaviour.Instance.LoopBracketOpen.Element.ScreenBounds.Center;
                // Four units inside the right edge and level with the bracket: in a window 1280
                // wide, x is 1276.
                var edge = new Vector2(Ui.Size.X - 4, start.Y);
                await Hands.Send(new PointerInput(PointerPhase.Move, start));
                await Hands.Send(new PointerInput(PointerPhase.Down, start));
                for (var i = 1; i <= 20; i++)
                    await Hands.Send(new PointerInput(PointerPhase.Move, Vector2.Lerp(start, edge, i / 20f)));
                // The pages turn once beneath the waiting bracket.
                await Patiently.Seconds(0.8);
                // The target is looked up only after the turn, when its page has come into view
                // and its bounds are where the pointer must go.
                var goal = (await Screen.Find($"page-measure-button-{target}")).ScreenBounds.Center;
                for (var i = 1; i <= 20; i++)
                    await Hands.Send(new PointerInput(PointerPhase.Move, Vector2.Lerp(edge, goal, i / 20f)));
                await Patiently.Seconds(0.2);
                await Hands.Send(new PointerInput(PointerPhase.Up, goal));
            });
            Assert.Equal(1, await app.Get(() => Pages.CurrentPageId));
            Assert.Equal(target, await app.Get(() => Studio.loopStartMeasureId));
            // Only the opening bracket was dragged, yet both ends must now be on the target,
            // leaving a loop of one measure.
            Assert.Equal(target, await app.Get(() => Studio.loopEndMeasureId));
            Assert.Equal(target, await app.Get(() => Studio.CurrentMeasureId));
            await app.Screenshot(Shot("bracket-dropped.png"));

            // The loop plays there, on that page, with its brackets beside the music.
            await app.Press(Key.Space);
            // Twelve checks half a second apart cover about six seconds, in which neither the
            // measure nor the page may change.
            for (var i = 0; i < 12; i++)
            {
                await app.Pass(0.5);
                Assert.Equal(target, await app.Get(() => Studio.CurrentMeasureId));
                Assert.Equal(1, await app.Get(() => Pages.CurrentPageId));
            }
            await app.Screenshot(Shot("bracket-loop-playing.png"), settle: 0);
            await app.Press(Key.Space);
            await app.WaitUntil(() => !Studio.IsPlaying);
            Assert.True(await app.Get(() => Studio.LoopBracketClose.Element.IsVisible));
        });

    [Fact]
    public Task Every_page_stands_in_the_window_and_the_dots_leave_the_annotation_tools_free() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app, height: 800);
            await app.Click("page-pin-1");
            await app.WaitUntil(() => Pages.CurrentPageId == 1 && Pages.AutoMovement == 0);
            var (page, view) = await app.Get(() => (Pages.CurPage.Me.ScreenBounds, Pages.Scroll.ScreenBounds));
            // Left edge and width are compared to one decimal, so a page that stopped partway
            // through its turn, or was sized differently from the view, fails.
            Assert.Equal(view.X, page.X, 1);
            Assert.Equal(view.Width, page.Width, 1);
            await app.Screenshot(Shot("second-page.png"));

            // The marker's panel along the bottom edge takes its clicks beside the dots.
            await app.Click("page-pin-0");
            await app.WaitUntil(() => Pages.CurrentPageId == 0 && Pages.AutoMovement == 0);
            await StudioAnnotationJourneys.NewSheet(app, "Dots");
            await app.Click("tool-draw");
            await app.Click("draw-color-2");
            // The colour being on shows that the click reached the panel and was not taken by the
            // page dots.
            Assert.True(await app.IsOn("draw-color-2"));
            await app.Screenshot(Shot("draw-panel-800.png"));
            await app.Click("menu-back-button");
            await app.Click("save-annotations-button");
            await app.Click("menu-back-button");
            await app.WaitFor("edit-annotation-sheet-button");
        });

    [Fact]
    public Task A_tap_on_a_zoomed_page_starts_from_the_note_under_the_pointer() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            // The tap is aimed with the measure's visual notes, so the score has to have them.
            Assert.True(await app.Get(() => Lore.CurrentScoreData.SupportsVisualNotes));
            // Shrunk, the page stands in the middle of the view, no longer where the hidden strip lies.
            await app.Click("layout-button");
            await app.SetSlider("zoom-slider", 0.7f);
            await app.Press(Key.Escape);
            await app.WaitForGone("layout-pop-up");
            // The zoom lays the pages out again, so the wait asks for a valid page number as well
            // as the smaller scale and an end to movement.
            await app.WaitUntil(() =>
                Pages.CurrentPageId >= 0 && Pages.CurrentScale < 0.75f && Pages.AutoMovement == 0
            );
            var measure = await app.Get(() => Pages.CurPage.MeasuresInside[5].CorrespondingMeasureId);
            var (point, timing) = await app.Get(() =>
            {
                var m = Studio.ScoreOriginalPartitionData.Measures[measure];
                // The middle note, away from the measure's start: index 2 of 4 notes, or 0 if
                // there is one. A measure without notes would throw here.
                var note = m.SelectedVisualNotes[m.SelectedVisualNotes.Count / 2];
                var button = Studio.Element.Closest<StudioScene>()!.Get($"page-measure-button-{measure}");
                var bounds = button.ScreenBounds;
                // Carries the note's place in the measure over to the button on screen. For a
                // measure from 100 to 300 with a note at 150, the share is 0.25; on a button at
                // 400 that is 80 wide, x is 420.
                var x = bounds.X + (note.PosX - m.PosStartX) / (m.PosEndX - m.PosStartX) * bounds.Width;
                return (new System.Numerics.Vector2(x, bounds.Center.Y), note.Timing);
            });
            await app.ClickAt(point.X, point.Y);
            // The timing shows the exact note was picked; the measure alone would also match a tap
            // that fell back to the measure's start.
            Assert.Equal(timing, await app.Get(() => NoteRecognitionStudioHandler.Instance.CurrentTiming), 3);
            Assert.Equal(measure, await app.Get(() => Studio.CurrentMeasureId));
            await app.Screenshot(Shot("zoomed-tap.png"));
        });

    [Fact]
    public Task The_sheets_and_layout_buttons_report_their_presses() =>
        Journey.Run(async app =>
        {
            await OpenInPageMode(app);
            await app.Click("choose-annotations-button");
            await app.WaitFor("sheet-none");
            await app.Press(Key.Escape);
            await app.Click("layout-button");
            await app.WaitFor("zoom-slider");
            await app.Press(Key.Escape);
            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            // The file may not exist yet when polling starts, hence the check before reading.
            // Layout belongs to the later of the two presses, so the wait is for that name, in its
            // JSON quotes, before the events are read.
            await app.WaitUntil(() => File.Exists(sink) && File.ReadAllText(sink).Contains("\"Layout\""));
            var names = AnalyticsJourneys
                .Events(app, "Score part button pressed")
                .Select(properties => properties["Button Name"])
                .ToList();
            Assert.Contains("Score Column", names);
            Assert.Contains("Layout", names);
        });
}
