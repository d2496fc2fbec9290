using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Cloud.Json;

/// <summary>A converter that reads from the whole value as a tree, and leaves writing to the serializer.</summary>
public abstract class ReadOnlyConverter<T> : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => typeof(T).IsAssignableFrom(objectType);

    public override object? ReadJson(
        JsonReader reader,
        Type objectType,
        object? existingValue,
        JsonSerializer serializer
    ) => Read(JToken.Load(reader), serializer);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException();

    /// <summary>Whether a conversion failed because of what the JSON held.</summary>
    public static bool IsBadValue(Exception exception) =>
        exception is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException;

    protected abstract T? Read(JToken value, JsonSerializer serializer);
}
