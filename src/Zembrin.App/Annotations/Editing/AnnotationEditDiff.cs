using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing;

/// <summary>
/// One change of an annotation: copies of its record before and after. Without a before-record it is a creation,
/// without an after-record a deletion, and with both an edit of one item.
/// </summary>
public sealed class AnnotationEditDiff(AnnotationDataBase? before, AnnotationDataBase? after)
{
    public AnnotationDataBase? AnnotationDataBefore { get; set; } = before;
    public AnnotationDataBase? AnnotationDataAfter { get; set; } = after;

    public bool IsCreation => AnnotationDataBefore is null;
    public bool IsDeletion => AnnotationDataBefore is not null && AnnotationDataAfter is null;

    public AnnotationBase? ActiveAnnotationBehaviorBefore => ViewOf(AnnotationDataBefore);
    public AnnotationBase? ActiveAnnotationBehaviorAfter => ViewOf(AnnotationDataAfter);
    public ScoreLineRenderer? BeforeLineParent => LineOf(AnnotationDataBefore);
    public ScoreLineRenderer? AfterLineParent => LineOf(AnnotationDataAfter);

    /// <summary>The opposite change, sharing these record objects.</summary>
    public AnnotationEditDiff GetInvertedVersion() => new(AnnotationDataAfter, AnnotationDataBefore);

    /// <summary>Takes a created item off the page again.</summary>
    public void RevertAnnotationCreation()
    {
        if (AnnotationDataAfter is null)
        {
            EngineLog.Error("Cannot revert annotation creation because the annotation data is null");
            return;
        }
        ActiveAnnotationBehaviorAfter?.Delete(registerUndo: false);
    }

    /// <summary>Draws a deleted item again when its line is shown; the sheet gets it back through the log anyway.</summary>
    public void RevertAnnotationDeletion()
    {
        if (AnnotationDataBefore is null)
        {
            EngineLog.Error("Cannot revert annotation deletion because the annotation data is null");
            return;
        }
        // The views get copies, so that what they change later never reaches into this history.
        BeforeLineParent?.CreateAnnotation(AnnotationDataBefore.GetCopy());
    }

    /// <summary>Puts the view of an edited item back into its earlier state.</summary>
    public void RevertAnnotationEdit()
    {
        if (AnnotationDataBefore is null || AnnotationDataAfter is null)
        {
            EngineLog.Error("Cannot revert annotation edit because the annotation data is null");
            return;
        }
        if (ActiveAnnotationBehaviorBefore is not { ScoreLineData: { } lineData } view)
            return;
        AfterLineParent?.StopTrackingAnnotation(view);
        view.Setup(lineData, AnnotationDataBefore.GetCopy());
        view.UpdateVisuals();
    }

    /// <summary>Reverts this change on the views, by its kind.</summary>
    public void RevertOnViews()
    {
        if (IsCreation)
            RevertAnnotationCreation();
        else if (IsDeletion)
            RevertAnnotationDeletion();
        else
            RevertAnnotationEdit();
    }

    /// <summary>Writes the change into a stored sheet. The sheet takes these very record objects.</summary>
    public void ApplyToAnnotationSheet(AnnotationSheet sheet)
    {
        if (IsCreation)
        {
            if (AnnotationDataAfter is not { } created)
            {
                EngineLog.Error("Cannot revert annotation creation because the annotation data is null");
                return;
            }
            var list = ListOf(sheet, created);
            if (IndexOf(list, created) >= 0)
                ZemDebug.LogError(
                    $"Cannot create {created.GetType().Name} '{created.UniqueId}' because it already exists in the annotation sheet."
                );
            else
                list.Add(created);
            return;
        }
        if (AnnotationDataAfter is null)
        {
            var deleted = AnnotationDataBefore!;
            var list = ListOf(sheet, deleted);
            var index = IndexOf(list, deleted);
            if (index < 0)
                LogMissing("delete", deleted);
            else
                list.RemoveAt(index);
            return;
        }
        var edited = AnnotationDataAfter;
        var items = ListOf(sheet, edited);
        var at = IndexOf(items, edited);
        if (at < 0)
            LogMissing("edit", edited);
        else
            items[at] = edited;
    }

    private static void LogMissing(string action, AnnotationDataBase record) =>
        ZemDebug.LogError(
            $"Cannot {action} {record.GetType().Name} '{record.UniqueId}' because it does not exist in the annotation sheet."
        );

    private static int IndexOf(System.Collections.IList list, AnnotationDataBase record)
    {
        for (var i = 0; i < list.Count; i++)
            if (((AnnotationDataBase)list[i]!).UniqueId == record.UniqueId)
                return i;
        return -1;
    }

    private static System.Collections.IList ListOf(AnnotationSheet sheet, AnnotationDataBase record) =>
        record switch
        {
            Annotation => sheet.Annotations,
            CommentBox => sheet.CommentBoxes,
            Line => sheet.Lines,
            TextAnnotation => sheet.TextAnnotations,
            _ => throw new ArgumentOutOfRangeException(
                nameof(record),
                record.GetType().Name,
                "Not an annotation kind."
            ),
        };

    private static AnnotationBase? ViewOf(AnnotationDataBase? record) =>
        record is not null && ScoreRenderer.HasInstance
            ? ScoreRenderer.Instance.GetAnnotationByAnnotationData(record)
            : null;

    private static ScoreLineRenderer? LineOf(AnnotationDataBase? record) =>
        record is not null && ScoreRenderer.HasInstance
            ? ScoreRenderer.Instance.GetLineForAnnotationData(record)
            : null;
}
