using Newtonsoft.Json;

namespace Zembrin.App.Cloud.Models;

/// <summary>A call to a route on behalf of a profile, by default the selected one.</summary>
public class FamilyProfileModel : ModelBase
{
    [JsonProperty("familyUserId")]
    public string? FamilyProfileId { get; set; } = RequestContext.FamilyProfileId;
}
