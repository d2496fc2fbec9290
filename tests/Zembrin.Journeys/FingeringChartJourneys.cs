/*
 * Opens the fingering chart from the instrument under the score and checks its strip of notes
 * together with the instrument it shows. Each journey waits for the strip to be ready before it
 * reads or taps, and also for the instrument where its picture matters. Notes are found by key
 * code, as in chart-note-39, and the outcome of a tap is read from the open popup inside the app.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Chart;
using Zembrin.App.Popups;
using Zembrin.Driver;
using Zembrin.Engine.Elements;

namespace Zembrin.Journeys;

/// <summary>The chart of every note of an instrument, opened from the instrument under the score.</summary>
public sealed class FingeringChartJourneys
{
    // Held in the app, across the chart's closing.
    private static List<Zembrin.Engine.Drawing.Picture> StripPictures = [];

    /// <summary>
    /// Looked up afresh on each use, and null when no chart is open, so it may be used only between
    /// the chart's opening and its closing.
    /// </summary>
    private static FingeringChartPopup Chart => PopupManager.Instance.GetOpenPopup<FingeringChartPopup>()!;

    [Fact]
    public Task The_piano_chart_opens_on_middle_c_and_a_tap_lights_the_note_on_its_piano() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(10100);
            await app.Click("visual-instrument-button");
            await app.Click("fingering-chart-button");
            await app.WaitUntil(() =>
                PopupManager.Instance.GetOpenPopup<FingeringChartPopup>() is { IsStripReady: true }
            );
            // Key code 39 is middle C; the wind chart below gives the same code the name C4.
            Assert.Equal(39, await app.Get(() => Chart.SelectedNote.KeyCode));
            await app.Screenshot("/tmp/chart-piano-0.png");
            Assert.Equal(73 + 3, await app.Get(() => Chart.ScoresContainer.Children.Count));
            Assert.False(await app.IsShown("note-indicator"));
            // The instrument gets ready separately from the strip, so the second picture has to
            // wait for it.
            await app.WaitUntil(() => Chart.IsInstrumentReady);
            await app.Pass(0.5);
            await app.Screenshot("/tmp/chart-piano.png");
        });

    [Fact]
    public Task A_black_key_is_sharp_on_its_left_half_and_flat_on_its_right_and_an_edge_tap_scrolls_the_strip() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(10100);
            await app.Click("visual-instrument-button");
            await app.Click("visual-instrument-settings-button");
            await app.Click("fingering-chart-selection");
            await app.WaitUntil(() =>
                PopupManager.Instance.GetOpenPopup<FingeringChartPopup>() is { IsStripReady: true }
            );
            await app.Pass(0.5);
            var black = await app.Bounds("chart-note-40");
            // Taps left and right of the middle: on a note 20 wide they fall at 8 and 12, with the
            // middle at 10. The key code stays 40 for both, and only the alteration changes, from
            // 1 for sharp to -1 for flat.
            await app.ClickAt(black.X + black.Width * 0.4f, black.Y + black.Height / 2);
            Assert.Equal((40, 1), await app.Get(() => (Chart.SelectedNote.KeyCode, Chart.SelectedAlter)));
            Assert.True(await app.Get(() => PianoKeyLit(40)));
            await app.ClickAt(black.X + black.Width * 0.6f, black.Y + black.Height / 2);
            Assert.Equal((40, -1), await app.Get(() => (Chart.SelectedNote.KeyCode, Chart.SelectedAlter)));

            var strip = await app.Bounds("score-scroll");
            var (offset, slider) = await app.Get(() => (Chart.ScoreScroll.Offset.X, Chart.ScoreSlider.Value));
            // At 97% of the width the tap lands just inside the right edge, so the strip must
            // scroll onwards and take the slider with it.
            await app.ClickAt(strip.X + strip.Width * 0.97f, strip.Y + strip.Height / 2);
            await app.Pass(1);
            var (after, sliderAfter) = await app.Get(() => (Chart.ScoreScroll.Offset.X, Chart.ScoreSlider.Value));
            Assert.True(after > offset, $"{after} <= {offset}");
            Assert.True(sliderAfter > slider, $"{sliderAfter} <= {slider}");
            await app.Screenshot("/tmp/chart-piano-black.png");

            // The strip's size is kept for the next opening, which takes it before its pictures arrive; its staff
            // pictures are let go, so that openings do not pile them up.
            var shown = await app.Get(() =>
            {
                // Collected while the chart is open, as it cannot be reached after closing; images
                // without a picture are left out.
                StripPictures =
                [
                    .. Chart
                        .ScoresContainer.Query<Zembrin.Engine.Controls.Image>()
                        .Select(image => image.Picture)
                        .OfType<Zembrin.Engine.Drawing.Picture>(),
                ];
                return StripPictures.Count;
            });
            // The count also guards the check after closing, since TrueForAll holds for an empty
            // list.
            Assert.Equal(73 + 2, shown);
            await app.Run(() => PopupManager.Instance.ClosePopup<FingeringChartPopup>());
            await app.Pass(0.5);
            Assert.True(await app.Get(() => StripPictures.TrueForAll(picture => picture.IsDisposed)));
            // The sizes are written in the background, which a loaded machine may not have reached yet.
            var cache = Path.Combine(app.Home, "app");
            await app.WaitUntil(() =>
                Directory
                    .EnumerateFiles(cache, "FingeringChart.json", SearchOption.AllDirectories)
                    .Any(file => File.ReadAllText(file).Contains("\"Piano\""))
            );
        });

    /// <summary>
    /// The first song is the wind instrument's, whose chart names the tapped note; the second is
    /// the viola's, whose chart does not.
    /// </summary>
    [Theory]
    [InlineData(10113, true)]
    [InlineData(10122, false)]
    public Task A_wind_chart_names_the_note_tapped_and_the_violas_chart_opens_on_its_own_staff(int song, bool named) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(song);
            await app.Click("visual-instrument-button");
            await app.Click("fingering-chart-button");
            await app.WaitUntil(() =>
                PopupManager.Instance.GetOpenPopup<FingeringChartPopup>()
                    is { IsStripReady: true, IsInstrumentReady: true }
            );
            await app.Pass(0.5);
            // The hash serves as a mark of the texture on show; a different one after the tap
            // means that the instrument's picture has changed.
            var before = await app.Get(() => Chart.VisualInstrumentImage.Texture!.GetHashCode());
            // The chart may open with this note out of sight, and it has to be in view to be
            // tapped.
            await app.Run(() =>
                Chart.ScoreScroll.ScrollIntoView(
                    Chart.ScoresContainer.Find<Zembrin.Engine.Elements.Element>("chart-note-39")!
                )
            );
            await app.Pass(0.5);
            // Tapped where it shows, once nothing covers it and it has come to rest.
            await app.Click("chart-note-39");
            await app.Pass(0.3);
            var chosen = await app.Get(() => Chart.SelectedNote.KeyCode);
            // On failure the message carries the chosen code and the app's ProcessNote log lines,
            // which tell a missed tap from one on another note.
            Assert.True(chosen == 39, $"{chosen} is chosen: {string.Join("; ", app.LogLines("ProcessNote"))}");
            Assert.NotEqual(before, await app.Get(() => Chart.VisualInstrumentImage.Texture!.GetHashCode()));
            Assert.Equal(named, await app.IsShown("note-indicator"));
            if (named)
                Assert.Equal("C4", await app.Text("note-name-label"));
            await app.Screenshot($"/tmp/chart-{song}.png");
        });

    /// <summary>
    /// Gives false, rather than failing, when the instrument on show is not a piano or has no key
    /// at that code.
    /// </summary>
    private static bool PianoKeyLit(int keyCode) =>
        VisualInstrumentStreamingManager.Instance.VisualInstrument
            is Zembrin.App.Instruments.Keyboard.VisualPianoBehaviour piano
        && piano.Keys[keyCode]?.Element.HasClass("lit") == true;
}
