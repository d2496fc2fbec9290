/*
 * Groups the app's device-level state into sections that PersistentStorage loads and saves
 * together as one JSON record. Callers change a section in place, then ask PersistentStorage to
 * save.
 */
using Newtonsoft.Json;
using Zembrin.App.Audio;
using Zembrin.App.Storage.Images;

namespace Zembrin.App.Core;

/// <summary>What the app remembers for the device as a whole. No part is ever null, even if the file says so.</summary>
[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public sealed class PersistentData
{
    /// <summary>
    /// The JSON name is the stored format: under another name, existing files would load this
    /// section with its defaults.
    /// </summary>
    [JsonProperty("authData")]
    public PersistentAuthenticationData Auth { get; private set; } = new();

    [JsonProperty("userData")]
    public PersistentUserData User { get; private set; } = new();

    [JsonProperty("deviceData")]
    public PersistentDeviceData Device { get; private set; } = new();

    [JsonProperty("shopData")]
    public PersistentShopData Shop { get; private set; } = new();

    [JsonProperty("audioData")]
    public PersistentAudioData Audio { get; private set; } = new();

    [JsonProperty("analyticsData")]
    public PersistentAnalyticsData Analytics { get; private set; } = new();

    [JsonProperty("persistentImageCache")]
    public PersistentImageCache ImageCache { get; private set; } = new();

    [JsonProperty("debugData")]
    public PersistentDebugData Debug { get; private set; } = new();

    /// <summary>
    /// Swaps in a new object, so references to the old one go stale. Sign-in data in Auth stays.
    /// </summary>
    public void ResetUserData() => User = new PersistentUserData();
}
