/*
 * Counts play starts per play mode and keeps the modes visited and a ZemLearn session as one JSON
 * record, where a mode without an entry counts as zero.
 */
using Newtonsoft.Json;
using Zembrin.App.Course.Progress;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Accounts.Settings;

public sealed class UserStatistics : UserSettingsBase
{
    public Dictionary<ScorePlayMode, int> AmountOfPlayStarts { get; } = [];

    /// <summary>In order of first use.</summary>
    public List<ScorePlayMode> VisitedPlayModes { get; } = [];

    [JsonProperty("zemLearnSessionData")]
    public ZemLearnSession? ZemLearnSession { get; set; }

    public int GetAmountOfPlayStarts(ScorePlayMode mode) => AmountOfPlayStarts.GetValueOrDefault(mode);
}
