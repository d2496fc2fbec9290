namespace Zembrin.App.Course.Exercise;

/// <summary>
/// One analytics event for each event of the exercise runner. The course's properties, the step among them, are added
/// by the analytics manager to every event.
/// </summary>
public sealed class ZemLearnScorePlayerAnalytics
{
    public ZemLearnScorePlayerAnalytics(ZemLearnScorePlayer player)
    {
        player.ExerciseStarted += _ => Track("ZemLearn Exercise Started");
        player.ExerciseFinished += _ => Track("ZemLearn Exercise Finished");
        player.ExerciseExited += _ => Track("ZemLearn Exercise Exited");
        player.ActivityStepChanged += _ => Track("ZemLearn Activity Step Changed");
        player.ActivityStepCompleted += _ => Track("ZemLearn Activity Step Completed");
        player.ActivityStepSkipped += _ => Track("ZemLearn Activity Step Skipped");
        player.ActivityStepFailed += _ => Track("ZemLearn Activity Step Failed");
    }

    private static void Track(string name) => Lore.AnalyticsManager.TrackEvent(name);
}
