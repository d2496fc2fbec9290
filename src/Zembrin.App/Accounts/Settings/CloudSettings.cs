using System.Runtime.Serialization;
using Newtonsoft.Json;
using Zembrin.App.Course.Progress;
using Zembrin.App.Journey;
using Zembrin.Engine;

namespace Zembrin.App.Accounts.Settings;

/// <summary>The part of a profile that follows the user from device to device. The copy edited last wins.</summary>
public sealed class CloudSettings : UserSettingsBase
{
    public CloudSettings() => UpdateHash();

    /// <summary>UTC.</summary>
    public DateTime LastEditDate { get; set; }

    [IgnoreOnHashing]
    public string LastEditHash { get; set; } = "";

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ZemLearnProgress ZemLearnProgress { get; private set; } = new();

    [JsonProperty("tutorialSettings")]
    public TutorialData Tutorial { get; } = new();

    [JsonProperty("practiceSettings")]
    public JourneyData Journey { get; } = new();

    [JsonIgnore]
    public bool HasChanged => HashingUtils.GetDeterministicHash(this) != LastEditHash;

    public void UpdateHash() => LastEditHash = HashingUtils.GetDeterministicHash(this);

    public void UpdateEditDateAndHash()
    {
        LastEditDate = Clock.UtcNow;
        UpdateHash();
    }

    public CloudSettings GetCopy() => JsonConvert.DeserializeObject<CloudSettings>(JsonConvert.SerializeObject(this))!;

    public void ResetZemLearnProgress() => ZemLearnProgress = new();

    // Whatever hash was stored, a record that has just been read counts as unchanged.
    [OnDeserialized]
    private void OnDeserialized(StreamingContext context) => UpdateHash();
}
