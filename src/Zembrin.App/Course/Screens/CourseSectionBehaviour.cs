/*
 * Fetches the course previews of one section for the shop's instrument and sub-instrument, and
 * turns them into cards. GetSectionDataAsync downloads by section id, wraps each preview in a
 * CourseItemData, hands the list to SetItems and then refreshes progress. It returns true only
 * when cards were set; each empty outcome logs its own warning and gives false.
 */
using System.Globalization;
using Zembrin.App.Catalog;
using Zembrin.App.Course.Content;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>A row of the Learn tab with one card for each course of its section.</summary>
public sealed class CourseSectionBehaviour : ZemLearnBasicSectionBehaviour<CourseItemBehaviour, CourseItemData>
{
    public List<CourseItemData> Courses { get; private set; } = [];

    public CourseItemData? GetDataById(int courseId) => Courses.Find(course => course.Id == courseId);

    public int? GetSelectedId() => Lore.ZemLearnManager.GetCurrentCourseId();

    public bool HasItem(int itemId) => GetItemById(itemId) is not null;

    protected override void OnCreate()
    {
        base.OnCreate();
        Element.SetClass("course-section", true);
        Element.Get<Zembrin.Engine.Controls.Button>("see-all").IsActive = false;
    }

    protected override async Task<bool> GetSectionDataAsync(CancellationToken token)
    {
        var shop = Lore.ShopManager;
        var result = await Lore.ZemLearnManager.ZemLearnDownloader.GetCoursePreviews(
            Id,
            shop.GetShopInstrument(),
            shop.GetShopSubInstrument(),
            token
        );
        // Stops a cancelled load before it changes IsLoaded, Courses or the cards.
        token.ThrowIfCancellationRequested();
        // Set before the result is examined, so a section that came back without courses counts as
        // loaded too.
        IsLoaded = true;
        // An id that is not a whole number falls back to 0: "12" gives 12, "abc" gives 0.
        var sectionId = int.TryParse(Id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? number
            : 0;
        if (result is null)
            ZemDebug.LogWarning($"Section {Id}: no result from GetCoursePreviews");
        else if (result.SectionData is null)
            ZemDebug.LogWarning($"Section {Id}: result has no section_data");
        else if (result.SectionData.Courses is not { Count: > 0 })
            ZemDebug.LogWarning($"Section {Id}: section_data has no courses");
        else
        {
            // Replaced only on success; a load that returns false leaves the earlier list in
            // place.
            Courses = [.. result.SectionData.Courses.Select(course => new CourseItemData(sectionId, course))];
            CurrentSectionType = SectionType.ZemLearnCourses;
            SetItems(Courses);
            UpdateProgress(doRecalculateProgress: false, focusedModuleId: -1);
            return true;
        }
        return false;
    }
}
