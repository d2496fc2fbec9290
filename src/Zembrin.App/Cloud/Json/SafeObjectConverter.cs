using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Cloud.Json;

/// <summary>Reads a record that the service may send in any shape. Anything but a good object gives null.</summary>
public sealed class SafeObjectConverter<T> : ReadOnlyConverter<T>
    where T : class
{
    protected override T? Read(JToken value, JsonSerializer serializer)
    {
        try
        {
            return value is JObject ? value.ToObject<T>(serializer) : null;
        }
        catch (Exception exception) when (IsBadValue(exception))
        {
            return null;
        }
    }
}
