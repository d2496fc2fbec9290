/*
 * Draws one stroke in each of the two players and checks that it starts under the pointer and
 * turns up at the same place in the other player. Places are given as fractions of a score line's
 * box, because the line may have another size and position in each player. At turns such fractions
 * into screen points, and PlayerStroke reads back what the newer player drew. The strokes build on
 * each other, so the steps must keep their order.
 */
using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.App.Studio.Annotations;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

/// <summary>Ink goes under the pointer, and stands in the same place on the score in both players.</summary>
public sealed class MarkerPlacementJourneys
{
    /// <summary>
    /// Creates the folder if needed; creating one that exists does nothing.
    /// </summary>
    private static string Shot(string name)
    {
        var folder = Path.Combine(Assets.Root, "..", "artifacts", "journeys", "marker");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    // Where the newest stroke of the player's second line begins, as drawn, and that line's box on screen.
    private static Task<(Vector2 Start, Rect Line, int Count)> PlayerStroke(AppDriver app) =>
        app.Get(() =>
        {
            var line = Renderer.CurrentMainPageRenderer.ActiveScoreLines[1];
            var strokes = line.ActiveAnnotations.OfType<MarkerAnnotation>().ToList();
            // With no stroke there is nothing to index, so a count of 0 is returned and the
            // caller's assertion on the count fails with a clear number.
            if (strokes.Count == 0)
                return (default(Vector2), line.ScreenBounds, 0);
            var stroke = strokes[^1];
            var polyline = stroke.Children.OfType<Polyline>().Single();
            // Points are relative to the polyline, so they are converted to screen coordinates
            // before being compared with the pointer.
            return (polyline.LocalToScreen(polyline.Points[0]), line.ScreenBounds, strokes.Count);
        });

    /// <summary>
    /// Turns fractions of the line's box into a screen point: for a box at X 100 that is 1000 wide,
    /// x = 0.2 gives 300.
    /// </summary>
    private static Vector2 At(Rect line, float x, float y) => new(line.X + line.Width * x, line.Y + line.Height * y);

    [Fact]
    public Task A_stroke_lies_under_the_pointer_and_in_the_same_place_in_both_players() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Resize(1280, 800);
            await app.OpenScore(OdeToJoy);
            await app.Click("edit-button");
            await app.Click("marker-button");
            var line = await app.Get(() => Renderer.CurrentMainPageRenderer.ActiveScoreLines[1].ScreenBounds);
            var (a, b) = (At(line, 0.2f, 0.55f), At(line, 0.6f, 0.55f));
            await app.DragAlong(a.X, a.Y, b.X, b.Y);
            var (start, _, count) = await PlayerStroke(app);
            Assert.Equal(1, count);
            // Measured in screen units, since here the pointer and the stroke belong to the same
            // view.
            Assert.True(Vector2.Distance(start, a) < 3, $"the stroke starts at {start}, the pointer at {a}");
            await app.Screenshot(Shot("player-drawn.png"));
            await app.Click("exit-button");
            await app.Pass(1);

            // The older player shows it at the same place on the same line.
            await app.OpenScoreInStudio(OdeToJoy);
            var (stroke, studioLine) = await app.Get(() =>
                (
                    Screen.FindAll("studio-stroke-0")[0].Get("stroke").ScreenBounds,
                    Screen.FindAll("score-line-1")[0].ScreenBounds
                )
            );
            Assert.Equal(0.2f, (stroke.X - studioLine.X) / studioLine.Width, 0.02f);
            Assert.Equal(0.6f, (stroke.XMax - studioLine.X) / studioLine.Width, 0.02f);
            Assert.Equal(0.55f, (stroke.Center.Y - studioLine.Y) / studioLine.Height, 0.03f);
            await app.Screenshot(Shot("studio-shows-player-stroke.png"));

            // One drawn in the older player goes under its pointer, and comes back there in the newer one.
            await app.Click("edit-annotation-sheet-button");
            await app.Click("tool-draw");
            var (c, d) = (At(studioLine, 0.3f, 0.3f), At(studioLine, 0.7f, 0.3f));
            await app.DragAlong(c.X, c.Y, d.X, d.Y);
            var drawn = await app.Get(() =>
            {
                // Strokes are numbered from 0 and the one from the newer player is already there,
                // so the new one has number 1.
                var polyline = Screen.FindAll("studio-stroke-1")[0].Get<Polyline>("stroke");
                return polyline.LocalToScreen(polyline.Points[0]);
            });
            Assert.True(Vector2.Distance(drawn, c) < 3, $"the stroke starts at {drawn}, the pointer at {c}");
            await app.Screenshot(Shot("studio-drawn.png"));
            await app.Click("menu-back-button");
            await app.Click("menu-back-button");
            await app.WaitFor("edit-annotation-sheet-button");
            // The score is left only once the synchronizer no longer asks for its preloader, as
            // the stroke is looked for again in the other player.
            await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
            await app.Click("return-to-shop-button");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            // PlayerStroke reads the newer player's renderer, so the score must be opened there.
            await app.Run(() => Lore.UserManager.CurrentSettings!.UseNewPlayer = true);

            await app.OpenScore(OdeToJoy);
            var (again, playerLine, strokes) = await PlayerStroke(app);
            Assert.Equal(2, strokes);
            // The target is worked out afresh from this line's box, because c was a point on the
            // older player's screen.
            Assert.True(
                Vector2.Distance(again, At(playerLine, 0.3f, 0.3f)) < 4,
                $"the stroke starts at {again}, drawn at {At(playerLine, 0.3f, 0.3f)}"
            );
            await app.Screenshot(Shot("player-shows-studio-stroke.png"));
        });
}
