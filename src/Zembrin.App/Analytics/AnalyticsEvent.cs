/*
 * Holds an event's name and properties in the JSON shape the service reads.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Analytics;

internal sealed record AnalyticsEvent(
    [property: JsonProperty("event")] string EventName,
    [property: JsonProperty("properties")] Dictionary<string, string?> Properties
);
