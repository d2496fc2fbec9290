/*
 * Reads either hourly counts or a stored bucket name into a TimeBucket, and writes the name.
 * Counts are moved from UTC to local hours, summed per bucket by GetBucket's limits, and the
 * bucket with the largest sum wins.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Results;
using Zembrin.Engine;

namespace Zembrin.App.Cloud.Json;

/// <summary>Turns the service's counts for each UTC hour into the busiest part of the local day.</summary>
/// <remarks>A cached copy holds the bucket's name instead.</remarks>
public sealed class ActiveBucketConverter : JsonConverter<TimeBucket>
{
    public override TimeBucket ReadJson(
        JsonReader reader,
        Type objectType,
        TimeBucket existingValue,
        bool hasExistingValue,
        JsonSerializer serializer
    )
    {
        var value = JToken.Load(reader);
        // Anything but an object is matched by name; text that matches no bucket gives the
        // enumeration's default value.
        if (value is not JObject hours)
            return Enum.GetValues<TimeBucket>().FirstOrDefault(bucket => bucket.ToString() == value.GetString());

        // NotSet comes first with 0, and MaxBy keeps the first of equal totals, so it wins when
        // there are no counts or all are 0.
        var totals = new OrderedDictionary<TimeBucket, int> { [TimeBucket.NotSet] = 0 };
        foreach (var count in hours.Properties())
        {
            if (!int.TryParse(count.Name, CultureInfo.InvariantCulture, out var utcHour))
                continue;
            // Uses today's date, so today's offset from UTC applies. At two hours ahead, UTC hour
            // 20 becomes 22 and falls in _21_0.
            var bucket = GetBucket(Clock.UtcNow.Date.AddHours(utcHour).ToLocalTime().Hour);
            totals[bucket] = totals.GetValueOrDefault(bucket) + (int)count.Value;
        }
        return totals.MaxBy(total => total.Value).Key;
    }

    public override void WriteJson(JsonWriter writer, TimeBucket value, JsonSerializer serializer) =>
        writer.WriteValue(value.ToString());

    private static TimeBucket GetBucket(int hour) =>
        hour switch
        {
            < 7 => TimeBucket._0_7,
            < 10 => TimeBucket._7_10,
            < 16 => TimeBucket._10_16,
            < 18 => TimeBucket._16_18,
            < 21 => TimeBucket._18_21,
            _ => TimeBucket._21_0,
        };
}
