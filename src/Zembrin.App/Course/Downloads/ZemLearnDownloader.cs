using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Storage;
using Zembrin.Engine;

namespace Zembrin.App.Course.Downloads;

/// <summary>
/// What the course tab and the runner need from the course service: sections, previews and modules, each kept as
/// the last good answer for when the service cannot be reached; and the songs that a module needs.
/// </summary>
public sealed class ZemLearnDownloader(SongManager songManager, ZemLearnStorage storage)
{
    private readonly CacheStorage<List<JToken>> quickSections = new("ProgressQuickSections");
    private readonly CacheStorage<JObject> sections = new("ProgressSection");
    private readonly CacheStorage<CourseSectionPreviewResult> coursePreviews = new();
    private readonly CacheStorage<CoursePreviewResult> coursePreview = new();
    private readonly CacheStorage<ModulePreviewsResult> modulePreviews = new();
    private CancellationTokenSource? disposeCts = new();

    private static LanguageCode Language => Lore.Localization.Language;

    public void Initialize() { }

    public void Dispose()
    {
        disposeCts?.Cancel();
        disposeCts?.Dispose();
        disposeCts = null;
    }

    public Task<List<JToken>?> GetQuickSections(
        Instrument instrument,
        SubInstrument subInstrument,
        CancellationToken ct
    ) =>
        Cached(
            quickSections,
            quickSections.Join((int)instrument, (int)subInstrument),
            () => ZemLearnService.GetQuickSections(instrument, subInstrument, Language, ct),
            reply => reply is not null,
            ct
        );

    public Task<JObject?> GetSection(
        string sectionId,
        Instrument instrument,
        SubInstrument subInstrument,
        CancellationToken ct
    ) =>
        Cached(
            sections,
            sections.Join(sectionId, (int)instrument, (int)subInstrument),
            () => ZemLearnService.GetSection(sectionId, instrument, subInstrument, Language, ct),
            reply => reply is not null,
            ct
        );

    /// <summary>One page of a section, never kept.</summary>
    public Task<JObject?> GetFullSection(
        string sectionId,
        int page,
        Instrument instrument,
        SubInstrument subInstrument,
        CancellationToken ct
    ) => ZemLearnService.GetFullSection(sectionId, page, instrument, subInstrument, Language, ct);

    public Task<CourseSectionPreviewResult?> GetCoursePreviews(
        string sectionId,
        Instrument instrument,
        SubInstrument subInstrument,
        CancellationToken ct
    ) =>
        Cached(
            coursePreviews,
            coursePreviews.Join(sectionId, (int)instrument, (int)subInstrument),
            () => ZemLearnService.GetCoursesPreviews(sectionId, instrument, subInstrument, ct),
            reply => reply is { Success: true },
            ct
        );

    public Task<CoursePreviewResult?> GetCoursePreview(int courseId, CancellationToken ct) =>
        Cached(
            coursePreview,
            coursePreview.Join(courseId),
            () => ZemLearnService.GetCoursePreview(courseId, ct),
            reply => reply is { Success: true },
            ct
        );

    public Task<ModulePreviewsResult?> GetModulePreviews(int courseId, CancellationToken ct) =>
        Cached(
            modulePreviews,
            modulePreviews.Join(courseId),
            () => ZemLearnService.GetModulesPreviews(courseId, ct),
            reply => reply is { Success: true },
            ct
        );

    public async Task<ModuleResult?> DownloadModule(int moduleId, CancellationToken ct)
    {
        var result = await ZemLearnService.DownloadModule(moduleId, ct);
        if (result?.Module is not null)
            return result;
        ZemDebug.LogWarning($"Failed to download module with id {moduleId}");
        return null;
    }

    /// <summary>The module from this run's memory, else from the service, else as it was stored last.</summary>
    public async Task<ModuleDetail?> GetZemLearnModule(int moduleId, CancellationToken ct)
    {
        if (storage.ModuleDetails.TryGetValue(moduleId, out var known))
        {
            ZemDebug.Log($"Loaded module with id {moduleId} from memory");
            return known;
        }
        if ((await DownloadModule(moduleId, ct))?.Module is { } module)
        {
            ZemDebug.Log($"Downloaded module with id {moduleId} from backend");
            storage.StoreModule(module);
            return module;
        }
        ZemDebug.Log($"Falling back to cached version of module with id {moduleId}");
        return await storage.GetModuleFromDisk(moduleId, ct);
    }

    /// <summary>
    /// Downloads, under the loading overlay, the chosen song and every song that an exercise of the module plays.
    /// False, with the reason logged, when any of them fails.
    /// </summary>
    public async Task<bool> DownloadModuleForSong(ModuleDetail module, int songId, CancellationToken ct)
    {
        var progress = new LoadingProgress(LoadingType.MinimalProgress);
        PopupManager.Instance.ShowLoadingOverlay(this, progress);
        try
        {
            await new ModuleSongsDownload(songManager, module, songId, progress, disposeCts?.Token ?? default).Run(ct);
            return true;
        }
        catch (InternetNotAvailableException failure)
        {
            ZemDebug.LogWarning(failure.Message);
        }
        catch (InvalidDataException failure)
        {
            ZemDebug.LogError(failure.Message);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            ZemDebug.LogException(failure);
        }
        finally
        {
            if (PopupManager.HasInstance)
                PopupManager.Instance.HideLoadingOverlay(this);
        }
        return false;
    }

    /// <summary>After a change of language: sections and previews came in the old one.</summary>
    public void WipeLanguageSpecificCache()
    {
        quickSections.Wipe();
        sections.Wipe();
        coursePreviews.Wipe();
        coursePreview.Wipe();
        modulePreviews.Wipe();
    }

    /// <summary>At logout, and when the developer menu points the app at other content.</summary>
    public void WipeZemLearnCache()
    {
        WipeLanguageSpecificCache();
        storage.Wipe();
    }

    // A value read back from its file is not kept in memory, so the next call asks the service again.
    private static async Task<T?> Cached<T>(
        CacheStorage<T> cache,
        string key,
        Func<Task<T?>> fetch,
        Func<T?, bool> isUsable,
        CancellationToken ct
    )
        where T : class
    {
        if (cache.GetRuntimeCache(key) is { } known)
            return known;
        var reply = await fetch();
        if (isUsable(reply))
        {
            cache.SetCache(key, reply!);
            return reply;
        }
        return await cache.GetCache(key, ct);
    }
}
