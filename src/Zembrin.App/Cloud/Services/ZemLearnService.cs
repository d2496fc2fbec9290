/*
 * Fetches course content from the web service, from section lists down to single modules. Each
 * method fills a model with its parameters, turns it into a request for an address from
 * ZemLearnApi and reads the reply either as loose JSON or as a typed record. The class holds no
 * state, so no call depends on an earlier one here. Results are nullable, so callers must handle
 * null.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;

namespace Zembrin.App.Cloud.Services;

/// <summary>The content of the course. Previews and modules come in every language.</summary>
public static class ZemLearnService
{
    /// <summary>
    /// Unwraps the reply to the values under "sections"; a reply without that key gives null, not
    /// an empty list.
    /// </summary>
    public static async Task<List<JToken>?> GetQuickSections(
        Instrument instrument,
        SubInstrument subInstrument,
        LanguageCode languageCode,
        CancellationToken token = default
    ) =>
        (
            await new GetSectionsModel(instrument, subInstrument, languageCode)
                .ToZemRequest(ZemLearnApi.GetSections, token)
                .ReadObject()
        )
            .GetChildByKey("sections")
            ?.GetValues();

    public static Task<JObject?> GetSection(
        string sectionId,
        Instrument instrument,
        SubInstrument subInstrument,
        LanguageCode languageCode,
        CancellationToken token = default
    ) =>
        new GetSectionModel(instrument, subInstrument, languageCode)
            .ToZemRequest(ZemLearnApi.GetSection(sectionId), token)
            .ReadObject();

    /// <summary>
    /// The page size is fixed here, so callers choose only the page and must step through pages of
    /// GetFullSectionModel.PageSize entries.
    /// </summary>
    public static Task<JObject?> GetFullSection(
        string sectionId,
        int page,
        Instrument instrument,
        SubInstrument subInstrument,
        LanguageCode languageCode,
        CancellationToken token = default
    ) =>
        new GetFullSectionModel(instrument, subInstrument, languageCode)
        {
            Page = page,
            Take = GetFullSectionModel.PageSize,
        }
            .ToZemRequest(ZemLearnApi.GetFullSection(sectionId), token)
            .ReadObject();

    /// <summary>
    /// Calls the same address as GetSection, but passes null for the language and reads a typed
    /// record.
    /// </summary>
    public static Task<CourseSectionPreviewResult?> GetCoursesPreviews(
        string sectionId,
        Instrument instrument,
        SubInstrument subInstrument,
        CancellationToken token = default
    ) =>
        new GetSectionModel(instrument, subInstrument, null)
            .ToZemRequest(ZemLearnApi.GetSection(sectionId), token)
            .ReadRecord<CourseSectionPreviewResult>();

    /// <summary>
    /// The course id travels in the address alone, so a bare model is enough.
    /// </summary>
    public static Task<CoursePreviewResult?> GetCoursePreview(int courseId, CancellationToken token = default) =>
        new ModelBase().ToZemRequest(ZemLearnApi.GetCourse(courseId), token).ReadRecord<CoursePreviewResult>();

    /// <summary>
    /// Here the id goes into both the address and the model; keep the two equal.
    /// </summary>
    public static Task<ModulePreviewsResult?> GetModulesPreviews(int courseId, CancellationToken token = default) =>
        new GetZemLearnModulesPreviewsModel { CourseId = courseId }
            .ToZemRequest(ZemLearnApi.GetCourseModules(courseId), token)
            .ReadRecord<ModulePreviewsResult>();

    public static Task<ModuleResult?> DownloadModule(int moduleId, CancellationToken token = default) =>
        new GetZemLearnModuleModel { ModuleId = moduleId }
            .ToZemRequest(ZemLearnApi.DownloadModule(moduleId), token)
            .ReadRecord<ModuleResult>();
}
