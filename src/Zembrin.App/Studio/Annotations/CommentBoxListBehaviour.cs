/*
 * Rebuilds a popup's rows from the manager's current comments and turns a click on a row into a
 * jump to its comment. Opening first closes any open bubble, then makes one row per comment,
 * handing it the comment and this list. The row calls back OnLineClick, which moves the player's
 * cursor, opens the bubble and closes the popup.
 */
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Studio.Annotations;

/// <summary>The comments of the shown sheet, in its order; a row moves the cursor to the comment's line and opens it.</summary>
public sealed class CommentBoxListBehaviour : StudioPopupBehaviour
{
    [Bind]
    private readonly ScrollView commentListScroll = null!;

    [Bind]
    private readonly ElementTemplate commentRow = null!;

    private static AnnotationsManagerBehaviour Manager => AnnotationsManagerBehaviour.Instance;

    public override void OnOpened()
    {
        // The loop runs over a copy, so closing a bubble may change the manager's collection
        // without breaking it.
        foreach (var view in Manager.CurrentCommentBoxBehaviours.ToList())
            if (view is { IsOpen: true })
                view.CloseDetails();
        GenerateNoteLines();
    }

    public void GenerateNoteLines()
    {
        commentListScroll.Content.DestroyChildren();
        foreach (var box in Manager.CurrentCommentBoxes)
        {
            var row = commentListScroll.Content.Add(commentRow.Instantiate());
            row.GetBehaviour<CommentBoxListLineBehaviour>()!.SetData(box, this);
        }
        commentListScroll.VerticalPosition = 1;
    }

    public void OnLineClick(CommentBox box)
    {
        var player = StudioPlayer;
        var measures = player.CurrentPartitionData.Measures;
        var first = measures.FindIndex(measure => measure.LineIndex == box.LineIndex);
        // FindIndex gives -1 when no measure lies on the comment's line; the cursor then goes to
        // measure 0.
        player.CurrentMeasureId = Math.Max(first, 0);
        player.SetCursorToMeasure(player.CurrentMeasureId);
        player.SetScoresScrollerToCursor();
        player.UpdateNativeAudioState();
        // A comment without a view cannot be opened here, so its index in the current list is left
        // with the manager.
        if (Manager.GetBehaviourByCommentBox(box) is { } view)
            view.OpenDetails();
        else
            Manager.CommentBoxIndexToOpen = Manager.CurrentCommentBoxes.ToList().IndexOf(box);
        CloseSelf();
    }
}
