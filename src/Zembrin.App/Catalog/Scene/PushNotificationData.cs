using Zembrin.App.Scores;

namespace Zembrin.App.Catalog.Scene;

/// <summary>The search that an opened push notification asks for. <c>Filters</c> is written as in a search link.</summary>
public sealed record PushNotificationData(Instrument Instrument, string? SearchRequest, string? Filters)
{
    public string InstrumentName => InstrumentUtils.GetInstrumentName(Instrument);
}
