using Newtonsoft.Json;

namespace Zembrin.App.Journey;

/// <summary>The weekly goal and the reminders, which follow the user from device to device.</summary>
public sealed class JourneyData
{
    /// <summary>Per week; 0 is no goal.</summary>
    [JsonProperty("goalPracticeSeconds")]
    public int GoalPracticeSeconds { get; set; }

    [JsonProperty("reminders")]
    public RemindersData Reminders { get; } = new();
}
