/*
 * Goes through JSON as the words "read" and "write", not as numbers.
 */
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Zembrin.App.Core;

[JsonConverter(typeof(StringEnumConverter))]
public enum CloudFileAccessMode
{
    [EnumMember(Value = "read")]
    Read,

    [EnumMember(Value = "write")]
    Write,
}
