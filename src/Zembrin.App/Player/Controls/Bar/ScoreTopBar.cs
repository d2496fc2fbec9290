/*
 * Runs the buttons around the score's title, several of which change their meaning with the
 * situation. The constructor wires the presses, whose handlers ask IsInExercise and IsEditing at
 * that moment; Refresh receives the UI state and sets what shows, with which text and icon. The
 * two must agree: the version button is labelled with a layer, an activity or a version in
 * Refresh, and its press opens the matching choice. Printing and the comment list are only ever
 * hidden by Refresh and are exposed for the editing tools.
 */
using Zembrin.App.Annotations.Comments;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Annotations.Layers;
using Zembrin.App.Controls;
using Zembrin.App.Course.Exercise;
using Zembrin.App.Instruments;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Stored;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>The buttons on either side of the title.</summary>
public sealed class ScoreTopBar : View
{
    [Bind]
    private readonly JuicyButton leaveButton = null!,
        scoreVersionButton = null!,
        transposeKeyButton = null!,
        previousButton = null!,
        nextButton = null!,
        printButton = null!,
        settingsButton = null!,
        visualInstrumentButton = null!,
        editButton = null!,
        listOfNotesButton = null!;

    [Bind]
    private readonly Label stepLabel = null!;

    /// <summary>What the editing tools show and hide: the layer's button, printing and the list of comments.</summary>
    public JuicyButton AnnotationSheetsContainer => scoreVersionButton;
    public JuicyButton PrintButton => printButton;
    public JuicyButton ListOfNotesButton => listOfNotesButton;

    public ScoreTopBar()
    {
        leaveButton.OnPress(FloatingScoreButton.Leave, () => Lore.SongManager.Runner.ReturnToCabinet());
        // While editing, the version button names and chooses the annotation layer.
        // In a course exercise it names and picks the activity, and previous and next go through the steps.
        scoreVersionButton.OnPress(
            FloatingScoreButton.ScoreVersion,
            () =>
            {
                // Editing inside an exercise fails this test and reaches the next one, so the
                // layers win over the activity.
                if (IsInExercise && !IsEditing)
                    PopupManager.Instance.ShowPopup<ZemLearnPickActivityPopup>();
                else if (IsEditing)
                    PopupManager.Instance.ShowPopup<AnnotationLayerSelectionPopupUITK>();
                else
                    SelectScoreVersionPopupUITK.ChooseAnotherVersion();
            }
        );
        listOfNotesButton.Opens<ListOfCommentsPopupUITK>(FloatingScoreButton.ListOfNotes);
        transposeKeyButton.Opens<TransposePopupUITK>(FloatingScoreButton.Transpose);
        previousButton.OnPress(
            FloatingScoreButton.PreviousSong,
            () =>
            {
                if (IsInExercise)
                    Lore.ZemLearnScorePlayer.GoToPreviousStep();
                else
                    Player.ScoreFolderManager.OpenNeighborSong(isNext: false);
            }
        );
        nextButton.OnPress(
            FloatingScoreButton.NextSong,
            () =>
            {
                if (IsInExercise)
                    Lore.ZemLearnScorePlayer.SkipCurrentStep();
                else
                    Player.ScoreFolderManager.OpenNeighborSong(isNext: true);
            }
        );
        printButton.OnPress(FloatingScoreButton.Print, () => Player.ScorePrinter.Print());
        settingsButton.Opens<SettingsPopupUITK>(FloatingScoreButton.Settings);
        visualInstrumentButton.OnPress(FloatingScoreButton.VisualInstrument, ToggleVisualInstrument);
        // Asks for the opposite of the state at the time of the press.
        editButton.OnPress(FloatingScoreButton.EditMode, () => Player.ToggleEditing(!IsEditing));
    }

    private static bool IsInExercise => Lore.ZemLearnScorePlayer.IsRunning;

    /// <summary>
    /// HasInstance is tested first, so without an editor the answer is false and Instance is not
    /// touched.
    /// </summary>
    private static bool IsEditing => ScoreAnnotationsEditor.HasInstance && ScoreAnnotationsEditor.Instance.IsEditing;

    private static ScorePlayer Player => ScorePlayer.Instance;

    /// <summary>
    /// Some lines read what earlier ones set: settings follow the leave button, and the step label
    /// follows the version button. Keep that order when moving them.
    /// </summary>
    public void Refresh(MainUiState state, bool isExpandedView)
    {
        var isMain = state == MainUiState.MainView;
        leaveButton.IsActive = isMain && !isExpandedView;
        // Only an explicit false hides the button. Without features the left side is null, and
        // null != false is true, so an unrestricted session shows it. The visual instrument and
        // editing tests below work the same way.
        settingsButton.IsActive = leaveButton.IsActive && ScorePlayer.PlayerFeatures?.SettingsMenu != false;
        // While editing, the tools' states show and hide printing.
        var isEditing = state == MainUiState.AnnotationEditing;
        if (!isEditing)
            printButton.IsActive = false;
        var exercise = Lore.ZemLearnScorePlayer;
        if (IsInExercise)
        {
            // In an exercise with steps both buttons stay visible, and the one with nowhere to go
            // is merely disabled.
            previousButton.IsActive = nextButton.IsActive = !isEditing && exercise.TotalActivitySteps > 0;
            previousButton.IsEnabled = exercise.HasPreviousStep();
            nextButton.IsEnabled = exercise.HasNextStep();
        }
        else
        {
            // Between songs, a button without a neighbour is hidden instead of disabled.
            previousButton.IsActive = !isEditing && Player.ScoreFolderManager.HasPreviousSong;
            nextButton.IsActive = !isEditing && Player.ScoreFolderManager.HasNextSong;
            // Undoes a disabled state that an exercise may have left on these same buttons.
            previousButton.IsEnabled = nextButton.IsEnabled = true;
        }

        transposeKeyButton.Text = ToolsController.GetTransposePitchName();
        // An empty pitch name hides the button even when the score can be transposed.
        transposeKeyButton.IsActive =
            isMain && Lore.CurrentScoreData.IsTransposable && transposeKeyButton.Text.Length > 0;
        var icon = VisualInstrumentSprites.GetVisualInstrumentTexture();
        visualInstrumentButton.IsActive =
            isMain
            && icon is not null
            && Lore.CurrentScoreData.IsVisualInstrumentAvailable
            && ScorePlayer.PlayerFeatures?.VisualInstrument != false;
        // A null icon leaves the previous one in place, unseen because the button was hidden just
        // above.
        if (icon is not null)
            visualInstrumentButton.Icon = icon;
        visualInstrumentButton.SetClass("on", Lore.CurrentScoreData.IsVisualInstrumentActive);
        // The expanded view hides the button only in the main view. While editing it stays in
        // either view, since pressing it is also the way out of editing.
        editButton.IsActive =
            (isMain && !isExpandedView || state == MainUiState.AnnotationEditing)
            && ScorePlayer.PlayerFeatures?.Annotations != false;
        editButton.SetClass("on", state == MainUiState.AnnotationEditing);
        if (!isEditing)
            listOfNotesButton.IsActive = false;
        // Editing is tested before the exercise, as in the press handler. A null name becomes an
        // empty text, which hides the button below; this is how a song with a single version shows
        // none.
        scoreVersionButton.Text =
            (
                isEditing ? GetLayerName()
                : IsInExercise ? GetActivityName()
                : GetVersionName()
            ) ?? "";
        scoreVersionButton.Icon = isEditing ? "layers" : "expand_more";
        scoreVersionButton.IsActive = (isMain || isEditing) && scoreVersionButton.Text.Length > 0;
        // The step is used only if GetUserStepNumber returns true; otherwise the text is empty and
        // the label hidden.
        stepLabel.Text =
            !isEditing && exercise.GetUserStepNumber(out var step) ? StepText(step, exercise.TotalActivitySteps) : "";
        // The label belongs under the activity's name, so it goes when the version button does.
        stepLabel.IsActive = scoreVersionButton.IsActive && stepLabel.Text.Length > 0;
    }

    private static void ToggleVisualInstrument()
    {
        // The toggle comes first, so the analytics and the UI update run after the change.
        VisualNoteHighlighterManager.Instance.ToggleVisualInstrument(isUserSet: true);
        VisualInstrumentsManager.Instance.SubmitVisualInstrumentAnalytics();
        ScoreUiControlsManager.Instance.UpdateUiState();
    }

    /// <summary>"Step 2 / 4" under the activity's name.</summary>
    public static string StepText(int step, int total) =>
        string.Format(
            System.Globalization.CultureInfo.CurrentCulture,
            LocalizedStrings.ZemLearn_ScorePlayer_StepX,
            string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0} / {1}", step, total)
        );

    /// <summary>
    /// Null without an activity, which Refresh turns into a hidden button.
    /// </summary>
    private static string? GetActivityName()
    {
        var exercise = Lore.ZemLearnScorePlayer;
        return exercise.Activity is { } activity ? Lore.ZemLearnManager.Runner.GetActivityTitle(activity, false) : null;
    }

    /// <summary>The layer shown, or the words for none.</summary>
    private static string GetLayerName() =>
        Player.AnnotationSheetsManager?.CurrentAnnotationSheet?.Name.Get() is { Length: > 0 } name
            ? name
            : Vocabulary.WithoutAnnotations.Get();

    /// <summary>
    /// Null when there is no song data or only one version to choose from, which hides the button
    /// outside editing and exercises.
    /// </summary>
    private static string? GetVersionName()
    {
        if (Lore.SongManager.CurrentXMLSongData is not { } song || !XmlStudioDataUtils.HasMultipleScoreVersions(song))
            return null;
        // The result is -1 when the open score is not among the song's versions, and the text then
        // asks for a choice. Otherwise the zero-based position goes to the formatter with the
        // score, so the second version passes 1.
        var index = song.Scores.FindIndex(score => score.ScoreId == Player.Score?.Id);
        return index < 0
            ? LocalizedStrings.Common_SelectVersion
            : song.Scores[index].GetFormattedScoreNameShort(song.IsPitchedScore(), index);
    }
}
