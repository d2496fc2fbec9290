/*
 * Stores the score records as a list and finds them by id through a SettingsListIndex.
 */
using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;

namespace Zembrin.App.Accounts.Settings;

/// <summary>The settings of every score that a profile has opened.</summary>
public sealed class AllScoreSettings : UserSettingsBase
{
    private readonly SettingsListIndex<ScoreSetting> index = new(score => score.ScoreId);

    /// <summary>
    /// Has no setter: Json.NET adds to the existing list, and the index notices the new length at
    /// the next lookup.
    /// </summary>
    [JsonProperty("scoreSettingsList")]
    public List<ScoreSetting> ScoresSettingsList => index.List;

    /// <summary>
    /// A new list on each read, but with the stored records themselves in it.
    /// </summary>
    [JsonIgnore]
    public List<ScoreSetting> OfflineModifiedScoreSettings =>
        ScoresSettingsList.FindAll(score => score.IsOfflineModified);

    [JsonIgnore]
    public HashSet<int> OfflineModifiedScoreIds => [.. OfflineModifiedScoreSettings.Select(score => score.ScoreId)];

    public bool TryGetScoreSetting(int scoreId, [NotNullWhen(true)] out ScoreSetting? setting) =>
        index.TryGet(scoreId, out setting);

    public ScoreSetting AddScoreSetting(int scoreId) => index.Add(new ScoreSetting(scoreId));
}
