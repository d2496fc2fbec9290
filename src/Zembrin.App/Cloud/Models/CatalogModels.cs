using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Scores;

namespace Zembrin.App.Cloud.Models;

public sealed class GetBannersModel : ModelBase
{
    [JsonProperty("instrumentId")]
    public Instrument InstrumentId { get; set; }

    [JsonProperty("subInstrumentId")]
    public SubInstrument SubInstrumentId { get; set; }

    [JsonProperty("userLevelId")]
    public UserLevel UserLevelId { get; set; } = RequestContext.Level;

    [JsonProperty("isPhone")]
    public bool IsPhone { get; set; } = Lore.Settings.IsPhone;

    [JsonProperty("includeHidden")]
    public bool IncludeHidden { get; set; }
}

/// <summary>A question about the Discover page for the catalog's instrument and the user's level.</summary>
public abstract class DiscoverModel(string action) : ProfileActionModel(action)
{
    [JsonProperty("langCode")]
    public string LangCode { get; set; } = RequestContext.LangCode;

    [JsonProperty("instrumentId")]
    public Instrument InstrumentId { get; set; } = RequestContext.ShopInstrument;

    [JsonProperty("subInstrumentId")]
    public SubInstrument SubInstrumentId { get; set; } = RequestContext.ShopSubInstrument;

    [JsonProperty("userLevelId")]
    public UserLevel UserLevelId { get; set; } = RequestContext.Level;
}

public sealed class GetDiscoverSectionModel() : DiscoverModel("iGetSection")
{
    [JsonProperty("sectionId")]
    public string? SectionId { get; set; }

    [JsonProperty("take")]
    public int Take { get; set; }

    [JsonProperty("isPhone")]
    public bool IsPhone { get; set; } = Lore.Settings.IsPhone;

    [JsonProperty("includeHidden")]
    public bool IncludeHidden { get; set; } = RequestContext.IncludeHidden;
}

public sealed class GetQuickSectionsModel() : DiscoverModel("iGetQuickSections")
{
    [JsonProperty("includeOtherInstruments")]
    public int IncludeOtherInstruments { get; set; } = 1;
}

public sealed class GetMasterpieceSongsModel : FamilyProfileModel
{
    [JsonProperty("instrumentId")]
    public Instrument InstrumentId { get; set; }

    [JsonProperty("subInstrumentId")]
    public SubInstrument SubInstrumentId { get; set; }

    [JsonProperty("userLevelId")]
    public UserLevel UserLevelId { get; set; } = RequestContext.Level;

    [JsonProperty("langCode")]
    public string LangCode { get; set; } = RequestContext.LangCode;

    [JsonProperty("email")]
    public string? Email { get; set; } = RequestContext.Email;

    [JsonProperty("includeHidden")]
    public bool IncludeHidden { get; set; } = RequestContext.IncludeHidden;
}

public sealed class SearchModel : FamilyProfileModel
{
    [JsonProperty("instrumentId")]
    public Instrument Instrument { get; set; }

    [JsonProperty("subInstrumentId")]
    public SubInstrument? SubInstrumentId { get; set; }

    [JsonProperty("take")]
    public int Take { get; set; }

    [JsonProperty("page")]
    public int Page { get; set; }

    [JsonProperty("includeHidden")]
    public bool? IncludeHidden { get; set; }

    [JsonProperty("instrumentsFilter")]
    public string? InstrumentsFilter { get; set; }

    [JsonProperty("keywords")]
    public string? Keywords { get; set; }

    [JsonProperty("composerId")]
    public string? Composer { get; set; }

    [JsonProperty("styleId")]
    public string? Style { get; set; }

    [JsonProperty("subStyles")]
    public string? SubStyles { get; set; }

    [JsonProperty("originalsOnly")]
    public string? IsOriginalsOnly { get; set; }

    [JsonProperty("hideOtherInstruments")]
    public string? HideOtherInstruments { get; set; }

    [JsonProperty("levels")]
    public string? Level { get; set; }

    [JsonProperty("typeId")]
    public string? AccompanimentType { get; set; }

    [JsonProperty("features")]
    public string? Features { get; set; }

    [JsonProperty("duration")]
    public string? Duration { get; set; }

    [JsonProperty("tempo")]
    public string? Tempo { get; set; }

    [JsonProperty("fifths")]
    public string? Fifths { get; set; }

    [JsonProperty("tags")]
    public string? Tags { get; set; }

    [JsonProperty("range")]
    public string? Range { get; set; }

    [JsonProperty("includeOtherInstruments")]
    public bool? IncludeOtherInstruments { get; set; }

    [JsonProperty("masterId")]
    public string? MasterId { get; set; }
}
