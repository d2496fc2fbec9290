using Zembrin.App.Course.Content;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Course.Exercise;

/// <summary>The user's settings as an exercise of the course reads them: the profile's, under the exercise's own start.</summary>
public sealed class ZemLearnUserSettingsProvider(ModuleDetail module, ExerciseActivity activity) : UserSettingsProvider
{
    public ModuleDetail Module { get; } = module;
    public ExerciseActivity Activity { get; } = activity;
}
