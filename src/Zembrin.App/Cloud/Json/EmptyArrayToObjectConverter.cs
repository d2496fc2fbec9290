/*
 * Reads a T from JSON in which an empty array may stand for an empty object, and rejects other
 * shapes with an exception.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Cloud.Json;

/// <summary>The service writes an object without members as an empty array.</summary>
public sealed class EmptyArrayToObjectConverter<T> : ReadOnlyConverter<T>
    where T : class, new()
{
    /// <summary>
    /// "[]" gives a new T with its defaults and null stays null, while "[1]" or plain text throws,
    /// so an unexpected reply is not mistaken for an empty one.
    /// </summary>
    protected override T? Read(JToken value, JsonSerializer serializer) =>
        value switch
        {
            JObject => value.ToObject<T>(serializer),
            { Type: JTokenType.Null } => null,
            JArray { Count: 0 } => new T(),
            JArray => throw new JsonSerializationException(
                $"Unexpected non-empty array found when deserializing {typeof(T).Name}."
            ),
            _ => throw new JsonSerializationException(
                $"Unexpected token {value.Type} when deserializing {typeof(T).Name}."
            ),
        };
}
