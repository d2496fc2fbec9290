/*
 * Runs the comment tab on two levels: placing comments, and editing the one that has the focus.
 * EditingStateMachine calls EnterSingleCommentEditing when a comment is focused; back or the loss
 * of focus ends that level, and a further back leads to the main tab. Meanwhile a loop started in
 * Enter and cancelled in Leave updates the list button every frame.
 */
using System.Numerics;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing.States;

/// <summary>
/// Comments: a tap places a numbered one and opens its details. Focusing one comment edits it alone, with the size
/// window; the list of comments is offered while the sheet holds any.
/// </summary>
public sealed class CommentEditingState(EditingUiContext context) : EditingState(context)
{
    private bool _isSingleCommentEditing;
    private CancellationTokenSource? _updateListOfNotesButtonCts;

    public bool IsSingleCommentEditing => _isSingleCommentEditing;
    public override IReadOnlyList<Color> AvailableColors => ScorePlayerEditingData.CommentAvailableColors;
    /// <summary>
    /// One slider drives both ranges: at 0.5 a comment gets the middle of the title range and the
    /// middle of the description range.
    /// </summary>
    public override Vector2 MainSizeRange => CommentAnnotation.TitleFontSizeRange;
    public override Vector2 SecondarySizeRange => CommentAnnotation.DescriptionFontSizeRange;
    public override string? SizeSliderLowIcon => ScorePlayerEditingData.TextLowSliderIcon;
    public override string? SizeSliderHighIcon => ScorePlayerEditingData.TextHighSliderIcon;
    public override AnnotationTabType CorrespondingAnnotationTabType => AnnotationTabType.Comment;

    public override void Enter()
    {
        base.Enter();
        LockPages();
        EditingUiContext.ExitButton.IsActive = true;
        BeginMode(EditingMode.ReadyToAddComment);
        // Ends a loop left from an earlier Enter, so that two never write the button at once.
        StopLoop();
        _updateListOfNotesButtonCts = new CancellationTokenSource();
        UpdateListOfNotesButton(_updateListOfNotesButtonCts.Token).Forget();
    }

    public override void Leave() => StopLoop();

    public override void BackPressed()
    {
        if (_isSingleCommentEditing)
            LeaveSingleCommentEditing();
        else
            SelectMainTab();
    }

    public void EnterSingleCommentEditing()
    {
        EditingUiContext.SizeUiEditorFloatingWindow.IsActive = true;
        _isSingleCommentEditing = true;
    }

    public override void ProcessNewAnnotationFocus(AnnotationBase? view)
    {
        base.ProcessNewAnnotationFocus(view);
        if (view is null && _isSingleCommentEditing)
            LeaveSingleCommentEditing();
    }

    private void LeaveSingleCommentEditing()
    {
        // Cleared first, because defocusing raises a focus change that comes back through
        // ProcessNewAnnotationFocus and would otherwise call this method again.
        _isSingleCommentEditing = false;
        Editor?.DefocusCurrentAnnotation();
        EditingUiContext.SizeUiEditorFloatingWindow.IsActive = false;
    }

    private void StopLoop()
    {
        _updateListOfNotesButtonCts?.Cancel();
        _updateListOfNotesButtonCts?.Dispose();
        _updateListOfNotesButtonCts = null;
    }

    private async Task UpdateListOfNotesButton(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            // A missing sheet makes the count null, and null > 0 is false, so the button is hidden
            // then too.
            if (EditingUiContext.ListOfNotesButton is { } button)
                button.IsActive =
                    ScorePlayer.HasInstance
                    && ScorePlayer.Instance.AnnotationSheetsManager?.CurrentAnnotationSheet?.CommentBoxes.Count > 0;
            await Wait.NextFrame(token).ConfigureAwait(true);
        }
    }
}
