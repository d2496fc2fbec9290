using Zembrin.App.Course.Content;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>A course in a row of the Learn tab: cover, title, description, its feature tags, and how far the user has got.</summary>
public sealed class CourseItemBehaviour : ZemLearnViewBehaviour<CourseItemData>
{
    [Bind]
    private readonly Label subTitle = null!;

    [Bind]
    private readonly Element tagsContainer = null!;

    public override void Set(CourseItemData data)
    {
        base.Set(data);
        RemoveClass("placeholder");
        title.Follow(() => data.Course.Title.Get());
        subTitle.Follow(() => data.Course.Description.Get());
        SetFeatureTags(data.Course.Tags);
        SetProgress();
    }

    public override void UpdateProgress() => SetProgress();

    // A course card keeps its progress tag: only the border says which course to go on with.
    public override void SetHighlighted(bool isHighlighted) => SetClass("highlighted", isHighlighted);

    /// <summary>The course's completion over all its modules; 0 without a record.</summary>
    public void SetProgress()
    {
        if (Data is null)
            return;
        CurrentProgress =
            Lore.ZemLearnManager.GetCourseProgress(Data.Id)?.GetCourseCompletionPercentage(Data.Course.Modules) ?? 0;
        SetTag(
            CurrentProgress <= 0 ? ItemTagState.None
            : CurrentProgress < 1 ? ItemTagState.Progress
            : ItemTagState.Complete
        );
        ProgressTag.SetValue(CurrentProgress);
    }

    public void SetFeatureTags(IEnumerable<Scores.Songs.Tag> tags)
    {
        ClearFeatureTags();
        foreach (var tag in tags)
        {
            var chip = tagsContainer.Add(new Row());
            chip.SetClass("feature-tag", true);
            var icon = chip.Add(new Image { Name = "tag-icon" });
            icon.SetClass("tag-icon", true);
            icon.IsDisplayed = !string.IsNullOrWhiteSpace(tag.ImageUrl);
            if (icon.IsDisplayed)
                Lore.ImageLoader.LoadImageInto(icon, tag.ImageUrl);
            chip.Add(new Label { Name = "tag-label" }).Follow(() => tag.Title?.Get() ?? tag.Id ?? "");
        }
    }

    public void ClearFeatureTags() => tagsContainer.DestroyChildren();

    /// <summary>Makes the course the current one and opens its page.</summary>
    private void OnClick()
    {
        if (Data is null)
            return;
        Lore.ZemLearnManager.SetCurrentCourseId(Data.Id);
        var page = ScreenManager.Instance.ZemLearn.CoursePanel;
        page.SetCourse(Data, -1);
        ScreenManager.Instance.OpenPanel(page, doCloseOthers: false);
        RaiseSelected(Data.Id);
    }
}
