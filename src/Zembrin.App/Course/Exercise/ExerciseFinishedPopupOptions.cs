using Zembrin.App.Course.Content;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.Exercise;

/// <summary>What was finished: the runner's module, activity and part.</summary>
public sealed class ExerciseFinishedPopupOptions : PopupOptions
{
    public required ModuleDetail Module { get; init; }
    public required ExerciseActivity Activity { get; init; }
    public ModulePart? ModulePart { get; init; }
}
