using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Models;

/// <summary>An older verb that names the account and the profile, by default the selected one.</summary>
public abstract class ProfileActionModel(string action) : ZembrinActionModel(action)
{
    [JsonProperty("email")]
    public string? Email { get; set; } = RequestContext.Email;

    [JsonProperty("familyUserId")]
    public string? FamilyProfileId { get; set; } = RequestContext.FamilyProfileId;
}
