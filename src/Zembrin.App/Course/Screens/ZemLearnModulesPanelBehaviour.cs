/*
 * Shows one course at a time. SetCourse stores the course and the modules to focus and marks the
 * page dirty; OnOpened then rebuilds the rows or, when they are current, just applies the focus.
 * Refresh starts LoadModules under a token of its own, which fetches the module previews, fills
 * the module row and adds a song row for each module with songs. After a module run,
 * UpdateProgress renews percentage, highlight and locks in place. OnClosed cancels the load and
 * forgets the course, so SetCourse has to come before the next opening.
 */
using Zembrin.App.Controls;
using Zembrin.App.Course.Content;
using Zembrin.App.Media.Audio;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Course.Screens;

/// <summary>A course's page: its progress, the row of its modules, and under it a row of songs for each module.</summary>
public sealed class ZemLearnModulesPanelBehaviour : PanelBase
{
    [Bind]
    private readonly PanelHeader courseHeader = null!;

    [Bind]
    private readonly ProgressTagBehaviour courseProgress = null!;

    [Bind("course-scroll")]
    private readonly DisablingScrollBehaviour rows = null!;

    /// <summary>
    /// Keyed by module id and filled as LoadModules goes along; a module without songs has no
    /// entry.
    /// </summary>
    private readonly Dictionary<int, ModuleSongSectionBehaviour> moduleSongSections = [];
    private ModuleSectionBehaviour? modulesSection;
    private ModuleItemData[]? modulesData;
    /// <summary>
    /// Cleared only when LoadModules has added its last row, so a load that ended early is started
    /// afresh by the next opening.
    /// </summary>
    private bool isDirty = true;
    private int focusedFromModuleId = -1;
    private int focusedToModuleId = -1;
    private CancellationTokenSource? showContentCts;

    public CourseItemData? CourseData { get; private set; }

    /// <summary>One song preview at a time on the page.</summary>
    public AudioPlayerGroup ModuleSongsAudioPreviewGroup { get; } = new();

    public IReadOnlyDictionary<int, ModuleSongSectionBehaviour> SongSections => moduleSongSections;
    public ModuleSectionBehaviour? ModulesSection => modulesSection;

    private static bool CanLoad => Lore.Storage.Data.User is { IsLoggedIn: true, IsConfigurationActive: false };

    /// <summary>
    /// Without a module to come from, ApplyFocus goes straight to the focused one instead of
    /// animating.
    /// </summary>
    public void SetCourse(CourseItemData courseData, int focusedModuleId) => SetCourse(courseData, -1, focusedModuleId);

    public void SetCourse(CourseItemData courseData, int focusedFromModuleId, int focusedToModuleId)
    {
        (CourseData, isDirty) = (courseData, true);
        (this.focusedFromModuleId, this.focusedToModuleId) = (focusedFromModuleId, focusedToModuleId);
        courseHeader.Title = courseData.Course.Title.Get();
        ShowCourseProgress();
    }

    public override void OnOpened()
    {
        // IsOpened is read before base.OnOpened, so that a repeated call on an open page does not
        // subscribe to the runner twice; OnClosed removes each handler once.
        if (!IsOpened)
        {
            Lore.AnalyticsManager.TrackEvent("ZemLearn Modules Opened");
            // The course's popups cover the page while a module runs.
            Lore.ZemLearnManager.Runner.ModuleStarted += OnInvisible;
            Lore.ZemLearnManager.Runner.ModuleStopped += OnVisible;
        }
        base.OnOpened();
        // Old rows go before the profile check, so they do not stay on show when the method
        // returns there.
        if (isDirty)
            ClearContent();
        if (!Lore.UserManager.IsProfileSelected)
            return;
        if (isDirty)
            Refresh();
        else
            ApplyFocus();
    }

    public override void OnClosed()
    {
        Lore.ZemLearnManager.Runner.ModuleStarted -= OnInvisible;
        Lore.ZemLearnManager.Runner.ModuleStopped -= OnVisible;
        // A load still waiting for the service must not go on to fill a closed page.
        showContentCts?.Cancel();
        ModuleSongsAudioPreviewGroup.StopCurrentPlayer();
        (CourseData, isDirty, focusedFromModuleId, focusedToModuleId) = (null, true, -1, -1);
        base.OnClosed();
    }

    public override void OnInvisible() => rows.Element.IsActive = false;

    public override void OnVisible() => rows.Element.IsActive = true;

    public override void GoToTop() => rows.Scroll.ScrollTo(default, animated: true);

    public void OnSelected(int moduleId) { }

    public void OnBackClicked() => Close();

    /// <summary>After a module run: the progress shown, the highlighted module and the locks of the songs.</summary>
    public void UpdateProgress(bool doRecalculateProgress)
    {
        if (CourseData is null)
            return;
        ShowCourseProgress();
        // The -1 names no focused module.
        modulesSection?.UpdateProgress(doRecalculateProgress, -1);
        UpdateSongSections();
    }

    protected override void OnCreate() => courseHeader.BackButton.Clicked += OnBackClicked;

    protected override void OnDestroy() => showContentCts?.Cancel();

    private void ShowCourseProgress()
    {
        if (CourseData is null)
            return;
        // A course without stored progress counts as 0, which also hides the tag.
        var value =
            Lore.ZemLearnManager.GetCourseProgress(CourseData.Id)
                ?.GetCourseCompletionPercentage(CourseData.Course.Modules)
            ?? 0;
        courseProgress.SetValue(value);
        courseProgress.Element.IsActive = value > 0;
    }

    private void Refresh()
    {
        ClearContent();
        if (!IsRunning || !CanLoad)
        {
            // Nothing could be loaded now, so the page stays dirty and the next OnOpened tries
            // again.
            isDirty = true;
            return;
        }
        showContentCts?.Cancel();
        showContentCts?.Dispose();
        // The load ends when the page is destroyed, when it is closed or when a newer Refresh
        // replaces it.
        showContentCts = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        var token = showContentCts.Token;
        // The token that StartTask offers is ignored in favour of this load's own, which can be
        // cancelled by itself.
        StartTask(_ => LoadModules(token));
    }

    private void ClearContent()
    {
        rows.Scroll.Content.DestroyChildren();
        (modulesSection, modulesData) = (null, null);
        moduleSongSections.Clear();
        rows.Scroll.ScrollTo(default, animated: false);
    }

    private async Task LoadModules(CancellationToken token)
    {
        var downloader = Lore.ZemLearnManager.ZemLearnDownloader;
        modulesSection = rows.Add<ModuleSectionBehaviour>();
        modulesSection.Element.Name = "modules-section";
        modulesSection.ShowPlaceholders();
        // A course may arrive without a title. Its preview is then fetched first and replaces
        // CourseData, keeping the section id.
        if (CourseData!.Course.Title.IsEmpty)
        {
            var fetched = await downloader.GetCoursePreview(CourseData.Id, token);
            // OnClosed cancels the token and sets CourseData to null, so this check has to come
            // before CourseData is read again.
            token.ThrowIfCancellationRequested();
            if (fetched?.CoursePreview is not { } preview)
            {
                HandleMissingData();
                return;
            }
            CourseData = new CourseItemData(CourseData.SectionId, preview);
            courseHeader.Title = preview.Title.Get();
            ShowCourseProgress();
        }
        var course = CourseData;
        var previews = await downloader.GetModulePreviews(course.Id, token);
        token.ThrowIfCancellationRequested();
        // An empty list of modules is handled like a failed request.
        if (previews?.ModulePreviews is not { Count: > 0 } modules)
        {
            modulesData = null;
            HandleMissingData();
            return;
        }
        modulesData = [.. modules.Select(module => new ModuleItemData(course.Id, module))];
        modulesSection.SetModules(course.Id, modulesData, course.Course.EndActions, focusedToModuleId);
        // The module row is complete at this point, so the focus need not wait for the song rows
        // below it.
        ApplyFocus();

        foreach (var module in modulesData.Where(module => module.Module.Songs.Count > 0))
        {
            var selected = Lore.ZemLearnManager.GetModuleProgress(course.Id, module.Id)?.CurrentlySelectedSong;
            var name = module.Module.Title.Get();
            // A hidden song is listed only while it is the one currently selected for the module.
            var songs = module
                .Module.Songs.Where(song => !song.IsHidden || song.Reference.Id == selected)
                .Select(song => new ModuleSongItemData(course.Id, module.Id, name, song))
                .ToList();
            var section = rows.Add<ModuleSongSectionBehaviour>();
            section.Element.Name = $"module-songs-{module.Id}";
            // The lock is set before the data, because SetItemDatas may make the cards at once and
            // they take the row's value.
            section.IsLocked = !IsCompleted(module);
            section.SetItemDatas(name, songs);
            moduleSongSections[module.Id] = section;
            await SmoothFrameRateEnsurer.EnsureSmoothFps(token);
        }
        rows.SetDirty();
        isDirty = false;
    }

    private bool IsCompleted(ModuleItemData module) =>
        Lore.ZemLearnManager.GetModuleProgress(module.CourseId, module.Id) is { HasBeenCompleted: true };

    private void HandleMissingData()
    {
        GeneralPopups.ShowInternetNotAvailablePopup();
        if (IsOpened)
            Close();
    }

    private void ApplyFocus()
    {
        // Module ids below 1 mean that there is nothing to focus.
        if (focusedToModuleId <= 0 || modulesSection is null)
            return;
        // With 3 and 4 the row shows module 3 and moves on to 4; with -1 and 4 it goes to module 4
        // directly.
        if (focusedFromModuleId < 1)
            modulesSection.FocusItem(focusedToModuleId);
        else
            StartTask(token => modulesSection.AnimateTransition(focusedFromModuleId, focusedToModuleId, token));
    }

    private void UpdateSongSections()
    {
        foreach (var module in modulesData ?? [])
        {
            // The module has no songs, or the load has not reached its row yet.
            if (!moduleSongSections.TryGetValue(module.Id, out var section))
                continue;
            section.IsLocked = !IsCompleted(module);
            section.UpdateProgress();
        }
    }
}
