/*
 * Keeps the description of the score opened last, serialized under a fixed JSON key.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Player.Session;

public sealed class ScorePlayerCachedInformation
{
    [JsonProperty("lastPlayScoreData")]
    public PlayScoreData LastPlayScoreData { get; set; } = new();
}
