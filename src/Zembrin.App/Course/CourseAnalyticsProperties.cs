/*
 * Writes the course position into an event's property dictionary in two independent steps, first
 * from the module runner, then from the exercise player. Either may be idle, and its keys are then
 * not written.
 */
using System.Globalization;

namespace Zembrin.App.Course;

/// <summary>Where the user is in the course, added to every analytics event while a module or an exercise runs.</summary>
public static class CourseAnalyticsProperties
{
    public static void AddZemLearnPropertiesIfNeeded(Dictionary<string, string?> properties)
    {
        // Before Lore is initialized its managers are not touched, and the dictionary stays as it
        // came.
        if (!Lore.IsInitialized)
            return;
        var runner = Lore.ZemLearnManager.Runner;
        if (runner.IsModuleRunning)
        {
            properties["Course Id"] = Text(runner.CurrentCourseId);
            properties["Module Id"] = Text(runner.CurrentModule?.Id);
            properties["Runner State"] = runner.CurrentState?.GetType().Name;
            properties["Module Part Id"] = Text(runner.CurrentModulePartId);
            properties["Activity Id"] = Text(runner.CurrentActivityId);
        }
        var exercise = Lore.ZemLearnScorePlayer;
        if (!exercise.IsRunning)
            return;
        // Replaces the runner's value when both are running, even with null if the exercise has no
        // activity.
        properties["Activity Id"] = Text(exercise.Activity?.Id);
        properties["Module Song Id"] = Text(exercise.CurrentModuleSong?.Id);
        properties["Activity Step Number"] = exercise.GetUserStepNumber(out var number) ? Text(number) : null;
        properties["Activity Step"] = exercise.CurrentState?.ActivityStep.Flow;
        properties["Total Activity Steps"] = Text(exercise.TotalActivitySteps);
    }

    /// <summary>
    /// Invariant formatting keeps ids the same whatever the user's culture; null stays null, so the
    /// key is present without a value.
    /// </summary>
    private static string? Text(int? value) => value?.ToString(CultureInfo.InvariantCulture);
}
