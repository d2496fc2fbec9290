/*
 * Reverses one recorded annotation step through the manager: a moved item returns to its old
 * position, a deleted one is added again, a created one is removed. Apply branches first on the
 * step's type, then on the first item field that is set, so one call acts on at most one item. A
 * step that matches no branch changes nothing.
 */
using Zembrin.App.Scores.Sheets;

namespace Zembrin.App.Studio.Annotations;

/// <summary>Takes back one step of the studio menu's undo list.</summary>
public static class UndoAction
{
    public static void Apply(APAction action, AnnotationsManagerBehaviour manager)
    {
        switch (action.Type)
        {
            case AP_ACTION_TYPE.Move:
                // Only an item still on the sheet moves back; the view follows at the next refresh.
                if (action.Annotation is { } stamp && manager.Holds(stamp))
                    MoveBack(manager, stamp, manager.GetBehaviourByAnnotation(stamp), action);
                else if (action.CommentBox is { } box && manager.Holds(box))
                {
                    MoveBack(manager, box, manager.GetBehaviourByCommentBox(box), action);
                    // LineIndex is worked out from the restored Y, so this must follow MoveBack;
                    // run earlier, it would give the line of the place the box is leaving.
                    box.LineIndex = Lore.CurrentScoreData.GetLineId(box.Position.Y);
                }
                break;
            case AP_ACTION_TYPE.Delete:
                // The recorded object itself is handed back to the manager; the order of these
                // tests matters if a step ever carries more than one item.
                if (action.Annotation is { } deletedStamp)
                    manager.AddNewAnnotationToSheet(deletedStamp);
                else if (action.Line is { } deletedLine)
                    manager.AddNewLineToSheet(deletedLine);
                else if (action.TextAnnotation is { } deletedText)
                    manager.AddNewTextAnnotationToSheet(deletedText);
                else if (action.CommentBox is { } deletedBox)
                    manager.AddNewCommentBoxToSheet(deletedBox);
                break;
            case AP_ACTION_TYPE.Create:
                // A creation whose item is gone already (erased since) changes nothing and is spent.
                if (action.Annotation is { } made && manager.Holds(made))
                    manager.RemoveAnnotationFromSheet(made);
                else if (action.Line is { } drawn && manager.Holds(drawn))
                    manager.RemoveLineFromSheet(drawn);
                else if (action.TextAnnotation is { } written && manager.Holds(written))
                    manager.RemoveTextAnnotationFromSheet(written);
                else if (action.CommentBox is { } added && manager.Holds(added))
                    manager.RemoveCommentBoxFromSheet(added);
                break;
        }
    }

    private static void MoveBack(
        AnnotationsManagerBehaviour manager,
        AnnotationDataBase item,
        StudioAnnotationView? view,
        APAction action
    )
    {
        // The stored position changes even when the item has no view; a null view skips just the
        // placing on screen.
        item.Position = action.OldPos;
        view?.Place(action.OldPos);
        manager.RequestVisibilityRefresh();
    }
}
