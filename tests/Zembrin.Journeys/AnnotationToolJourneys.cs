/*
 * Drives the running app through the annotation tools of one score, Ode to Joy: stamps, texts,
 * comments and the magnifying glass. Each journey opens the score, enters editing, picks a tool
 * and then taps or drags at points worked out from the score lines on screen. What happened is
 * read back with Get from inside the app, partly from the views on the lines and partly from the
 * records of the current annotation sheet. The tools keep their state between steps, such as the
 * chosen tool, the stamp size and the focused annotation, so the order of taps within a journey
 * matters.
 */
using System.Numerics;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class AnnotationToolJourneys
{
    /// <summary>
    /// Both properties fetch the instance anew on each use, so nothing is held over from before a
    /// restart. They are meant for lambdas given to Get or Run, which execute inside the app.
    /// </summary>
    private static ScoreAnnotationsEditor Editor => ScoreAnnotationsEditor.Instance;
    private static AnnotationEditingUiManager Tools => AnnotationEditingUiManager.Instance;

    // Filled inside the app, where the lambdas run.
    private static readonly List<string> Notes = [];

    /// <summary>
    /// Follows one stamp from the paged window onto the score and into the favourites. The stamp's
    /// id and size, read in the window, are what the placed record and the kept favourite are later
    /// compared with.
    /// </summary>
    [Fact]
    public Task The_stamp_window_pages_by_21_shows_the_size_in_percent_and_keeps_favourites_in_the_profile() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("stamps-button");
            await app.WaitFor("basic-annotations-floating-window");
            var (cells, pages) = await app.Get(() => (Tools.StampWindow.Cells.Count, Tools.StampWindow.PageCount));
            // Whole-number division rounded up: with 21 cells, 41 / 21 gives 1 page, and with 22
            // cells, 42 / 21 gives 2. The check for more than one page that follows is what makes
            // the later swipe possible.
            Assert.Equal((cells + 20) / 21, pages);
            Assert.True(pages > 1);
            Assert.Equal("100%", await app.Get(() => Tools.StampWindow.SizeText));
            Assert.Equal(21, await app.Get(() => Tools.StampWindow.Cells.Count(cell => cell.PageIndex == 0)));

            // Turn to the second page, choose its first stamp, and place it larger.
            await app.Swipe("stamp-pages", -220, 0);
            await app.WaitUntil(() => Tools.StampWindow.CurrentPage == 1);
            // Pages hold 21 cells, so indices 0 to 20 fill the first page and index 21 is the
            // first cell of the second. The name serves to click it, the id to recognise it in the
            // records.
            var (name, id) = await app.Get(() => (Tools.StampWindow.Cells[21].Name, Tools.StampWindow.Cells[21].Id));
            await app.Click(name);
            await app.SetSlider("basic-annotations-floating-window > slider", 0.5f);
            Assert.Equal("150%", await app.Get(() => Tools.StampWindow.SizeText));
            await app.Screenshot("/tmp/annotations-stamp-window.png");
            // The point is taken as a share of the line's width and height and only then turned
            // into screen coordinates, so the tap lands on the second score line whatever its size
            // on screen.
            var spot = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
                return line.LocalToScreen(new(line.Width * 0.3f, line.Height * 0.5f));
            });
            await app.ClickAt(spot.X, spot.Y);
            // The placed stamp is still focused after the tap, which is how its record is found.
            // Its size must be 1.5, the 150% shown in the window, so the slider has to be set
            // before the tap.
            var placed = await app.Get(() =>
            {
                var record = ((BasicAnnotation)Editor.CurrentlyFocusedAnnotation!).BasicAnnotationData!;
                return (record.ImageId, record.Size);
            });
            Assert.Equal(id, placed.ImageId);
            Assert.Equal(1.5f, placed.Size, 3);

            // The heart keeps the stamp at this size; the favourites tab opens only once there is one.
            Assert.False(await app.Get(() => Screen.FindAll("favorites-tab")[0].IsEnabled));
            await app.Click("heart-button");
            Assert.True(await app.Get(() => Tools.StampWindow.IsHeartOn));
            var kept = await app.Get(() =>
                ScorePlayerSettings.UserSettings!.FavoriteAnnotations.Select(f => (f.Id, f.Size)).ToList()
            );
            // Comparing the whole list, not just looking for the stamp, also proves that one press
            // of the heart adds a single entry and that the profile held no favourites before.
            Assert.Equal([(id, 1.5f)], kept);
            await app.Click("favorites-tab");
            Assert.Equal(1, await app.Get(() => Tools.StampWindow.Cells.Count));
            // Opening the favourites tab must leave the same stamp chosen as the template, which
            // is what the next placement would use.
            Assert.Equal(id, await app.Get(() => Editor.EditingData.BasicAnnotationTemplate!.ImageId));

            // Taking the last one away goes back to all stamps.
            await app.Click("heart-button");
            // The heart now acts on the favourite still chosen in its tab. With the only entry
            // gone, the window must again list as many cells as were counted at the start.
            Assert.Equal(cells, await app.Get(() => Tools.StampWindow.Cells.Count));
            // The count is turned into a string so that Assert.Empty can judge it: an empty list
            // gives "" and passes, while one left-over favourite gives "kept" and fails with that
            // word.
            Assert.Empty(
                await app.Get(() => ScorePlayerSettings.UserSettings!.FavoriteAnnotations.Count > 0 ? "kept" : "")
            );
        });

    [Fact]
    public Task A_text_is_typed_on_two_lines_and_comes_back_so_after_reopening_and_an_empty_one_is_dropped() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("text-button");
            // Two points on the first line, far enough apart that a tap at the second starts a new
            // text instead of hitting the written one.
            var (spot, other) = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[0];
                return (
                    line.LocalToScreen(new(line.Width * 0.3f, line.Height * 0.8f)),
                    line.LocalToScreen(new(line.Width * 0.7f, line.Height * 0.8f))
                );
            });
            await app.ClickAt(spot.X, spot.Y);
            Assert.True(
                await app.Get(() => Editor.CurrentlyFocusedAnnotation is TextFieldAnnotation { IsEditingText: true })
            );
            await app.Type("Slower");
            await app.Press(Key.Enter);
            await app.Type("here");
            await app.Screenshot("/tmp/annotations-text-writing.png");
            // Choosing another tool ends the writing, and the text rests on its line.
            await app.Click("stamps-button");
            await app.Click("text-button");
            // Enter is stored as "|||" in the record, so the two typed words come back as one
            // string. The last entry is read because the new text is the latest in the list.
            Assert.Equal(
                "Slower|||here",
                await app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet!.TextAnnotations[^1].Text)
            );
            // Leaving the text tool and coming back must not give the same record a second view on
            // its line, so exactly one is expected.
            Assert.Equal(
                1,
                await app.Get(() =>
                    Renderer
                        .CurrentMainPageRenderer.ActiveScoreLines[0]
                        .ActiveAnnotations.OfType<TextFieldAnnotation>()
                        .Count()
                )
            );
            // A tap places an empty text, and one beside it ends the writing; the empty text is dropped on leaving.
            await app.ClickAt(other.X, other.Y);
            await app.ClickAt(spot.X, spot.Y - 60);
            // Placing a text and ending it untyped must not register the same annotation twice;
            // the app would report that in its log, not on screen.
            Assert.DoesNotContain(
                app.Log,
                entry => entry.Message.Contains("already tracked", StringComparison.Ordinal)
            );
            await app.Click("exit-button");
            // The sheet is read only once the editing panel is gone, because the empty text is
            // dropped on leaving. Read earlier, the list could still hold both texts.
            await app.WaitForGone("annotation-editing-panel");
            Assert.Equal(
                ["Slower|||here"],
                await app.Get(() =>
                    Player.AnnotationSheetsManager.CurrentAnnotationSheet!.TextAnnotations.Select(t => t.Text).ToList()
                )
            );

            await app.Restart();
            await app.OpenScore(OdeToJoy);
            // This time the views are read, not the records. The stored "|||" must be shown as a
            // line break, and the single entry proves that the empty text did not come back
            // either.
            var shown = await app.Get(() =>
                Renderer
                    .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                    .OfType<TextFieldAnnotation>()
                    .Select(text => text.ShownText)
                    .ToList()
            );
            Assert.Equal(["Slower\nhere"], shown);
        });

    [Fact]
    public Task Comments_take_the_smallest_free_number_open_their_details_at_once_and_move_by_a_drag() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("comment-button");
            // Three spots at 20%, 45% and 70% of the third line's width, near its lower edge. They
            // are reused below as the places to erase and to add again.
            var points = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[2];
                return new[] { 0.2f, 0.45f, 0.7f }
                    .Select(x => line.LocalToScreen(new(line.Width * x, line.Height * 0.85f)))
                    .ToList();
            });
            // Typing follows the tap directly, because a new comment opens its details with the
            // focus in them. The closing presses land 300 above the first spot, away from the
            // comments.
            foreach (var (point, title) in points.Zip(new[] { "Breathe", "Softer", "Together" }))
            {
                await app.ClickAt(point.X, point.Y);
                Assert.True(
                    await app.Get(() => Editor.CurrentlyFocusedAnnotation is CommentAnnotation { AreDetailsOpen: true })
                );
                await app.Type(title);
                // A press outside the box closes it, and the next one lets go of the comment.
                await app.ClickAt(points[0].X, points[0].Y - 300);
                await app.ClickAt(points[0].X, points[0].Y - 300);
            }
            Assert.Equal([1, 2, 3], await Numbers(app));
            await app.Screenshot("/tmp/annotations-comments.png");

            await app.Click("eraser-button");
            // The stroke runs from 60 above the second spot to 20 below it, crossing only the
            // comment titled "Softer". Numbers 1 and 3 stay as they were; the rest are not counted
            // anew.
            await app.DragAlong(points[1].X + 20, points[1].Y - 60, points[1].X + 25, points[1].Y + 20);
            Assert.Equal([1, 3], await Numbers(app));
            await app.Click("comment-button");
            await app.ClickAt(points[1].X + 40, points[1].Y);
            // With 1 and 3 in use, the next comment must fill the gap and take 2. Counting on from
            // the highest would give 4, and using the number of comments plus one would give a
            // second 3.
            Assert.Equal(
                2,
                await app.Get(() => ((CommentAnnotation)Editor.CurrentlyFocusedAnnotation!).CommentData!.NumericTitle)
            );
            await app.ClickAt(points[0].X, points[0].Y - 300);
            await app.ClickAt(points[0].X, points[0].Y - 300);

            // A comment already there moves with a drag, as one step.
            var undoSteps = await app.Get(() => AnnotationUndoManager.Instance.AmountOfUndoDiffs);
            // The comment is looked up by its number, since the order of views on the lines says
            // nothing about it. The drag has to start on the bubble itself, hence the centre of
            // its bounds.
            var first = await app.Get(() =>
                Renderer
                    .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                    .OfType<CommentAnnotation>()
                    .First(comment => comment.CommentData!.NumericTitle == 1)
                    .ScreenBounds.Center
            );
            await app.DragAlong(first.X, first.Y, first.X + 150, first.Y);
            var moved = await app.Get(() =>
                Renderer
                    .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                    .OfType<CommentAnnotation>()
                    .First(comment => comment.CommentData!.NumericTitle == 1)
                    .ScreenBounds.Center
            );
            // The drag covers 150 to the right, and 10 either way is allowed for. The undo count
            // must then grow by exactly one, however many moves the drag was made of.
            Assert.InRange(moved.X - first.X, 140, 160);
            Assert.Equal(undoSteps + 1, await app.Get(() => AnnotationUndoManager.Instance.AmountOfUndoDiffs));
            // Records stay in the order they were added: the erased "Softer" is missing and the
            // untitled newcomer comes last, though its number is 2. Its title may be null, which
            // is read as "".
            Assert.Equal(
                ["Breathe", "Together", ""],
                await app.Get(() =>
                    Player
                        .AnnotationSheetsManager.CurrentAnnotationSheet!.CommentBoxes.Select(c => c.Title ?? "")
                        .ToList()
                )
            );
        });

    [Fact]
    public Task A_small_stamp_is_moved_under_a_magnifying_glass_that_a_quick_tap_never_shows() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("stamps-button");
            // The slider's lowest position gives the small stamp this journey is about, and it
            // must be set before the first stamp is placed.
            await app.SetSlider("basic-annotations-floating-window > slider", 0);
            // The handlers are attached before the first tap, so Notes receives the events in
            // order from the start. The later checks compare the whole list, which means an extra
            // or missing event also fails.
            await app.Run(() =>
            {
                Tools.MagnifierGlassVisibilityChanged += shown => Notes.Add(shown ? "glass on" : "glass off");
                Tools.MagnifyingGlassFailedToShow += () => Notes.Add("glass failed");
            });
            var (a, b) = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
                return (
                    line.LocalToScreen(new(line.Width * 0.2f, line.Height * 0.5f)),
                    line.LocalToScreen(new(line.Width * 0.5f, line.Height * 0.5f))
                );
            });
            await app.ClickAt(a.X, a.Y);
            // This second tap, away from the stamp, must add no note of its own: two taps leave a
            // single "glass failed", from the quick tap that placed the stamp.
            await app.ClickAt(a.X + 200, a.Y + 100);
            Assert.Equal(["glass failed"], await app.Get(() => Notes.ToList()));
            // A press that moves on keeps the stamp held long enough for the glass. It must open
            // once and close once when the stroke ends, with no further failure noted.
            await app.DragAlong(b.X, b.Y, b.X + 60, b.Y, b.X + 120, b.Y + 10);
            Assert.Equal(["glass failed", "glass on", "glass off"], await app.Get(() => Notes.ToList()));
            Assert.False(await app.Get(() => Tools.IsMagnifyingGlassShown));

            // Held in the middle of a slow move, for a look at the glass.
            await app.Run(() =>
            {
                // Forget lets Run return while the stroke is still going; waiting for it here
                // would leave nothing to look at, as the glass closes at the end. The Pass after
                // the screenshot lets the stroke finish before the journey ends.
                Hands.Stroke(2, 0.2, isTouch: false, [b, b + new Vector2(100, 30)]).Forget();
            });
            await app.Pass(0.8);
            Assert.True(await app.Get(() => Tools.IsMagnifyingGlassShown));
            await app.Screenshot("/tmp/annotations-magnifier.png");
            await app.Pass(2);
        });

    [Fact]
    public Task Two_stamps_let_go_before_the_glass_opened_bring_the_tip_to_hold_them_which_the_glass_then_closes() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("stamps-button");
            await app.SetSlider("basic-annotations-floating-window > slider", 0);
            var spots = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
                return new[] { 0.2f, 0.4f, 0.6f }
                    .Select(x => line.LocalToScreen(new(line.Width * x, line.Height * 0.5f)))
                    .ToList();
            });
            // The first stamp is placed with a quick tap and let go by a tap below it. One such
            // early release must not bring the tip, so its absence is checked before the second
            // stamp.
            await app.ClickAt(spots[0].X, spots[0].Y);
            await app.ClickAt(spots[0].X, spots[0].Y + 60);
            Assert.False(await app.IsShown("Press and hold to annotate"));
            await app.ClickAt(spots[1].X, spots[1].Y);
            await app.WaitFor("Press and hold to annotate");
            await app.Screenshot("/tmp/annotations-long-press-tip.png");
            // The tutorial already counts as done while the tip is still on screen; the flag does
            // not wait for the tip to be closed.
            Assert.True(
                await app.Get(() => ScorePlayerSettings.CloudSettings!.Tutorial.IsLongPressOnAnnotationTutorialDone)
            );

            await app.ClickAt(spots[1].X, spots[1].Y + 60);
            // Only a stamp that is held and moved brings up the glass, and with it the tip goes
            // away. The third spot is used so that the drag starts clear of the two earlier
            // stamps.
            await app.DragAlong(spots[2].X, spots[2].Y, spots[2].X + 40, spots[2].Y, spots[2].X + 80, spots[2].Y);
            await app.WaitForGone("Press and hold to annotate");
        });

    /// <summary>
    /// Reads the numbers from the sheet's records and sorts them, because the list keeps the order
    /// of adding. After a gap is filled it holds 1, 3, 2, which comes back as 1, 2, 3.
    /// </summary>
    private static Task<List<int>> Numbers(AppDriver app) =>
        app.Get(() =>
            Player
                .AnnotationSheetsManager.CurrentAnnotationSheet!.CommentBoxes.Select(c => c.NumericTitle)
                .Order()
                .ToList()
        );
}
