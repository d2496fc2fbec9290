using Zembrin.App.Scores;

namespace Zembrin.App.Catalog.Scene;

/// <summary>The desktop has no push service: only what the app itself hands in is delivered.</summary>
public sealed class LocalPushDelivery : IPushDelivery
{
    private PushNotificationData? opened;

    public void SetPushNotificationData(Instrument newInstrumentId, string? searchRequest, string? filters) =>
        opened = new(newInstrumentId, searchRequest, filters);

    public PushNotificationData? TakeOpened() => Interlocked.Exchange(ref opened, null);
}
