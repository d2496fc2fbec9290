using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Zembrin.App.Accounts.Settings;

/// <summary>A record of a profile. Its members are stored under their names in camel case unless they say otherwise.</summary>
[JsonObject(NamingStrategyType = typeof(CamelCaseNamingStrategy))]
public abstract class UserSettingsBase;
