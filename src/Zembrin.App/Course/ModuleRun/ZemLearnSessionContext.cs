using Zembrin.App.Course.Content;
using Zembrin.App.Course.Progress;

namespace Zembrin.App.Course.ModuleRun;

/// <summary>
/// Where the user is in a running module. The song chosen is not kept here but in the module's progress, so that it is
/// saved with the profile and outlives the session.
/// </summary>
public sealed class ZemLearnSessionContext(int courseId, ModuleDetail module)
{
    public event Action ModulePartFinished = delegate { };
    public event Action ModuleFinished = delegate { };

    public int CourseId { get; } = courseId;
    public ModuleDetail Module { get; } = module;
    public CelebrationState CelebrationState { get; private set; }
    public int? CurrentModulePartId { get; set; }
    public int? CurrentActivityId { get; set; }
    public int? LastOpenedModulePartId { get; set; }
    public int? LastOpenedActivityId { get; set; }
    public int? LastCompletedModulePartId { get; set; }
    public int? LastCompletedActivityId { get; set; }

    /// <summary>Made empty on first use.</summary>
    public CourseProgress? CourseProgress => Lore.ZemLearnManager.GetCourseProgress(CourseId);
    public ModuleProgress? ModuleProgress => CourseProgress?.GetModuleProgress(Module.Id);
    public ModuleSong? ModuleSong =>
        ModuleProgress?.CurrentlySelectedSong is { } song ? Module.GetModuleSong(song) : null;

    /// <summary>Sets a celebration for a part or module that has just become completed; the module wins over its part.</summary>
    public void CheckForCompletions()
    {
        CelebrationState = CelebrationState.None;
        if (ModuleProgress is not { } progress)
            return;
        var song = progress.CurrentlySelectedSong;
        if (progress.TryCompleteModulePart(song, CurrentModulePartId))
        {
            CelebrationState = CelebrationState.ModulePartCompleted;
            LastCompletedModulePartId = CurrentModulePartId;
            ModulePartFinished();
        }
        if (progress.TryCompleteWholeModule(song))
        {
            CelebrationState = CelebrationState.ModuleCompleted;
            LastCompletedModulePartId = CurrentModulePartId;
            ModuleFinished();
        }
    }

    public void ResetState()
    {
        CelebrationState = CelebrationState.None;
        (CurrentModulePartId, CurrentActivityId) = (null, null);
        (LastOpenedModulePartId, LastOpenedActivityId) = (null, null);
        (LastCompletedModulePartId, LastCompletedActivityId) = (null, null);
    }

    public void SetCelebrationState(CelebrationState state) => CelebrationState = state;

    public void ResetCelebrationState() => CelebrationState = CelebrationState.None;

    public void UnsetCurrentModulePart() => (CurrentActivityId, CurrentModulePartId) = (null, null);

    public void UnsetLastCompleted() => (LastCompletedModulePartId, LastCompletedActivityId) = (null, null);

    public void UnsetLastOpened() => (LastOpenedModulePartId, LastOpenedActivityId) = (null, null);
}
