using Zembrin.App.Annotations.Views;
using Zembrin.App.Core;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Annotations.Editing;

/// <summary>
/// The history of one stretch of editing: an undo stack, a redo stack, and a log of every change in the order it took
/// effect on the views. The log is what reaches the stored sheet: its entries not yet written are replayed into it.
/// </summary>
public sealed class AnnotationUndoManager : LazySingleton<AnnotationUndoManager>
{
    private readonly List<AnnotationEditDiff> _annotationUndoDiffs = [];
    private readonly List<AnnotationEditDiff> _annotationRedoDiffs = [];
    private readonly List<AnnotationEditDiff> _annotationEditDiffs = [];
    private int _lastAppliedEditIndex;

    /// <summary>The change being recorded between a start and a finalise.</summary>
    public AnnotationEditDiff? CurrentAnnotationEdit { get; private set; }

    public int AmountOfUndoDiffs => _annotationUndoDiffs.Count;
    public int AmountOfRedoDiffs => _annotationRedoDiffs.Count;
    public int AmountOfEditDiffs => _annotationEditDiffs.Count;
    public int AmountOfPendingEditDiffs => Math.Max(0, _annotationEditDiffs.Count - _lastAppliedEditIndex);
    public AnnotationEditDiff? LastAnnotationEdit => _annotationEditDiffs.Count > 0 ? _annotationEditDiffs[^1] : null;

    /// <summary>Begins recording a change of a view; none begins a creation.</summary>
    /// <param name="canMergeWithPrevious">The change continues the last step, as a drag after a drop does.</param>
    public void StartAnnotationEdit(AnnotationBase? view, bool canMergeWithPrevious) =>
        StartRecordEdit(view is { IsTemporary: false } ? view.AnnotationData : null, canMergeWithPrevious);

    /// <summary>Ends the recording with the view's record; none ends it as a deletion.</summary>
    public void FinalizeAnnotationEdit(AnnotationBase? view) => FinalizeRecordEdit(view?.AnnotationData);

    /// <inheritdoc cref="StartAnnotationEdit(AnnotationBase?, bool)"/>
    public void StartRecordEdit(AnnotationDataBase? record, bool canMergeWithPrevious)
    {
        if (CurrentAnnotationEdit is { } open && open.AnnotationDataBefore?.UniqueId == record?.UniqueId)
            return;
        if (
            canMergeWithPrevious
            && record is not null
            && LastAnnotationEdit is { AnnotationDataAfter: { } last }
            && last.UniqueId == record.UniqueId
        )
        {
            CurrentAnnotationEdit = LastAnnotationEdit;
            return;
        }
        if (CurrentAnnotationEdit is not null)
            ZemDebug.LogError(
                "Starting a new annotation editing while there is already an editing in progress can result in undefined undo/redo history."
            );
        CurrentAnnotationEdit = new(record?.GetCopy(), null);
    }

    /// <inheritdoc cref="FinalizeAnnotationEdit(AnnotationBase?)"/>
    public void FinalizeRecordEdit(AnnotationDataBase? record)
    {
        if (CurrentAnnotationEdit is not { } diff)
            return;
        var isMerged = ReferenceEquals(diff, LastAnnotationEdit);
        if (record is not null && diff.AnnotationDataBefore is { } before && record.GetHash() == before.GetHash())
        {
            // Back where the whole step started. A merged step already logged its earlier state, so its reversal is
            // logged too and the step leaves the undo stack; otherwise the sheet would keep a state no longer shown.
            if (isMerged)
            {
                _annotationUndoDiffs.Remove(diff);
                _annotationEditDiffs.Add(diff.GetInvertedVersion());
            }
            CurrentAnnotationEdit = null;
            return;
        }
        if (isMerged)
        {
            _annotationUndoDiffs.Remove(diff);
            _annotationEditDiffs.Add(diff.GetInvertedVersion());
        }
        diff.AnnotationDataAfter = record?.GetCopy();
        _annotationRedoDiffs.Clear();
        _annotationUndoDiffs.Add(diff);
        _annotationEditDiffs.Add(diff);
        CurrentAnnotationEdit = null;
    }

    public void CancelCurrentAnnotationEdit() => CurrentAnnotationEdit = null;

    /// <summary>Records a whole creation at once, as when a stroke starts.</summary>
    public void RegisterAnnotationCreation(AnnotationBase? view)
    {
        if (view is null)
            EngineLog.Error("Cannot register annotation creation without AnnotationBaseBehaviour.");
        else if (view.ScoreLineData is null)
            EngineLog.Error("Cannot register annotation creation without ScoreLineData.");
        else
        {
            StartRecordEdit(null, false);
            FinalizeAnnotationEdit(view);
        }
    }

    /// <summary>Records a whole deletion at once.</summary>
    public void RegisterAnnotationDeletion(AnnotationBase? view)
    {
        if (view is null)
            EngineLog.Error("Cannot register annotation deletion without AnnotationBaseBehaviour.");
        else if (view.ScoreLineData is null)
            EngineLog.Error("Cannot register annotation deletion without ScoreLineData.");
        else
        {
            StartAnnotationEdit(view, false);
            FinalizeRecordEdit(null);
        }
    }

    /// <summary>Forgets the whole history; a change being recorded goes on into the new one.</summary>
    public void ResetHistory()
    {
        _lastAppliedEditIndex = 0;
        _annotationEditDiffs.Clear();
        _annotationUndoDiffs.Clear();
        _annotationRedoDiffs.Clear();
    }

    /// <summary>Moves one step to the redo stack; the caller reverts the returned change on the views.</summary>
    public AnnotationEditDiff? PerformAndGetSingleUndoDiff() => Move(_annotationUndoDiffs, _annotationRedoDiffs);

    /// <summary>Moves one step back to the undo stack; the caller reverts the returned change on the views.</summary>
    public AnnotationEditDiff? PerformAndGetSingleRedoDiff() => Move(_annotationRedoDiffs, _annotationUndoDiffs);

    /// <summary>Writes the log entries not yet written into the sheet, in order.</summary>
    public void ApplyAllPendingEditsToAnnotationSheet(AnnotationSheet sheet)
    {
        for (var i = _lastAppliedEditIndex; i < _annotationEditDiffs.Count; i++)
            _annotationEditDiffs[i].ApplyToAnnotationSheet(sheet);
        _lastAppliedEditIndex = _annotationEditDiffs.Count;
    }

    private AnnotationEditDiff? Move(List<AnnotationEditDiff> from, List<AnnotationEditDiff> to)
    {
        if (from.Count == 0)
            return null;
        var diff = from[^1];
        from.RemoveAt(from.Count - 1);
        var inverted = diff.GetInvertedVersion();
        to.Add(inverted);
        _annotationEditDiffs.Add(inverted);
        return diff;
    }
}
