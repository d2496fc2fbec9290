using System.Globalization;
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>A module on a course's page: its counts of videos, pieces and exercises, and a bar segment for each part.</summary>
public sealed class ModuleItemBehaviour : ZemLearnViewBehaviour<ModuleItemData>
{
    [Bind]
    private readonly Label tagVideoCount = null!;

    [Bind]
    private readonly Label tagPieceCount = null!;

    [Bind]
    private readonly Label tagExercisesCount = null!;

    [Bind]
    private readonly ProgressBarPartsManager progressManager = null!;

    private bool isSelected;

    public override void Set(ModuleItemData data)
    {
        base.Set(data);
        RemoveClass("placeholder");
        SetCountTags();
        title.Follow(() => data.Module.Title.Get());
        SetProgress();
    }

    public override void UpdateProgress() => SetProgress();

    public void SetCountTags()
    {
        var module = Data!.Module;
        tagVideoCount.Follow(() => Counts.Videos(module.VideoCount));
        tagPieceCount.Follow(() => Counts.Pieces(module.PieceCount));
        tagExercisesCount.Follow(() => Counts.Exercises(module.ExerciseCount));
    }

    /// <summary>Segments for the selected song; the tag for any song, so that a module done with another song shows done.</summary>
    public void SetProgress()
    {
        if (Data is null)
            return;
        var progress = Lore.ZemLearnManager.GetModuleProgress(Data.CourseId, Data.Id);
        progressManager.SetValues(
            progress?.GetModulePartProgressList() ?? [.. Data.Module.ModuleParts.Select(_ => 0f)]
        );
        CurrentProgress = progress?.GetModuleCompletionPercentage(isForAnySong: true) ?? 0;
        if (CurrentProgress <= 0)
            SetTag(ItemTagState.None);
        else if (CurrentProgress >= 1)
            SetTag(ItemTagState.Complete);
        if (isSelected)
            base.SetHighlighted(true);
    }

    public override void SetHighlighted(bool isHighlighted)
    {
        isSelected = isHighlighted;
        base.SetHighlighted(isHighlighted);
    }

    /// <summary>Remembers the module as the course's chosen one, then runs it.</summary>
    private void OnClick()
    {
        if (Data is null)
            return;
        Lore.ZemLearnManager.GetCourseProgress(Data.CourseId)!.CurrentlySelectedModuleId = Data.Id;
        Lore.ZemLearnManager.SaveProgress();
        RaiseSelected(Data.Id);
        ScreenManager.Instance.ZemLearn.OpenModule(Data.CourseId, Data.Id, songId: null);
    }
}
