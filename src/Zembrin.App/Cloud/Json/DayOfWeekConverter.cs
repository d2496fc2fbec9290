/*
 * Converts between a numbering that starts at Monday and DayOfWeek, where Sunday is 0, and keeps
 * null as null.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Json;

/// <summary>The service counts days from Monday as 0. Cached copies are written the same way.</summary>
public sealed class DayOfWeekConverter : JsonConverter<DayOfWeek?>
{
    /// <summary>
    /// 0 to 5 become Monday to Saturday by adding 1. The service's 6, like any integer out of
    /// range, gives Sunday.
    /// </summary>
    public override DayOfWeek? ReadJson(
        JsonReader reader,
        Type objectType,
        DayOfWeek? existingValue,
        bool hasExistingValue,
        JsonSerializer serializer
    ) =>
        reader.TokenType switch
        {
            JsonToken.Null => null,
            JsonToken.Integer => reader.Value is long day and >= 0 and < 6 ? (DayOfWeek)(day + 1) : DayOfWeek.Sunday,
            _ => throw new JsonSerializationException($"Expected integer token, got {reader.TokenType}"),
        };

    /// <summary>
    /// Adding 6 modulo 7 undoes the shift: Monday 1 gives 0 and Sunday 0 gives 6.
    /// </summary>
    public override void WriteJson(JsonWriter writer, DayOfWeek? value, JsonSerializer serializer) =>
        writer.WriteValue(((int?)value + 6) % 7);
}
