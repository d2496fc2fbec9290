using Zembrin.App.Core;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Studio;
using Zembrin.App.Studio.Annotations;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>Annotating a score in the older player's scroll mode, with the tools of its bottom menu.</summary>
public sealed class StudioAnnotationJourneys
{
    private const int OdeToJoy = 10101;

    private static AnnotationsManagerBehaviour Manager => AnnotationsManagerBehaviour.Instance;

    internal static Task<int> UndoSteps(AppDriver app) => app.Get(() => Manager.StudioMenu.APActions.Count);

    internal static Task<(int Stamps, int Lines, int Texts, int Comments)> Working(AppDriver app) =>
        app.Get(() =>
            (
                Manager.CurrentAnnotations.Count,
                Manager.CurrentLines.Count,
                Manager.CurrentTextAnnotations.Count,
                Manager.CurrentCommentBoxes.Count
            )
        );

    internal static async Task NewSheet(AppDriver app, string name)
    {
        // An own sheet is edited in place; a new one starts from the official sheet or from none.
        if (!await app.IsShown("create-annotation-sheet-button"))
        {
            await app.Click("choose-annotations-button");
            await app.Click("sheet-none");
        }
        await app.Click("create-annotation-sheet-button");
        await app.Fill("annotation-sheet-name", name);
        await app.Click("save-sheet-button");
        await app.WaitFor("tool-annotate");
    }

    [Fact]
    public Task Stamps_strokes_texts_and_comments_go_on_a_new_sheet_that_closing_the_tools_uploads() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            // The score's own sheet is the newest own one, so it is shown at start.
            await app.WaitForText("selected-annotations-text", "Fingerings");
            await NewSheet(app, "Bowings");
            Assert.Equal("Bowings", await app.Get(() => Manager.CurrentSheet!.Name.Get()));
            var copied = (await Working(app)).Stamps;
            Assert.True(copied > 0);

            await app.Click("tool-annotate");
            // The symbol panel slides up from below and is in place after a fifth of a second.
            Task<float> PanelY() => app.Get(() => Manager.StudioMenu.Element.Get("annotate-panel").Style.Translate.Y);
            var rising = await PanelY();
            Assert.InRange(rising, 1, StudioMenuBehaviour.PanelHeight - 1);
            await app.Pass(StudioMenuBehaviour.PanelAnimationSeconds);
            Assert.Equal(0, await PanelY());
            await app.DragOnto("palette-stamp-3", "score-line-1");
            await app.DragOnto("palette-stamp-5", "score-line-2");
            Assert.Equal(copied + 2, (await Working(app)).Stamps);
            Assert.Equal(2, await UndoSteps(app));
            Assert.Equal(AP_ACTION_TYPE.Create, await app.Get(() => Manager.StudioMenu.APActions[^1].Type));

            // A zig-zag with turns sharper than 45 degrees gives one stroke a leg, each its own undo step.
            await app.Click("menu-back-button");
            await app.Click("tool-draw");
            var line = await app.Bounds("score-line-1");
            var (x, y) = (line.X + 300, line.Y + line.Height / 2);
            await app.DragAlong(x, y, x + 60, y - 60, x + 120, y, x + 180, y - 60);
            Assert.Equal(3, (await Working(app)).Lines);
            Assert.Equal(5, await UndoSteps(app));
            // The highlighter's strokes are stored see-through, whatever its colour.
            await app.Click("menu-back-button");
            await app.Click("tool-highlight");
            await app.DragAlong(x, y + 80, x + 150, y + 80);
            Assert.Equal(
                StudioSheetRules.HighlighterOpacity,
                await app.Get(() => Manager.CurrentLines[^1].LineColor.A)
            );

            await app.Click("menu-back-button");
            await app.Click("tool-text");
            await app.ClickAt(x, y + 40);
            await app.Fill("text-creation-field", "legato");
            // Moved by its handle before it is placed.
            var field = await app.Bounds("text-creation-field");
            await app.Drag("text-creation-handle", 120, 0);
            Assert.True((await app.Bounds("text-creation-field")).X > field.X + 100);
            await app.Click("text-creation-save");
            await app.WaitFor("~legato");
            Assert.Equal(1, (await Working(app)).Texts);
            var text = await app.Bounds("~legato");
            Assert.True(text.X > x + 100, $"{text} was not moved from {x}");

            await app.Click("menu-back-button");
            await app.Click("tool-comment");
            await app.Click("add-note-button");
            await app.WaitFor("comment-title");
            await app.Fill("comment-title", "Breathe");
            await app.Drag("comment-resizer", 400, 0);
            Assert.Equal(CommentBoxBehaviour.MaxWidth, await app.Get(() => Manager.CurrentCommentBoxes[^1].Width));
            await app.Drag("comment-resizer", -600, 0);
            Assert.Equal(CommentBoxBehaviour.MinWidth, await app.Get(() => Manager.CurrentCommentBoxes[^1].Width));
            await app.Screenshot("/tmp/studio-annotations-comment.png");
            await app.Click("comment-close-button");
            await app.WaitFor("studio-comment-1");
            // A drag moves the badge with the pointer and by the score's touch offset besides, so the finger leaves it
            // in view.
            var offset = await app.Get(() =>
                Manager.ModelToScreen(Lore.CurrentScoreData.AnnotationDragOffset, null)
                - Manager.ModelToScreen(default, null)
            );
            var badge = await app.Bounds("studio-comment-1");
            await app.Drag("studio-comment-1", 0, -60);
            Assert.Equal(badge.Y - 60 + offset.Y, (await app.Bounds("studio-comment-1")).Y, 2f);
            // A second comment left blank deletes itself as it closes.
            await app.Click("add-note-button");
            await app.WaitFor("comment-title");
            await app.Click("comment-close-button");
            await app.WaitForGone("studio-comment-2");
            Assert.Equal(1, (await Working(app)).Comments);

            // The eraser takes what it touches, and undo gives it back.
            await app.Click("menu-back-button");
            await app.Click("tool-erase");
            var stamps = (await Working(app)).Stamps;
            var last = await app.Get(() => Manager.CurrentAnnotations.Count - 1);
            await app.Click($"studio-stamp-{last}");
            Assert.Equal(stamps - 1, (await Working(app)).Stamps);
            await app.Click("undo-button");
            Assert.Equal(stamps, (await Working(app)).Stamps);
            await app.Click("stop-erase-button");
            await app.Screenshot("/tmp/studio-annotations-scroll.png");

            // Closing the tools empties the undo list and uploads the sheet.
            await app.Click("menu-back-button");
            await app.WaitFor("edit-annotation-sheet-button");
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
            Assert.Equal(0, await UndoSteps(app));
            var stored = await app.Get(() =>
                Lore.CurrentScoreData.Score!.AnnotationSheets.Find(s => s.Name.Get() == "Bowings")!.ServerId
            );
            Assert.True(stored > 0);
        });

    [Fact]
    public Task On_a_phone_a_comment_bubble_opens_inside_the_score_view_beside_its_badge() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.OpenScoreInStudio(OdeToJoy);
                await NewSheet(app, "Phone notes");
                // The comment tool shows the score at its own size, so a zoomed-in score goes back to it.
                await app.Run(() => Manager.StudioInitializer.ScaleTo(1.5f));
                Assert.True(await app.Get(() => Manager.StudioInitializer.GetCurrentZoomValue()) > 1.2f);
                await app.Click("tool-comment");
                Assert.Equal(1, await app.Get(() => Manager.StudioInitializer.GetCurrentZoomValue()), 0.01f);
                await app.Click("add-note-button");
                await app.WaitFor("comment-title");
                await app.Fill("comment-title", "Breathe");
                await app.Pass(0.3);
                await app.Screenshot("/tmp/studio-comment-phone.png");
                var (badge, bubble, view) = await app.Get(() =>
                    (
                        Ui.Root.Get("studio-comment-1").ScreenBounds,
                        Ui.Root.Get("studio-comment-1").Get("comment-details").ScreenBounds,
                        Manager.ScoresScroller.ScreenBounds
                    )
                );
                Assert.True(
                    bubble.X >= view.X - 1 && bubble.XMax <= view.XMax + 1,
                    $"the bubble {bubble} leaves the view {view} sideways"
                );
                Assert.True(
                    bubble.Y >= view.Y - 1 && bubble.YMax <= view.YMax + 1,
                    $"the bubble {bubble} leaves the view {view}"
                );
                Assert.False(bubble.Overlaps(badge), $"the bubble {bubble} covers its badge {badge}");
                // The title typed shows in the bubble, which then closes and keeps it.
                await app.Click("comment-close-button");
                await app.WaitForGone("comment-details");
                Assert.Equal("Breathe", await app.Get(() => Manager.CurrentCommentBoxes[^1].Title));

                // The list names the sheet's comments; a row opens its comment.
                await app.Click("notes-list-button");
                await app.WaitFor("comment-row-1");
                Assert.Equal("Breathe", await app.Text("comment-row-1 > row-title"));
                await app.Screenshot("/tmp/studio-comment-list-phone.png");
                await app.Click("comment-row-1");
                await app.WaitFor("comment-title");
                Assert.Equal("Breathe", await app.Text("comment-title"));

                // A text started near the right edge is moved back inside, and goes on the score where it is shown.
                await app.Click("comment-close-button");
                await app.Click("menu-back-button");
                await app.Click("tool-text");
                var line = await app.Bounds("score-line-0");
                await app.ClickAt(line.XMax - 20, line.Y + line.Height / 2);
                await app.Fill("text-creation-field", "cresc.");
                await app.Pass(0.2);
                var writing = await app.Bounds("text-creation");
                Assert.True(writing.XMax <= line.XMax + 1, $"the text {writing} leaves the window");
                await app.Screenshot("/tmp/studio-text-phone.png");
                await app.Click("text-creation-save");
                await app.WaitFor("~cresc.");
                var placed = await app.Bounds("~cresc.");
                Assert.InRange(placed.X, writing.X - 60, writing.X + 60);
            },
            new DriverOptions { IsPhone = true }
        );
}
