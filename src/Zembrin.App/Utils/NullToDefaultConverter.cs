/*
 * Replaces only the reading of a JSON null; other values go back to the serializer, and writing
 * stays with it because CanWrite is false.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Utils;

/// <summary>Put on a member to keep its current value when the JSON holds null.</summary>
public sealed class NullToDefaultConverter : JsonConverter
{
    public override bool CanWrite => false;

    /// <summary>
    /// Accepts all types, so it belongs on single members: registered on the serializer itself,
    /// ReadJson's Deserialize call would lead back here without end.
    /// </summary>
    public override bool CanConvert(Type objectType) => true;

    public override object? ReadJson(
        JsonReader reader,
        Type objectType,
        object? existingValue,
        JsonSerializer serializer
    ) =>
        reader.TokenType == JsonToken.Null
            ? existingValue ?? (objectType.IsValueType ? Activator.CreateInstance(objectType) : null)
            : serializer.Deserialize(reader, objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException();
}
