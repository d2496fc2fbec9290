/*
 * Drives the app through one long journey and checks the keyboard under the score: where it sits,
 * what lights up during playback and after a tap on a measure, and how it is hidden. Steps go
 * through the driver, while state is read from the live app inside app.Get, with LitKeys turning
 * the piano into a list of key codes. The order matters, because the last part hides the
 * instrument and restarts the app to check that the choice was kept.
 */
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.Driver;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The instrument under the score in the older player.</summary>
public sealed class StudioInstrumentJourneys
{
    private static VisualInstrumentStudioHandler Handler => VisualInstrumentStudioHandler.Instance;

    [Fact]
    public Task The_instrument_button_shows_the_keyboard_under_the_score_and_a_tapped_measure_stays_lit() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(10101);
            // HasInstance is tested first so that Handler is not read before the studio has
            // created its instance.
            await app.WaitUntil(() => VisualInstrumentStudioHandler.HasInstance && Handler.HasInstrument);
            var shownAtFirst = await app.Get(() => Lore.CurrentScoreData.IsVisualInstrumentActive);
            // The button toggles, so clicking it while the keyboard is already shown would hide
            // it.
            if (!shownAtFirst)
                await app.Click("visual-instrument-button");
            await app.Pass(0.5);
            var area = await app.Bounds("scores-area");
            // Y grows downwards, so the bottom edge is Y plus Height; the comparison allows an
            // overlap of one unit for rounding.
            var scoreBottom = area.Y + area.Height;
            var instrumentTop = (await app.Bounds("visual-instrument-container")).Y;
            Assert.True(scoreBottom <= instrumentTop + 1, $"{scoreBottom} > {instrumentTop}");

            await app.StartListening();
            await app.Press(Key.Space);
            // Each entry joins the lit keys and the measure, such as "39,43@1". Sixty samples 0.1
            // seconds apart cover six seconds, and more than two distinct entries show that the
            // display follows the playback.
            var seen = new HashSet<string>();
            for (var i = 0; i < 60; i++)
            {
                await app.Pass(0.1);
                seen.Add(
                    string.Join(',', await app.Get(() => LitKeys()))
                        + "@"
                        + await app.Get(() => App.Studio.StudioPlayerBehaviour.Instance.CurrentMeasureId)
                );
            }
            Assert.True(seen.Count > 2, string.Join(" | ", seen));
            await app.Press(Key.Space);

            await app.Click("measure-button-2");
            await app.Pass(0.3);
            Assert.True(await app.IsShown("visual-highlighter"));
            Assert.Equal(35, (await app.Bounds("visual-highlighter")).Width, tolerance: 20);
            Assert.NotEmpty(await app.Get(() => LitKeys()));
            // Playback is stopped, so nothing renews the mark; it must still be there three
            // seconds later.
            await app.Pass(3);
            Assert.True(await app.IsShown("visual-highlighter"));
            // Without note names the mark is a tinted bar; with them an outline, which leaves the names readable.
            Assert.True(await app.IsShown("highlight-no-note-names"));
            Assert.False(await app.IsShown("highlight-with-note-names"));
            await app.Screenshot("/tmp/studio-instrument-tap.png");
            await app.Run(() => Lore.UserManager.CurrentSettings!.SetShowNotationLabels(true, isOverride: true));
            await app.Pass(0.1);
            Assert.True(await app.IsShown("highlight-with-note-names"));
            Assert.False(await app.IsShown("highlight-no-note-names"));
            await app.Screenshot("/tmp/studio-instrument-tap-names.png");
            await app.Run(() => Lore.UserManager.CurrentSettings!.SetShowNotationLabels(false, isOverride: true));

            await app.Click("visual-instrument-button");
            await app.Pass(0.3);
            Assert.False(await app.IsShown("visual-highlighter"));
            Assert.False(await app.IsShown("visual-piano"));
            Assert.False(await app.Get(() => Lore.UserManager.CurrentSettings!.GetIsVisualInstrumentShown()));
            await app.Restart();
            await app.OpenScoreInStudio(10101);
            // HasInstrument becomes true even with the keyboard hidden, so the check below can't
            // pass merely because the instrument has not loaded yet.
            await app.WaitUntil(() => VisualInstrumentStudioHandler.HasInstance && Handler.HasInstrument);
            Assert.False(await app.IsShown("visual-piano"));
        });

    /// <summary>
    /// Keys may hold null entries, which the filter drops before KeyCode is read.
    /// </summary>
    private static List<int> LitKeys() =>
        [
            .. VisualInstrumentsManager
                .Instance.VisualPiano!.Keys.Where(key => key?.Element.HasClass("lit") == true)
                .Select(key => key!.KeyCode),
        ];
}
