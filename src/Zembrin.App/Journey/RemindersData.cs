/*
 * Holds a user's reminder choices as JSON properties, with email and push switched separately.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Journey;

public sealed class RemindersData
{
    /// <summary>
    /// Has no setter: Json.NET adds the stored days to this existing set, which is therefore never
    /// null.
    /// </summary>
    [JsonProperty("reminder-days")]
    public HashSet<DayOfWeek> ReminderDays { get; } = [];

    /// <summary>Time of day; null until the user has chosen one.</summary>
    [JsonProperty("reminder-time")]
    public TimeSpan? ReminderTime { get; set; }

    [JsonProperty("are-email-reminders-enabled")]
    public bool AreEmailRemindersEnabled { get; set; }

    [JsonProperty("are-push-reminders-enabled")]
    public bool ArePushRemindersEnabled { get; set; }
}
