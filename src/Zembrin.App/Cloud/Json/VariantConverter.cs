using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Cloud.Json;

/// <summary>Reads a record whose kind is named by one of its own members.</summary>
public abstract class VariantConverter<T> : ReadOnlyConverter<T>
    where T : class
{
    protected override T? Read(JToken value, JsonSerializer serializer)
    {
        if (value.Type == JTokenType.Null)
            return null;
        var record = Create(
            value as JObject
                ?? throw new JsonSerializationException($"Expected an object for {typeof(T).Name}, found {value.Type}.")
        );
        if (record is null)
            return null;
        using var reader = value.CreateReader();
        serializer.Populate(reader, record);
        return record;
    }

    /// <summary>An empty record of the right kind, or null for a kind this version does not know.</summary>
    protected abstract T? Create(JObject value);
}
