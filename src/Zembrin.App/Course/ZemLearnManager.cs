using Zembrin.App.Accounts;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Downloads;
using Zembrin.App.Course.ModuleRun;
using Zembrin.App.Course.Progress;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Storage;
using Zembrin.Engine;

namespace Zembrin.App.Course;

/// <summary>
/// The course's entry point: who is offered it, where the catalog shows it, the user's progress through it, and
/// starting a module, which is fetched, and its songs downloaded, first.
/// </summary>
public sealed class ZemLearnManager : IDisposable
{
    private static readonly HashSet<Instrument> ProgressSectionBlackList = [Instrument.None];
    private static readonly HashSet<SubInstrument> ProgressSectionBlackListSubInstruments = [];
    private static readonly HashSet<Instrument> SupportedInstruments = [Instrument.Piano, Instrument.Saxophone];

    private readonly CancellationTokenSource disposeCts = new();

    // The run of the module tapped last; a newer tap cancels its fetch.
    private CancellationTokenSource? moduleRun;

    public ZemLearnManager(SongManager songManager)
    {
        Runner = new ZemLearnRunner();
        ZemLearnStorage = new ZemLearnStorage();
        ZemLearnDownloader = new ZemLearnDownloader(songManager, ZemLearnStorage);
    }

    public ZemLearnRunner Runner { get; }
    public ZemLearnStorage ZemLearnStorage { get; }
    public ZemLearnDownloader ZemLearnDownloader { get; }

    private static ZemLearnProgress Progress =>
        (Lore.UserManager.CurrentUser ?? throw new InvalidOperationException("There is no current profile."))
            .CloudSettings
            .ZemLearnProgress;

    public void Initialize()
    {
        Runner.Initialize();
        ZemLearnDownloader.Initialize();
    }

    /// <summary>Closes a course session that the last run of the app left open.</summary>
    public void RunInitialSequence() => Runner.RunInitialSequence();

    public void Dispose()
    {
        disposeCts.Cancel();
        disposeCts.Dispose();
        ZemLearnDownloader.Dispose();
        Runner.Dispose();
    }

    public static bool IsZemLearnOffered(
        Instrument instrument,
        SubInstrument subInstrument,
        UserLevel userLevel,
        UserSubLevel userSubLevel
    ) =>
        userSubLevel == UserSubLevel.AbsoluteBeginner
        && userLevel == UserLevel.Beginner
        && IsZemLearnInstrumentSupported(instrument, subInstrument);

    public static bool IsZemLearnInstrumentSupported(Instrument instrument, SubInstrument subInstrument) =>
        SupportedInstruments.Contains(instrument);

    /// <summary>Whether the catalog shows its course tab for its current instrument.</summary>
    public static bool IsProgressTabAvailable() =>
        IsProgressTabAvailable(Lore.ShopManager.GetShopInstrument(), Lore.ShopManager.GetShopSubInstrument());

    public static bool IsProgressTabAvailable(Instrument instrument, SubInstrument subInstrument) =>
        !ProgressSectionBlackList.Contains(instrument)
        && !ProgressSectionBlackListSubInstruments.Contains(subInstrument);

    /// <summary>Fetches the module, and downloads the song it is learned with, without waiting.</summary>
    /// <param name="songId">The song to learn it with; none keeps the one chosen before.</param>
    public void RunModule(int moduleId, int courseId, int? songId = null)
    {
        moduleRun?.Cancel();
        moduleRun?.Dispose();
        moduleRun = CancellationTokenSource.CreateLinkedTokenSource(disposeCts.Token);
        RunModuleAsync(moduleId, courseId, songId, moduleRun.Token).Forget();
    }

    public void SaveProgress() => Lore.UserManager.RequestSaveCurrentProfile();

    public void SetCurrentCourseId(int courseId)
    {
        Progress.CurrentlySelectedCourseId = courseId;
        SaveProgress();
    }

    public int? GetCurrentCourseId() => Progress.CurrentlySelectedCourseId;

    public void SetLastPlayedCourse(int courseId)
    {
        Progress.SetLastPlayedCourse(courseId);
        SaveProgress();
    }

    public LastPlayedCourse? GetLastPlayedCourse() => Progress.LastPlayedCourse;

    public HashSet<int> GetProgressedCourseIds() => Progress.GetProgressedCourseIds();

    /// <summary>The course's record, made empty when there is none. Null only for no course.</summary>
    public CourseProgress? GetCourseProgress(int? courseId) => Progress.GetCourseProgress(courseId);

    public void CreateCourseProgressIfNeeded(int courseId) => GetCourseProgress(courseId);

    /// <summary>Null for a module never run; the course's record is made all the same.</summary>
    public ModuleProgress? GetModuleProgress(int courseId, int moduleId) =>
        GetCourseProgress(courseId)?.GetModuleProgress(moduleId);

    public ModuleProgress ResetModuleProgress(int courseId, ModuleDetail module)
    {
        var course = GetCourseProgress(courseId)!;
        course.DeleteModuleProgress(module.Id);
        var progress = course.CreateNewModuleProgressIfNeeded(module)!;
        SaveProgress();
        return progress;
    }

    /// <summary>Opens the course tab on a section, course or module. It never fails outward.</summary>
    /// <param name="token">The caller's; the navigation itself finishes at once.</param>
    public Task NavigateTo(int? sectionId, int? courseId, int? moduleId, int? activityId, CancellationToken token)
    {
        PopupManager.Instance.ShowLoadingOverlay(this);
        try
        {
            ZemDebug.Log($"Navigating to course {courseId}, module {moduleId}, activity {activityId}");
            if (Runner.CurrentModule?.Id != moduleId)
                Runner.StopModule();
            if (activityId is not null)
                ZemDebug.LogError("Navigation to specific activity is not supported yet, ignoring activityId");
            SetZemLearnRedirect(sectionId, courseId, moduleId);
            ShopBehaviour.Instance.HandleShopRedirect();
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
        }
        finally
        {
            if (PopupManager.HasInstance)
                PopupManager.Instance.HideLoadingOverlay(this);
        }
        return Task.CompletedTask;
    }

    /// <summary>Leaves the catalog a redirect to the course tab, remembering the module it showed before.</summary>
    public static void SetZemLearnRedirect(int? sectionId, int? courseId, int? moduleId)
    {
        var shop = Lore.ShopManager;
        if (shop.RedirectPage == ShopPage.ZemLearn && shop.RedirectModuleId is >= 1 and var shown && shown != moduleId)
            shop.RedirectPrevModuleId = shown;
        shop.RedirectPage = ShopPage.ZemLearn;
        if (sectionId is not null)
            shop.RedirectSectionId = sectionId;
        if (courseId is { } id && shop.RedirectCourseData?.Id != id)
            shop.RedirectCourseData = new CoursePreview(id);
        shop.RedirectModuleId = moduleId;
    }

    private async Task RunModuleAsync(int moduleId, int courseId, int? songId, CancellationToken token)
    {
        try
        {
            ZemDebug.Log($"Getting module {moduleId} for course {courseId} and song {songId}");
            CacheLastModuleReference(courseId, moduleId);
            songId ??= GetModuleProgress(courseId, moduleId)?.CurrentlySelectedSong;
            var (module, song) = await GetZemLeanModule(moduleId, songId, token);
            if (module is null)
            {
                GeneralPopups.ShowInternetNotAvailablePopup();
                ZemDebug.LogWarning($"Failed to download module with id {moduleId}");
                return;
            }
            ZemDebug.Log($"Module {module.Id} is ready for course {courseId} and song {song}");
            Runner.RunModule(module, courseId, song);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            ZemDebug.Log($"The run of module {moduleId} gave way to another");
        }
    }

    private static void CacheLastModuleReference(int courseId, int moduleId)
    {
        Lore.Storage.Data.Debug.LastZemLearnSession = new(courseId, moduleId);
        Lore.Storage.RequestSave();
    }

    private async Task<(ModuleDetail? Module, int? SongId)> GetZemLeanModule(
        int moduleId,
        int? songId,
        CancellationToken token
    )
    {
        // Each run holds the overlay by itself, so that it stays until the last of two quick runs has ended.
        var owner = new object();
        PopupManager.Instance.ShowLoadingOverlay(owner);
        try
        {
            ZemDebug.Log($"Getting module with id {moduleId}");
            var module = await ZemLearnDownloader.GetZemLearnModule(moduleId, token);
            token.ThrowIfCancellationRequested();
            if (module is null)
            {
                ZemDebug.LogWarning($"Failed to get module with id {moduleId}");
                return (null, null);
            }
            if (!module.HasSong(songId))
            {
                ZemDebug.LogWarning(
                    $"Module with id {moduleId} does not contain song with id {songId}, resetting song."
                );
                return (module, null);
            }
            if (songId is { } song && !await ZemLearnDownloader.DownloadModuleForSong(module, song, token))
            {
                ZemDebug.LogWarning($"Failed to download module with id {moduleId} for song {song}");
                return (null, null);
            }
            token.ThrowIfCancellationRequested();
            return (module, songId);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            ZemDebug.LogException(exception);
            return (null, null);
        }
        finally
        {
            if (PopupManager.HasInstance)
                PopupManager.Instance.HideLoadingOverlay(owner);
        }
    }
}
