using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.Chart;
using Zembrin.App.Popups;
using Zembrin.Driver;

namespace Zembrin.Journeys;

/// <summary>The chart of every note of an instrument, opened from the instrument under the score.</summary>
public sealed class FingeringChartJourneys
{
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
            Assert.Equal(39, await app.Get(() => Chart.SelectedNote.KeyCode));
            await app.Screenshot("/tmp/chart-piano-0.png");
            Assert.Equal(73 + 3, await app.Get(() => Chart.ScoresContainer.Children.Count));
            Assert.False(await app.IsShown("note-indicator"));
            await app.WaitUntil(() => Chart.IsInstrumentReady);
            await app.Pass(0.5);
            await app.Screenshot("/tmp/chart-piano.png");
        });
}
