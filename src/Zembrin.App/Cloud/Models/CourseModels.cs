using Newtonsoft.Json;
using Zembrin.App.Accounts;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;

namespace Zembrin.App.Cloud.Models;

/// <summary>A question about the course tab. These routes want their flags as 0 and 1.</summary>
public abstract class CourseSectionModel(Instrument instrument, SubInstrument subInstrument, LanguageCode? language)
    : FamilyProfileModel
{
    [JsonProperty("instrumentId")]
    public Instrument InstrumentId { get; set; } = instrument;

    [JsonProperty("subInstrumentId")]
    public SubInstrument SubInstrumentId { get; set; } = subInstrument;

    [JsonProperty("userLevelId")]
    public UserLevel UserLevelId { get; set; } = RequestContext.Level;

    [JsonProperty("langCode")]
    public string? LangCode { get; set; } = language?.ToWebLangCode();

    [JsonProperty("includeHidden")]
    public int IsIncludeHidden { get; set; } = RequestContext.IncludeHidden ? 1 : 0;
}

public sealed class GetSectionsModel(Instrument instrument, SubInstrument subInstrument, LanguageCode language)
    : CourseSectionModel(instrument, subInstrument, language)
{
    [JsonProperty("email")]
    public string? Email { get; set; } = RequestContext.Email;

    [JsonProperty("testFlight")]
    public bool IsTest { get; set; } = !Lore.IsRelease;
}

public class GetSectionModel(Instrument instrument, SubInstrument subInstrument, LanguageCode? language)
    : CourseSectionModel(instrument, subInstrument, language)
{
    [JsonProperty("take")]
    public int Take { get; set; }

    [JsonProperty("isPhone")]
    public int IsPhone { get; set; } = Lore.Settings.IsPhone ? 1 : 0;
}

public sealed class GetFullSectionModel(Instrument instrument, SubInstrument subInstrument, LanguageCode language)
    : GetSectionModel(instrument, subInstrument, language)
{
    public const int PageSize = 60;

    [JsonProperty("email")]
    public string? Email { get; set; } = RequestContext.Email;

    [JsonProperty("page")]
    public int Page { get; set; } = 1;
}

public sealed class GetZemLearnModulesPreviewsModel : ModelBase
{
    [JsonProperty("courseId")]
    public int CourseId { get; set; }

    [JsonProperty("includeHidden")]
    public int IsIncludeHidden { get; set; } = RequestContext.IncludeHidden ? 1 : 0;
}

public sealed class GetZemLearnModuleModel : ModelBase
{
    [JsonProperty("moduleId")]
    public int ModuleId { get; set; }
}
