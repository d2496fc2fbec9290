using Zembrin.App.Core;

namespace Zembrin.Journeys;

public class AnalyticsJourneys
{
    [Fact]
    public Task A_start_reaches_the_local_sink_and_the_app_notices_its_service_come_and_go() =>
        Journey.Run(async app =>
        {
            var sink = Path.Combine(app.Home, "service", "analytics.jsonl");
            await app.WaitUntil(() => File.Exists(sink) && File.ReadAllText(sink).Contains("App opened"));

            await app.StopService();
            await app.Run(() => Lore.AnalyticsManager.TrackEvent("Unheard"));
            await app.WaitForLog("'Unheard' was not delivered");
            await app.WaitForLog("Internet availability changed: False");
            await app.StartService();
            await app.WaitForLog("Internet availability changed: True");
        });
}
