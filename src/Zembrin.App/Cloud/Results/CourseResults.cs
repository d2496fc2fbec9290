/*
 * Holds the replies about courses: a single preview, a section of previews, the modules' previews
 * and one module in detail. The result classes add their payload to the status of BasicResult, and
 * the two classes at the end pair an instrument or sub-instrument with its title.
 */
using Newtonsoft.Json;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;

namespace Zembrin.App.Cloud.Results;

public sealed class CoursePreviewResult : BasicResult
{
    [JsonProperty("course")]
    public CoursePreview? CoursePreview { get; set; }
}

public sealed class CourseSectionPreviewResult : BasicResult
{
    [JsonProperty("type")]
    public string? Type { get; set; }

    /// <summary>
    /// The underscore in "section_data" would not match the property's name, so the attribute is
    /// needed for it to be filled.
    /// </summary>
    [JsonProperty("section_data")]
    public CourseSectionData? SectionData { get; set; }
}

public sealed class CourseSectionData
{
    [JsonProperty("id")]
    public int Id { get; set; }

    /// <summary>
    /// The JSON names differ from the properties here: "allTitles" fills Title and "data" fills
    /// Courses.
    /// </summary>
    [JsonProperty("allTitles")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("data")]
    public List<CoursePreview> Courses { get; set; } = [];
}

public sealed class ModulePreviewsResult : BasicResult
{
    [JsonProperty("modules")]
    public List<ModulePreview> ModulePreviews { get; set; } = [];
}

public sealed class ModuleResult : BasicResult
{
    [JsonProperty("module")]
    public ModuleDetail? Module { get; set; }
}

public sealed class InstrumentWithNameDto
{
    /// <summary>
    /// Stays None when the reply gives no id, whatever value the enum has for 0.
    /// </summary>
    [JsonProperty("id")]
    public Instrument Id { get; set; } = Instrument.None;

    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();
}

public sealed class SubInstrumentWithNameDto
{
    [JsonProperty("id")]
    public SubInstrument Id { get; set; } = SubInstrument.None;

    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();
}
