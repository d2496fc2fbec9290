/*
 * Fills one card in a strip of activities from the activity, the chosen song and the progress of
 * the running module. The constructor does this once, so a later change of song or progress needs
 * a new card. Afterwards only the selection and the background change, through SetSelected and
 * SetBgWhite, and a click is passed on through Selected without selecting the card itself.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>The card of an activity: its kind, its title, its picture for the chosen song, and its recordings.</summary>
public sealed class ActivityItemController : StripCard
{
    public const string CardBorderName = "card-border";

    public ActivityItemController(Element element, Activity activity, ModuleSong? song, bool usePracticeYourPieceTitle)
        : base(element)
    {
        (Activity, ModuleSong, UsePracticeYourPieceTitle) = (activity, song, usePracticeYourPieceTitle);
        // An activity that cannot be completed counts as open without asking the runner.
        IsCompleted = activity.CanBeCompleted && Lore.ZemLearnManager.Runner.IsActivityCompleted(activity.Id);
        ZemLearnVisuals.ApplyActivityIcon(element.Get<Element>("activity-icon"), activity);
        element.Get<Label>("title").Text = Lore.ZemLearnManager.Runner.GetActivityTitle(
            activity,
            usePracticeYourPieceTitle
        );
        StartButtonLabel?.Text = LocalizedStrings.Common_Start;
        // The song's own pictures win; without a song, or without data for this activity in it,
        // the activity's general ones are used.
        var thumbnails = song?.GetActivityData(activity.Id)?.Thumbnails ?? activity.Thumbnails;
        Lore.ImageLoader.LoadImageInto(PreviewImage, thumbnails?.GetUrl(CourseCardAspect.Aspect));
        ShowCompletion(activity.CanBeCompleted && IsCompleted);
        element.Find<Element>("play-button")?.IsActive = false;
        var recordings = GetRecordingsCount();
        element.Find<Element>("recordings-container")?.IsActive = recordings > 0;
        element
            .Find<Label>("recordings-count")
            ?.Text = recordings.ToString(System.Globalization.CultureInfo.CurrentCulture);
        // SetSelected reads the completion check, so it comes after the completion is shown.
        SetSelected(false);
        SetBgWhite(false);
    }

    public event Action<Activity> Selected = delegate { };

    public Activity Activity { get; }
    public ModuleSong? ModuleSong { get; }
    public bool UsePracticeYourPieceTitle { get; }
    public override Element RootVisualElement => Element;

    public void SetSelected(bool isSelected)
    {
        Body.SetClass(CardBorderName, isSelected);
        // A completed activity offers no start button even when its card is selected.
        StartButton.IsActive = isSelected && !CompletionCheck.IsOn;
    }

    public void SetBgWhite(bool isWhite) => Body.SetClass("activity-item__white", isWhite);

    /// <summary>The user's recordings of this exercise's score; only exercises have any.</summary>
    public int GetRecordingsCount()
    {
        if (Activity is not ExerciseActivity exercise)
            return 0;
        // A song fixed by the exercise goes before the one the user has selected.
        var songId = exercise.SongId ?? ZemLearnRunnerControllerBase.ModuleProgress?.CurrentlySelectedSong;
        var scoreId = exercise.ScoreId;
        // An exercise without a score of its own takes it from the song's data for this activity.
        // With no song either, there is nothing to look up and the count is 0 without an error.
        if (scoreId is null && songId is not null)
        {
            var song = Lore.ZemLearnManager.Runner.CurrentModule?.GetModuleSong(songId);
            scoreId = song?.GetActivityData(exercise.Id)?.ScoreId;
            if (scoreId is null)
            {
                ZemDebug.LogError(
                    $"No module song activity data found for activity {exercise.Id} in module song {song?.Id}. ScoreId is required to get recordings count, defaulting to 0."
                );
                return 0;
            }
        }
        // Recordings are stored by song and score together, so both ids are needed.
        if (songId is not { } id || scoreId is not { } score)
            return 0;
        return Lore.SongManager.SongStorage.GetCommonSong(id)?.NumberOfRecordingsInScore(score, exercise.Id) ?? 0;
    }

    protected override void OnItemClicked() => Selected(Activity);
}
