using Zembrin.App.Player.Cursor;
using Zembrin.Driver;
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
