using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zembrin.App.Cloud.Json;

/// <summary>Reads a list that the service may send in any shape. Anything but a good array gives an empty list.</summary>
public sealed class SafeListConverter<T> : ReadOnlyConverter<List<T>>
{
    protected override List<T> Read(JToken value, JsonSerializer serializer)
    {
        try
        {
            return value is JArray ? value.ToObject<List<T>>(serializer)!.FindAll(item => item is not null) : [];
        }
        catch (Exception exception) when (IsBadValue(exception))
        {
            return [];
        }
    }
}
