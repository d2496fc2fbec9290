/*
 * Checks which comments outlive the end of editing. One comment is given a title and a second is
 * left without a word; both exist while editing goes on, and leaving must remove only the empty
 * one. The two helpers count the same comments from both sides, Comments in the sheet's records
 * and Bubbles among the views on the page.
 */
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Annotations.Views;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class CommentKeepingJourneys
{
    [Fact]
    public Task An_empty_comment_goes_when_editing_ends_and_a_titled_one_keeps_its_titles_width() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("comment-button");
            // A title larger than the smallest, as the size window sets it for the next comment.
            await app.Run(() => ScoreAnnotationsEditor.Instance.SetEditingSize(35, 20, applyToFocused: false));
            var points = await app.Get(() =>
            {
                var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[2];
                return new[] { 0.2f, 0.6f }
                    .Select(x => line.LocalToScreen(new(line.Width * x, line.Height * 0.85f)))
                    .ToList();
            });
            await app.ClickAt(points[0].X, points[0].Y);
            await app.Type("Breathe");
            // Pressed twice on purpose: the first press closes the details, the second lets go of
            // the comment. The next tap can then place a new one.
            await app.ClickAt(points[0].X, points[0].Y - 300);
            await app.ClickAt(points[0].X, points[0].Y - 300);
            // A second one that is opened and left without a word.
            await app.ClickAt(points[1].X, points[1].Y);
            Assert.True(
                await app.Get(() =>
                    ScoreAnnotationsEditor.Instance.CurrentlyFocusedAnnotation
                        is CommentAnnotation { AreDetailsOpen: true }
                )
            );
            await app.ClickAt(points[0].X, points[0].Y - 300);
            await app.ClickAt(points[0].X, points[0].Y - 300);
            // Both records must still be there at this point. It shows that the empty comment goes
            // on leaving the editor and not as soon as it is let go.
            Assert.Equal(2, await Comments(app));

            await app.Click("exit-button");
            await app.Screenshot(AnnotationShots.PathOf("comment-empty-gone.png"));
            Assert.Equal(1, await Comments(app));
            // A record could go while its bubble stays on the page, so the views are counted as
            // well.
            Assert.Equal(1, await Bubbles(app));
            var (title, size, width) = await app.Get(() =>
            {
                var comment = Player.AnnotationSheetsManager.CurrentAnnotationSheet!.CommentBoxes[0];
                return (comment.Title, comment.TitleFontSize, comment.Width);
            });
            Assert.Equal("Breathe", title);
            // The width must be the one worked out from the kept title size, to two decimals. The
            // check against the default width guards the first: it would prove little if both
            // widths were the same.
            Assert.Equal(CommentAnnotation.WidthFor(size), width, 2);
            Assert.NotEqual(CommentAnnotation.DefaultWidth, width);

            await app.Restart();
            await app.OpenScore(OdeToJoy);
            // Counted again after a restart, so the empty comment must be missing from what was
            // saved, too.
            Assert.Equal(1, await Comments(app));
        });

    /// <summary>
    /// Counts only views active in the hierarchy, so a bubble that is still attached to its line
    /// but hidden is left out.
    /// </summary>
    private static Task<int> Bubbles(AppDriver app) =>
        app.Get(() =>
            Renderer
                .CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                .OfType<CommentAnnotation>()
                .Count(view => view.IsActiveInHierarchy)
        );

    private static Task<int> Comments(AppDriver app) =>
        app.Get(() => Player.AnnotationSheetsManager.CurrentAnnotationSheet!.CommentBoxes.Count);
}
