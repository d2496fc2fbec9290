/*
 * Loads the sections for the shop's instrument, adds a row for each known type, and brings the
 * saved section and course back into view. OnOpened calls Refresh when the tab is dirty and then
 * RestoreState, which reads the redirect fields that SaveState writes and reopens the course page
 * or full-screen section. As loading is asynchronous, RestoreState leaves the scroll position and
 * focus ids in fields, and LoadSections uses them once the rows exist. Refresh cancels the load
 * before it, and the same token ends any focusing still waiting on the old rows.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog;
using Zembrin.App.Catalog.Discover;
using Zembrin.App.Catalog.Navigation;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Controls;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Course.Screens;

/// <summary>
/// The Learn tab: rows of courses and of masterpieces for the catalog's instrument, what the user works on first.
/// It keeps its place (section, course, module, scroll) in the shop's redirect, so that a score or a module run
/// leaves it as it was.
/// </summary>
public sealed class ZemLearnPanelBehaviour : PanelBase, IInternetListener
{
    [Bind]
    private readonly ShopInstrumentButton instrumentButton = null!;

    [Bind("learn-scroll")]
    private readonly DisablingScrollBehaviour rows = null!;

    private readonly List<SectionBehaviourBase> sections = [];

    // The courses that each row lists, as the service said: a row out of sight has no cards yet.
    private readonly Dictionary<SectionBehaviourBase, HashSet<int>> coursesOf = [];
    /// <summary>
    /// Set by closing the tab and by a Refresh that cannot load, and cleared at the end of
    /// LoadSections; while it is true, OnOpened and OnInternetAvailable start a load.
    /// </summary>
    private bool isDirty = true;
    /// <summary>
    /// Both focus ids are -1 when there is nothing to focus, and FocusCourse sets each back once it
    /// has been used.
    /// </summary>
    private int focusedSectionId = -1;
    private int focusedCourseId = -1;
    /// <summary>
    /// Used by one load and then put back to 1, so that a later rebuild does not jump to an old
    /// place.
    /// </summary>
    private float restoredScrollPosition = 1;
    private CancellationTokenSource cancellationTokenSource = new();

    public override bool IsTabPanel => true;
    public IReadOnlyList<SectionBehaviourBase> Sections => sections;

    /// <summary>The page of one course, opened over the tab.</summary>
    public ZemLearnModulesPanelBehaviour CoursePanel => Screens.Get<ZemLearnModulesPanelBehaviour>();

    private static ShopManager Shop => Lore.ShopManager;

    /// <summary>
    /// A null user fails the pattern as well, so nothing loads without a login.
    /// </summary>
    private static bool CanLoad => Lore.Storage.Data.User is { IsLoggedIn: true, IsConfigurationActive: false };

    public override void OnOpened()
    {
        // IsOpened is read before base.OnOpened, so the counters and the subscription happen once
        // per opening and match the single removal in OnClosed.
        if (!IsOpened)
        {
            Lore.AnalyticsManager.TrackEvent("Progress Opened");
            Lore.AnalyticsManager.AddCounterToUserProperty("Number of Open ZemLearn", 1);
            Shop.LastOpenedTab = UILocation.ZemLearn;
            Lore.ZemLearnManager.Runner.ModuleStopped += UpdateProgress;
        }
        base.OnOpened();
        // LoadSections opens the blocker again if the sections still cannot be fetched.
        Screens.ClosePanel(Screens.Find<NoInternetBlockerPanel>());
        if (isDirty)
            ClearContent();
        if (!Lore.UserManager.IsProfileSelected)
            return;
        if (isDirty)
            Refresh();
        RestoreState();
    }

    public override void OnClosed()
    {
        isDirty = true;
        Lore.ZemLearnManager.Runner.ModuleStopped -= UpdateProgress;
        base.OnClosed();
    }

    public override void OnInvisible() => rows.Element.IsActive = false;

    public override void OnVisible() => rows.Element.IsActive = true;

    public override void GoToTop() => rows.Scroll.ScrollTo(default, animated: true);

    // A tab that could not load tries again as soon as the service is back.
    public void OnInternetAvailable()
    {
        if (IsOpened && isDirty)
            Refresh();
    }

    public void OnInternetNotAvailable() { }

    /// <summary>Builds the tab anew: now when it is open, else when it next opens.</summary>
    public void Refresh()
    {
        // The old load is cancelled before the content is cleared, so that it stops at its next
        // token check instead of adding rows among the new ones.
        cancellationTokenSource.Cancel();
        cancellationTokenSource.Dispose();
        cancellationTokenSource = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        ClearContent();
        if (IsRunning && CanLoad)
        {
            instrumentButton.Refresh();
            var token = cancellationTokenSource.Token;
            StartTask(_ => LoadSections(token));
        }
        else
            isDirty = true;
    }

    /// <summary>Leaves the tab's place in the shop's redirect: the course open over it, and how far it is scrolled.</summary>
    public void SaveState(int moduleId)
    {
        // A course counts only while its page is open. Otherwise the section and course are saved
        // as null, and RestoreState does not reopen a course page.
        var course = CoursePanel is { IsOpened: true, CourseData: { } data } ? data : null;
        Shop.RedirectPage = ShopPage.ZemLearn;
        Shop.RedirectSectionId = course?.SectionId;
        Shop.RedirectCourseData = course?.Course;
        Shop.RedirectModuleId = moduleId;
        Shop.SavedScrollProgress = rows.Scroll.VerticalPosition;
        if (Screens.Find<FullScreenSectionPanelBehaviour>() is { IsOpened: true } full)
            full.SaveState();
        ShopBehaviour.Instance.SaveOnlyDetailsPageState();
    }

    /// <summary>Progress on the cards and on the course's page, after a module run.</summary>
    public void UpdateProgress()
    {
        foreach (var section in sections.OfType<CourseSectionBehaviour>())
            section.UpdateProgress(doRecalculateProgress: true, -1);
        CoursePanel.UpdateProgress(doRecalculateProgress: true);
    }

    /// <summary>Runs a module, keeping the tab's place for the way back.</summary>
    public void OpenModule(int courseId, int moduleId, int? songId)
    {
        // The place is saved first, while the course page is still open and the rows are still
        // where the user left them.
        SaveState(moduleId);
        CoursePanel.ModuleSongsAudioPreviewGroup.StopCurrentPlayer();
        // RunModule takes the module id before the course id, the reverse of this method; both are
        // integers, so the compiler would not notice a swap.
        Lore.ZemLearnManager.RunModule(moduleId, courseId, songId);
    }

    private static void OnInstrumentClick() => Lore.AnalyticsManager.TrackEvent("ZemLearn Change Instrument");

    private void ClearContent()
    {
        // Without this, a discarded row that reports itself empty later would still reach
        // RemoveSection.
        foreach (var section in sections)
            section.OnSectionEmpty -= RemoveSection;
        sections.Clear();
        coursesOf.Clear();
        rows.Scroll.Content.DestroyChildren();
        rows.Scroll.ScrollTo(default, animated: false);
    }

    private async Task LoadSections(CancellationToken token)
    {
        // Both are read once before the wait, so that the request and the ordering use the same
        // pair even if the user changes instrument meanwhile.
        var (instrument, variant) = (Shop.GetShopInstrument(), Shop.GetShopSubInstrument());
        var quick = await Lore.ZemLearnManager.ZemLearnDownloader.GetQuickSections(instrument, variant, token);
        token.ThrowIfCancellationRequested();
        // Returning here leaves isDirty true, which lets OnInternetAvailable start the load again.
        if (quick is null)
        {
            Screens.OpenPanel(Screens.NoInternetBlocker, doCloseOthers: false);
            return;
        }
        var ordered = CourseSectionOrder.Reorder(
            quick,
            instrument,
            variant,
            Lore.ZemLearnManager.GetLastPlayedCourse()?.CourseId,
            Lore.ZemLearnManager.GetProgressedCourseIds()
        );
        foreach (var section in ordered)
        {
            var type = CourseSectionOrder.TypeOf(section);
            var kind = type switch
            {
                "masterpieces" => SectionType.ZemLearnSection,
                "courses" => SectionType.ZemLearnCourses,
                _ => SectionType.Unknown,
            };
            // The loop goes on after an unknown type: AddSection makes no row for it and logs the
            // section's id.
            if (kind == SectionType.Unknown)
                ZemDebug.LogError($"ZemLearn quick section: Unknown Section Type: {type}");
            // The first of the three keys that is present supplies the title.
            var title = VocabularyTerm
                .FromJSONObject(
                    section.GetChildByKey("allTitles")
                        ?? section.GetChildByKey("titles")
                        ?? section.GetChildByKey("title")
                )
                .Get();
            AddSection(section.GetStringByKey("id") ?? "", kind, title, CourseSectionOrder.CourseIds(section));
            await SmoothFrameRateEnsurer.EnsureSmoothFps(token);
        }
        rows.SetDirty();
        // The saved position can only be applied once the rows give the content its height;
        // ClearContent had scrolled it back to the start.
        rows.Scroll.VerticalPosition = Math.Clamp(restoredScrollPosition, 0, 1);
        (isDirty, restoredScrollPosition) = (false, 1);
        // FocusCourse may wait until a course page is closed, so it runs as a task of its own
        // rather than holding up the load.
        StartTask(_ => FocusCourse(token));
    }

    private void AddSection(string id, SectionType kind, string title, IEnumerable<int> courseIds)
    {
        SectionBehaviourBase? section = kind switch
        {
            SectionType.ZemLearnSection => rows.Add<MasterpieceSectionBehaviour>(),
            SectionType.ZemLearnCourses => rows.Add<CourseSectionBehaviour>(),
            _ => null,
        };
        if (section is null)
        {
            ZemDebug.LogError($"Can't create section id {id} with type {kind}");
            return;
        }
        section.Element.Name = $"section-{id}";
        section.OnSectionEmpty += RemoveSection;
        section.SetSection(id, title, kind);
        sections.Add(section);
        coursesOf[section] = [.. courseIds];
    }

    /// <summary>
    /// An empty row leaves both collections before its element is destroyed, so that FocusCourse
    /// and UpdateProgress cannot come upon a destroyed row.
    /// </summary>
    private void RemoveSection(SectionBehaviourBase section)
    {
        section.OnSectionEmpty -= RemoveSection;
        sections.Remove(section);
        coursesOf.Remove(section);
        section.Element.DestroyImmediately();
        rows.SetDirty();
    }

    private void RestoreState()
    {
        // Scroll position and focus are taken over only if the redirect points to this tab; a
        // missing section or course becomes -1.
        if (Shop.RedirectPage == ShopPage.ZemLearn)
        {
            restoredScrollPosition = Shop.SavedScrollProgress;
            focusedSectionId = Shop.RedirectSectionId ?? -1;
            focusedCourseId = Shop.RedirectCourseData?.Id ?? -1;
        }
        // While rows are still loading, LoadSections does the focusing at its end, so it is
        // started here only for rows already built.
        if (!isDirty)
        {
            // A rebuild of the rows ends the wait.
            var token = cancellationTokenSource.Token;
            StartTask(_ => FocusCourse(token));
        }
        if (Shop.RedirectCourseData is { } course)
        {
            var moduleId = Shop.RedirectModuleId;
            // The previous module counts only together with a target. Module 5 with previous 4
            // leads the page from 4 to 5, module 5 alone is focused directly, and without a module
            // both ids are -1. The course is set before the page opens, because OnOpened loads
            // from it.
            CoursePanel.SetCourse(
                new CourseItemData(Shop.RedirectSectionId ?? -1, course),
                moduleId is null ? -1 : Shop.RedirectPrevModuleId ?? -1,
                moduleId ?? -1
            );
            Screens.ReOpenPanel(CoursePanel, doCloseOthers: false);
        }
        else if (!string.IsNullOrWhiteSpace(Shop.RedirectFullScreenSectionId))
            Screens.Open<FullScreenSectionPanelBehaviour>().RestoreState();
        ShopBehaviour.Instance.RestoreOnlyDetailsPageState();
    }

    // Once the rows have loaded: the saved section in view, then the saved course's card in its row.
    private async Task FocusCourse(CancellationToken token)
    {
        if (focusedSectionId < 1 && focusedCourseId < 1)
            return;
        // Under a course's page the rows sleep, and load once the page is closed.
        await Wait.Until(() => rows.Element.IsActiveInHierarchy, token);
        // A saved section id wins, compared as text because row ids are strings. With a course id
        // alone, the first course row that has its card or lists its id is taken.
        var section =
            focusedSectionId >= 1
                ? sections.Find(each =>
                    each.Id == focusedSectionId.ToString(System.Globalization.CultureInfo.InvariantCulture)
                )
                : sections
                    .OfType<CourseSectionBehaviour>()
                    .FirstOrDefault(row => row.HasItem(focusedCourseId) || coursesOf[row].Contains(focusedCourseId));
        if (section is null)
        {
            ZemDebug.LogError(
                $"ZemLearn Course Section ID {focusedSectionId} (for Course ID {focusedCourseId}) not found"
            );
            return;
        }
        // Scrolling has to come before the wait for IsLoaded below: a row out of sight has no
        // cards yet, so waiting first might never end.
        ScrollToSection(section);
        focusedSectionId = -1;
        // Course cards exist only in course rows, so for another kind of row the scrolling is all
        // that happens.
        if (focusedCourseId >= 1 && section is CourseSectionBehaviour courses)
        {
            await Wait.Until(() => courses.IsLoaded, token);
            courses.FocusItem(focusedCourseId);
            focusedCourseId = -1;
        }
    }

    private void ScrollToSection(SectionBehaviourBase section)
    {
        // Content that fits in the view has nowhere to scroll.
        if (rows.Scroll.Size.Y >= rows.Scroll.Content.Size.Y)
            return;
        rows.Scroll.ScrollIntoView(section.Element);
        FrameLoop.RequestDraw(0.55);
    }
}
