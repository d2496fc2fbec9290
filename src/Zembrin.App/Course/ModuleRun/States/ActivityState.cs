/*
 * Runs the activity the runner holds as current and reports its end. EnterState looks it up and
 * either opens a video popup or launches the exercise in the shared score player; after that,
 * events drive the state. A video ends by playing out, by its skip button or by being closed, and
 * these paths meet in FinishVideo; an exercise joins them in FinishActivity. There the current
 * activity is cleared, ActivityFinished is raised and ExitState drops the subscriptions.
 */
using System.Globalization;
using Zembrin.App.Core;
using Zembrin.App.Course.Content;
using Zembrin.App.Course.Exercise;
using Zembrin.App.Media.Video;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Course.ModuleRun.States;

/// <summary>Runs the current activity: a video over everything, or an exercise in the course's score player.</summary>
public sealed class ActivityState(ModuleDetail module, ZemLearnRunner runner) : IState
{
    /// <summary>A video closed after more than this share of it was reached counts as watched.</summary>
    public const float VideoWatchRatioThreshold = 0.9f;

    private FullscreenVideoPlayerPopupUITK? videoPopup;
    /// <summary>
    /// Furthest share of the video reached so far. It never falls during a viewing: after a jump
    /// back from 0.95 to 0.2 it stays 0.95.
    /// </summary>
    private float maxVideoProgress;

    public event Action<Activity> ActivityFinished = delegate { };
    public event Action<IState>? StateExited;

    public Activity? Activity { get; private set; }

    private static ZemLearnScorePlayer ScorePlayer => Lore.ZemLearnScorePlayer;

    public bool CanEnter() => runner.CurrentActivityId is not null;

    public void EnterState()
    {
        if (runner.CurrentActivityId is null)
            throw new InvalidOperationException(
                "Cannot enter ActivityState without a current activity set in progress."
            );
        Activity = module.GetActivity(runner.ModuleProgress, runner.CurrentActivityId);
        ZemDebug.Log(
            $"Entering ActivityState for activity: {Activity?.Title.Get()} (ID: {Activity?.Id}, Type: {Activity?.GetType().Name})"
        );
        // A null activity matches neither type, so it also ends in the default branch and throws.
        switch (Activity)
        {
            case VideoActivity video:
                LaunchVideo(video);
                break;
            case ExerciseActivity exercise:
                ZemDebug.Log("Launching exercise activity.");
                // Subscribed before the launch, so that an exit raised while launching is not
                // missed.
                ScorePlayer.ExerciseExited += OnExerciseExited;
                ScorePlayer.LaunchExerciseActivity(module, exercise);
                break;
            default:
                throw new NotSupportedException(
                    $"Activity type {Activity?.GetType().Name} is not supported in ActivityState."
                );
        }
    }

    public void ExitState()
    {
        // The handlers come off before Hide; otherwise the popup's StartedHiding would run
        // OnStartedHiding and finish the activity a second time.
        if (videoPopup is { } popup)
        {
            popup.VideoPlayer.VideoEnded -= OnVideoEnded;
            popup.StartedHiding -= OnStartedHiding;
            popup.SkipButtonClicked -= OnVideoSkipButtonClicked;
            videoPopup = null;
            popup.Hide();
        }
        // Harmless after a video or a second time, as removing a handler that is not subscribed
        // does nothing.
        ScorePlayer.ExerciseExited -= OnExerciseExited;
        StateExited?.Invoke(this);
    }

    public void Update() { }

    private void LaunchVideo(VideoActivity video)
    {
        var popup = videoPopup = GeneralPopups.ShowVideoPopup(
            runner.GetActivityTitle(video, false),
            video.VideoUrl.Get(),
            showSkipButton: !video.IsOptional
        );
        maxVideoProgress = 0;
        if (popup is not null)
        {
            popup.StartedHiding += OnStartedHiding;
            popup.SkipButtonClicked += OnVideoSkipButtonClicked;
            popup.VideoPlayer.VideoEnded += OnVideoEnded;
            popup.StartTask(token =>
                VideoWatch.TrackFurthestShare(
                    popup.VideoPlayer,
                    share => maxVideoProgress = Math.Max(maxVideoProgress, share),
                    token
                )
            );
        }
        runner.Analytics.TrackVideoActivityStarted(video);
    }

    private void OnVideoEnded()
    {
        ZemDebug.Log("Video ended, marking activity complete.");
        runner.Analytics.TrackVideoActivityWatchedTillEnd(Activity!, maxVideoProgress);
        // Completion is marked before FinishVideo, which ends by setting Activity to null.
        runner.MarkActivityComplete(Activity!.Id);
        FinishVideo();
    }

    private void OnVideoSkipButtonClicked()
    {
        ZemDebug.Log("Video skip button clicked.");
        runner.Analytics.TrackVideoActivitySkipped(Activity!, maxVideoProgress);
        runner.MarkActivityComplete(Activity!.Id);
        FinishVideo();
    }

    private void OnStartedHiding(PopupBase popup)
    {
        popup.StartedHiding -= OnStartedHiding;
        // The comparison is strict: closing at 0.91 marks the activity complete, closing at
        // exactly 0.9 does not. Below that the activity still finishes, only unmarked.
        if (maxVideoProgress > VideoWatchRatioThreshold)
        {
            ZemDebug.Log(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Video watched up to {0:P}, which is above the threshold. Marking activity complete.",
                    maxVideoProgress
                )
            );
            runner.MarkActivityComplete(Activity!.Id);
        }
        FinishVideo();
    }

    private void FinishVideo()
    {
        // Sent for all three ways a video ends, so a skipped video reports both skipped and
        // stopped. It needs Activity, which FinishActivity clears.
        runner.Analytics.TrackVideoActivityStopped(Activity!, maxVideoProgress);
        FinishActivity();
    }

    private void OnExerciseExited(ExerciseActivity exercise)
    {
        // The score player is shared, so an exit of some other exercise is ignored and the
        // subscription stays.
        if (exercise != Activity)
            return;
        ZemDebug.Log("Exercise activity finished.");
        ScorePlayer.ExerciseExited -= OnExerciseExited;
        FinishActivity();
    }

    private void FinishActivity()
    {
        // Kept in a local because Activity is already null when the handlers of ActivityFinished
        // run; they get the finished activity as their argument, before StateExited is raised.
        var activity = Activity!;
        runner.UnsetCurrentActivity();
        // The activity completed its part: the celebration, then the part list, follow.
        if (runner.LastCompletedModulePartId is not null && runner.SessionContext is { } context)
            context.UnsetCurrentModulePart();
        Activity = null;
        ActivityFinished(activity);
        ExitState();
    }
}
