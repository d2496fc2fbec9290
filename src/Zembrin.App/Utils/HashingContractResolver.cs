/*
 * Chooses which members Newtonsoft.Json writes when HashingUtils serializes an object for hashing.
 */
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Zembrin.App.Utils;

/// <summary>Leaves out the members marked <see cref="IgnoreOnHashingAttribute"/>.</summary>
public sealed class HashingContractResolver : DefaultContractResolver
{
    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        // The |= keeps ignored whatever the base resolver already ignores.
        property.Ignored |= member.IsDefined(typeof(IgnoreOnHashingAttribute));
        return property;
    }
}
