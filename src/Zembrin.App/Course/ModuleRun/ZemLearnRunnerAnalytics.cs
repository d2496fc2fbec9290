/*
 * Listens to the runner's events and sends each as a named analytics event, while the video
 * methods are called directly with the activity and how far it was watched. The module's start
 * time is the only state kept, so a stop must follow the start it is measured from. Everything
 * ends in Track, which passes the name and optional properties to the analytics manager.
 */
using System.Globalization;
using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.Engine;

namespace Zembrin.App.Course.ModuleRun;

/// <summary>Turns what happens in a running module, and in its videos, into analytics events.</summary>
public sealed class ZemLearnRunnerAnalytics
{
    /// <summary>
    /// Overwritten at each module start, which suffices because the runner stops one module before
    /// it starts another.
    /// </summary>
    private double moduleStartTime;

    /// <summary>
    /// The handlers are never detached here, so this object listens for as long as the runner
    /// lives.
    /// </summary>
    public ZemLearnRunnerAnalytics(ZemLearnRunner runner)
    {
        runner.ModuleStarted += OnModuleStarted;
        runner.ModuleStopped += OnModuleStopped;
        runner.ModuleStepChanged += OnModuleStepChanged;
        runner.ActivityCompleted += _ => Track("ZemLearn Activity Completed");
        runner.ModulePartFinished += () => Track("ZemLearn Module Part Finished");
        runner.ModuleFinished += () => Track("ZemLearn Module Finished");
    }

    public void TrackVideoActivityStarted(Activity activity) =>
        Track("ZemLearn Video Activity Started", new() { ["Activity Id"] = Id(activity) });

    public void TrackVideoActivityWatchedTillEnd(Activity activity, float maxVideoProgress) =>
        TrackVideo("ZemLearn Video Activity Watched Till End", activity, maxVideoProgress);

    public void TrackVideoActivityStopped(Activity activity, float watchPercentage) =>
        TrackVideo("ZemLearn Video Activity Stopped", activity, watchPercentage);

    public void TrackVideoActivitySkipped(Activity activity, float watchPercentage) =>
        TrackVideo("ZemLearn Video Activity Skipped", activity, watchPercentage);

    private void OnModuleStarted()
    {
        moduleStartTime = Clock.Time;
        Track("ZemLearn Module Started");
    }

    /// <summary>
    /// The duration is the difference of two clock readings: a start at 12.5 and a stop at 72.5
    /// send "60".
    /// </summary>
    private void OnModuleStopped() =>
        Track(
            "ZemLearn Module Stopped",
            new() { ["Module Duration"] = (Clock.Time - moduleStartTime).ToString(CultureInfo.InvariantCulture) }
        );

    /// <summary>
    /// Sends the class name of the state, so renaming a state class changes the value reported.
    /// </summary>
    private static void OnModuleStepChanged(IState state) =>
        Track("ZemLearn Module Step Changed", new() { ["Runner State"] = state.GetType().Name });

    // A fraction from 0 to 1, not a percentage, whatever the property's name says.
    private static void TrackVideo(string name, Activity activity, float fraction) =>
        Track(
            name,
            new()
            {
                ["Activity Id"] = Id(activity),
                ["Video Watch Percentage"] = fraction.ToString(CultureInfo.InvariantCulture),
            }
        );

    /// <summary>
    /// The invariant culture keeps the text the same whatever language the device uses.
    /// </summary>
    private static string Id(Activity activity) => activity.Id.ToString(CultureInfo.InvariantCulture);

    private static void Track(string name, Dictionary<string, string?>? properties = null) =>
        Lore.AnalyticsManager.TrackEvent(name, properties);
}
