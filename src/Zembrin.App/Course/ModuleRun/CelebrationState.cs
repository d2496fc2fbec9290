namespace Zembrin.App.Course.ModuleRun;

/// <summary>The celebration waiting to be shown once the activity that earned it has ended.</summary>
public enum CelebrationState
{
    None,
    ModulePartCompleted,
    ModuleCompleted,
}
