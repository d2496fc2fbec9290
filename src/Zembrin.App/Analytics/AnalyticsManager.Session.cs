/*
 * Reports the start of a run and how long the previous one lasted. RunInitialSequence sends the
 * profile updates and events of an app start, and on the way starts a loop that stores the running
 * time under SessionTimeKey for the next start to report. It relies on the token and device id
 * that Initialize sets.
 */
using System.Globalization;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Analytics;

public sealed partial class AnalyticsManager
{
    private const string SessionTimeKey = "SessionTime";

    public void RunInitialSequence()
    {
        TrackOpenApp();
        TrackEvent("App opened", AnalyticPropertiesProvider.DescribeDevice());
    }

    /// <summary>The service reaches a desktop through no push token, so there is nothing to hand over.</summary>
    public void UpdatePushNotificationTokenToCurrentAccount()
    {
        if (IsAlive("update push notification token to current account"))
            ZemDebug.Log("trying to UpdatePushNotificationTokenToCurrentAccount");
    }

    private void TrackOpenApp()
    {
        UpdateAnalyticsProfile("set", "Language", Lore.Localization.GetCurrentWebLangCode());
        UpdateAnalyticsProfile("set_once", "First App Open", GetCurrentTime());
        // Must come before MeasureSessionTime, which runs up to its first await inside this call
        // and so overwrites the stored time at once.
        TrackPreviousSessionTime();
        MeasureSessionTime().Forget();
        UpdateAnalyticsProfile("set", "Last App Open", GetCurrentTime());
        UpdateAnalyticsProfile("set", "Application Version", Application.Version);
        AddCounterToUserProperty("Number of App Open", 1);
    }

    private void TrackPreviousSessionTime()
    {
        var seconds = Preferences.GetInt(SessionTimeKey);
        if (seconds == 0)
            return;
        // Minutes are rounded to two decimals: 100 seconds give 166.67, rounded to 167, then 1.67.
        TrackEvent(
            "Previous Session Time",
            new()
            {
                ["Time in seconds"] = seconds.ToString(CultureInfo.InvariantCulture),
                ["Time in minutes"] = (Math.Round(seconds * 100.0 / 60) / 100).ToString(CultureInfo.InvariantCulture),
            }
        );
    }

    // Stored as the run goes on, so that one that ends in a crash is measured too.
    private async Task MeasureSessionTime()
    {
        // Ends when Dispose cancels the token during the wait. The stored time can lag the real
        // end by about the wait: one second, or five on a weaker device.
        while (true)
        {
            Preferences.SetInt(SessionTimeKey, (int)Math.Round(Clock.Time));
            await Wait.Seconds(Lore.Settings.IsDevicePowerful ? 1 : 5, lifetime.Token);
        }
    }
}
