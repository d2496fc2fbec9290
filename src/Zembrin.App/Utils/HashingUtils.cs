using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Newtonsoft.Json;

namespace Zembrin.App.Utils;

public static class HashingUtils
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new HashingContractResolver(),
    };

    /// <summary>Sixteen hexadecimal digits for a text or an object's JSON. Hashes are stored, so they never change between runs.</summary>
    public static string GetDeterministicHash(object? obj)
    {
        var text = obj as string ?? JsonConvert.SerializeObject(obj, Settings);
        return XxHash64.HashToUInt64(Encoding.UTF8.GetBytes(text)).ToString("x16", CultureInfo.InvariantCulture);
    }
}
