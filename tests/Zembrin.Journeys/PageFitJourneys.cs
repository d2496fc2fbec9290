using Zembrin.App.Player.Cursor;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

/// <summary>How the music is fitted to the window: whole pages, whole lines, and the cursor clear of the words.</summary>
public sealed class PageFitJourneys
{
    /// <summary>Ode to Joy for guitar: in the home key its tablature has four lines that fit one page a tenth smaller.</summary>
    private const int GuitarOdeToJoy = 10109;

    [Fact]
    public Task Four_lines_that_nearly_fit_are_shrunk_onto_one_page() =>
        Journey.Run(async app =>
        {
            await app.StartWith(GuitarOdeToJoy);
            await app.Click("score-version-button");
            await app.Click("Tabs");
            await app.WaitUntil(() =>
                Renderer.IsScoreRendered && Player.Score!.Name.English.EndsWith("|Tabs", StringComparison.Ordinal)
            );
            await app.WaitForPage(0);
            Assert.Equal(
                (1, 4),
                await app.Get(() =>
                    (
                        Renderer.CurrentPagesLayout.LayoutContributingPages.Count(),
                        Renderer.CurrentMainPageRenderer.ActiveScoreLines.Count
                    )
                )
            );
            await app.Screenshot("/tmp/page-fit-tabs-on-one-page.png");
        });

    [Fact]
    public Task The_piano_ode_is_played_from_one_page_at_three_quarters_of_its_size_or_more() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.WaitForPage(0);
            var (pages, lines, zoom) = await app.Get(() =>
                (
                    Renderer.CurrentPagesLayout.LayoutContributingPages.Count(),
                    Renderer.CurrentMainPageRenderer.ActiveScoreLines.Count,
                    Layout.ZoomLevel
                )
            );
            Assert.Equal((1, 4), (pages, lines));
            Assert.InRange(zoom, 0.75f, 0.9f);
            // All four lines are inside the window, the last one whole.
            var last = await app.Bounds("ScoreLine_3");
            Assert.InRange(last.YMax, 0, 960);
            await app.Screenshot("/tmp/page-fit-piano-ode-on-one-page.png");
        });

    [Fact]
    public Task Zoomed_in_lines_keep_their_clef_key_and_metre_in_view() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Click("magnifier-button");
            await app.SetSlider("magnifier-slider", 1.5f);
            await app.WaitForText("zoom-level", "150%");
            await app.Pass(1);
            var line = await app.Bounds("ScoreLine_0");
            Assert.True(line.Width > 1280 * 1.2, $"{line} is not zoomed.");
            Assert.InRange(line.XMin, -1, 40);
            await app.Screenshot("/tmp/page-fit-zoomed-in.png");

            // Dragged left, the page shows the end of its lines, and goes no further than that.
            await app.Press(Key.Escape);
            await app.Drag("ScoreLine_0", 1280 - line.Width - 150, 0);
            var panned = await app.Bounds("ScoreLine_0");
            Assert.InRange(panned.XMax, 1280 - 40, 1281);
            Assert.Equal(line.YMin, panned.YMin, tolerance: 1);
            Assert.Equal(0, await app.Get(() => Renderer.CurrentPage));
            await app.Screenshot("/tmp/page-fit-panned-to-the-end.png");

            // Played from the start, the view goes back to the cursor, and keeps it in sight as it goes right.
            await app.Press(Key.Home, Key.Space);
            await app.Pass(0.5);
            Assert.InRange((await app.Bounds("ScoreLine_0")).XMin, -1, 40);
            var onScreen = await app.Get(async () =>
            {
                List<float> seen = [];
                for (var frame = 0; frame < 400 && CursorManager.Instance.CurrentLineIndex == 0; frame++)
                {
                    await Wait.NextFrame();
                    if (Renderer.IsInPageTransition)
                        continue;
                    seen.Add((await Screen.Find("cursor")).ScreenBounds.Center.X);
                }
                return seen;
            });
            await app.Press(Key.Space);
            Assert.All(onScreen, x => Assert.InRange(x, 0, 1280));
            Assert.True(onScreen.Max() - onScreen.Min() > 500, "The cursor did not go along the line.");
        });

    [Fact]
    public Task The_resting_cursor_stands_on_the_staves_below_the_tempo() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.WaitForPage(0);
            await app.WaitUntil(() => ScoreUiUtils.GetShownLine(0)!.Staves != null);
            var (top, bottom, height) = await app.Get(() =>
            {
                var line = ScoreUiUtils.GetShownLine(0)!;
                return (line.Staves!.Value.Top, line.Staves!.Value.Bottom, line.Height);
            });
            // The first line of the grand staff has the tempo above it and nothing below.
            Assert.InRange(top, 0.15, 0.4);
            Assert.InRange(bottom, 0.8, 1);
            var (line, mark) = (await app.Bounds("ScoreLine_0"), await app.Bounds("cursor"));
            var scale = line.Height / height;
            Assert.InRange(mark.YMin, line.YMin + (top * height - 20) * scale, line.YMin + top * height * scale);
            Assert.InRange(mark.YMax, line.YMin + bottom * height * scale, line.YMax);
        });
}
