/*
 * Carries the figures of one practice session in two forms: JSON through the property names, and a
 * short text of three fields parted by bars. The short text holds only the id, the duration and
 * the play time, so the score id and the course data survive only in JSON. Reading text that does
 * not have exactly three fields gives an empty session.
 */
using System.Globalization;
using Newtonsoft.Json;
using static System.FormattableString;

namespace Zembrin.App.Journey;

/// <summary>One practice session, as it is backed up and submitted. Times are seconds.</summary>
public sealed class SessionTrackingData
{
    [JsonProperty("sessionId")]
    public int? SessionId { get; set; }

    [JsonProperty("scoreId")]
    public int? ScoreId { get; set; }

    [JsonProperty("sessionDuration")]
    public float SessionDuration { get; set; }

    [JsonProperty("sessionPlayTime")]
    public float SessionPlayTime { get; set; }

    [JsonProperty("zemLearnData")]
    public ZemLearnSessionTrackingData? ZemLearnData { get; set; }

    /// <summary>Reads the form in which older versions kept a session in the preferences.</summary>
    public static SessionTrackingData FromPlayerPrefsData(string text) =>
        text.Split('|') is [var id, var duration, var playTime]
            ? new()
            {
                SessionId = int.Parse(id, CultureInfo.InvariantCulture),
                SessionDuration = float.Parse(duration, CultureInfo.InvariantCulture),
                SessionPlayTime = float.Parse(playTime, CultureInfo.InvariantCulture),
            }
            : new();

    /// <summary>
    /// Seconds are rounded up to whole ones: id 7 with 12.2 and 9 seconds becomes "7|13|9".
    /// </summary>
    public string ToPlayerPrefsData() =>
        Invariant($"{SessionId}|{Math.Ceiling(SessionDuration)}|{Math.Ceiling(SessionPlayTime)}");

    /// <summary>
    /// Formatted invariantly, so decimals have a point in every locale. The course data appears
    /// only when present.
    /// </summary>
    public override string ToString() =>
        Invariant($"SessionId: {SessionId}, SessionDuration: {SessionDuration}, SessionPlayTime: {SessionPlayTime}")
        + (ZemLearnData is null ? "" : $", ZemLearnData: {ZemLearnData}");
}
