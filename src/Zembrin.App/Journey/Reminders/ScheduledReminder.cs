using Newtonsoft.Json;

namespace Zembrin.App.Journey.Reminders;

/// <summary>A reminder as it was scheduled, remembered so that a later pass, in this run or another, can cancel it.</summary>
public sealed record ScheduledReminder
{
    [JsonProperty("id")]
    public int Id { get; init; }

    /// <summary>The local day of the reminder, at midnight.</summary>
    [JsonProperty("date")]
    public DateTime Date { get; init; }
}
