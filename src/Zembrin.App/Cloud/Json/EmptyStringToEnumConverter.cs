using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Zembrin.App.Cloud.Json;

/// <summary>Reads an enumeration by name, and an empty text as its zero value.</summary>
public sealed class EmptyStringToEnumConverter<T> : StringEnumConverter
    where T : struct, Enum
{
    public override object? ReadJson(
        JsonReader reader,
        Type objectType,
        object? existingValue,
        JsonSerializer serializer
    ) =>
        reader is { TokenType: JsonToken.String, Value: "" }
            ? default(T)
            : base.ReadJson(reader, objectType, existingValue, serializer);
}
