/*
 * Carries a user's progress on awards, keyed by string id, and can make up such a reply. GetStub
 * takes pairs of type and progress from a fixed list or from RandomProgress, and AddAward turns
 * the type into its id and stores the entry.
 */
using Newtonsoft.Json;
using Zembrin.App.Journey;
using static Zembrin.App.Journey.AwardType;

namespace Zembrin.App.Cloud.Results;

public sealed class AwardsResult : BasicResult
{
    /// <summary>By the awards' string ids.</summary>
    [JsonProperty("achievements")]
    public Dictionary<string, AwardDto> Awards { get; set; } = [];

    /// <summary>
    /// Dictionary.Add throws on an id that is already present, so a type can be added once per
    /// dictionary.
    /// </summary>
    public static void AddAward(Dictionary<string, AwardDto> awards, AwardType type, int progress, bool isShown) =>
        awards.Add(type.GetStringId(), new AwardDto { Progress = progress, IsShown = isShown });

    /// <summary>Made-up data for the developer menu.</summary>
    public static AwardsResult GetStub(bool isRandom)
    {
        // A new result has Status 0, which is ResponseCode.Error, so Success must be set for the
        // stub to count as a good reply.
        var result = new AwardsResult { Success = true };
        // Random awards are all marked as seen. In the fixed set WeeksStreak7 and WeeksStreak12
        // stay unseen.
        foreach (
            var (type, progress) in isRandom
                ? RandomProgress()
                :
                [
                    (WeeksStreak3, 8),
                    (WeeksStreak7, 8),
                    (WeeksStreak12, 8),
                    (AwardType.Annotations, 1),
                    (Metronome, 1),
                    (FolderCreated, 1),
                ]
        )
            AddAward(result.Awards, type, progress, isRandom || type is not (WeeksStreak7 or WeeksStreak12));
        return result;
    }

    /// <summary>
    /// Weeks, scores and goals are drawn once per call, so awards that count the same thing agree.
    /// The switch takes the first arm that fits, and its &lt;= arms compare enum values, so
    /// reordering AwardType changes which arm a type gets. With goals at 5, GoalSet gets 1 and
    /// GoalsCompleted50 gets 5.
    /// </summary>
    private static IEnumerable<(AwardType, int)> RandomProgress()
    {
        static int Chance(float chance) => RandomUtils.BoolRandom(chance) ? 1 : 0;
        var (weeks, scores) = (RandomUtils.SkewedRandomInt(20), RandomUtils.SkewedRandomInt(100));
        var goals = RandomUtils.SkewedRandomInt(weeks, 50, 2);
        return Enum.GetValues<AwardType>()
            .Select(type =>
                (
                    type,
                    type switch
                    {
                        <= WeeksStreak12 => weeks,
                        <= ScoresPlayed10 => scores,
                        GoalSet or FirstGoalCompleted => Math.Min(goals, 1),
                        GoalsCompleted50 => goals,
                        Play or AudioTracks or Tempo => Chance(0.7f),
                        WaitMode or FolderCreated => Chance(0.5f),
                        ShareRecording or ReferFriend or GiveFeedback => Chance(0.1f),
                        _ => Chance(0.3f),
                    }
                )
            );
    }
}

public sealed class AwardDto
{
    [JsonProperty("progress")]
    public int Progress { get; set; }

    /// <summary>Whether the user has seen the award.</summary>
    [JsonProperty("isShown")]
    public bool IsShown { get; set; }
}
