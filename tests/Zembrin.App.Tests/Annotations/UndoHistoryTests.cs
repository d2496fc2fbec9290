/*
 * Exercises the undo history for sheet annotations, with a sheet as the receiving end. An edit is
 * opened with StartRecordEdit, closed with FinalizeRecordEdit, and reaches the sheet only when
 * ApplyAllPendingEditsToAnnotationSheet runs. Undo and redo follow the same route: they queue a
 * pending edit, and the sheet stays as it was until the next apply. A null start records a
 * creation and a null end records a deletion.
 */
using System.Numerics;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Tests.Annotations;

public sealed class UndoHistoryTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the history and the sheet both
    /// start empty.
    /// </summary>
    private readonly AnnotationUndoManager undo = new();
    private readonly AnnotationSheet sheet = new(0, new("S"), false, "", "", 0, "");

    [Fact]
    public void Placing_and_dragging_a_stamp_is_one_step_that_undo_takes_off_the_sheet()
    {
        var stamp = new Annotation(3, new(10, 10), 0);
        undo.StartRecordEdit(null, false);
        undo.FinalizeRecordEdit(stamp);
        undo.ApplyAllPendingEditsToAnnotationSheet(sheet);
        // The creation has already been written to the sheet, yet the drag may still merge into
        // it, which is why the undo count below is 1 and not 2.
        undo.StartRecordEdit(stamp, canMergeWithPrevious: true);
        stamp.Position = new(40, 20);
        undo.FinalizeRecordEdit(stamp);

        Assert.Equal((1, 0), (undo.AmountOfUndoDiffs, undo.AmountOfRedoDiffs));
        undo.ApplyAllPendingEditsToAnnotationSheet(sheet);
        Assert.Equal(new Vector2(40, 20), Assert.Single(sheet.Annotations).Position);

        // The returned step still describes the forward change: it is a creation ending at the
        // dragged position (40, 20), although undoing it removes the stamp.
        var step = undo.PerformAndGetSingleUndoDiff()!;
        Assert.True(step.IsCreation);
        Assert.Equal(new Vector2(40, 20), step.AnnotationDataAfter!.Position);
        Assert.Equal(1, undo.AmountOfPendingEditDiffs);
        undo.ApplyAllPendingEditsToAnnotationSheet(sheet);
        Assert.Empty(sheet.Annotations);

        undo.PerformAndGetSingleRedoDiff();
        undo.ApplyAllPendingEditsToAnnotationSheet(sheet);
        Assert.Equal(new Vector2(40, 20), Assert.Single(sheet.Annotations).Position);
    }

    [Fact]
    public void A_merged_step_that_returns_to_its_start_leaves_no_step_and_the_sheet_as_shown()
    {
        var stamp = Stored(new Annotation(3, new(10, 10), 0, size: 1));
        undo.StartRecordEdit(stamp, false);
        stamp.Size = 2;
        undo.FinalizeRecordEdit(stamp);
        undo.ApplyAllPendingEditsToAnnotationSheet(sheet);
        Assert.Equal(2, sheet.Annotations[0].Size);

        // Size goes 1 to 2 to 1, so the merged step starts and ends alike and drops out of the
        // history. The sheet already shows 2, however, so a pending edit must remain to bring it
        // back to 1.
        undo.StartRecordEdit(stamp, canMergeWithPrevious: true);
        stamp.Size = 1;
        undo.FinalizeRecordEdit(stamp);

        Assert.Equal(0, undo.AmountOfUndoDiffs);
        Assert.Null(undo.CurrentAnnotationEdit);
        undo.ApplyAllPendingEditsToAnnotationSheet(sheet);
        Assert.Equal(1, sheet.Annotations[0].Size);
    }

    [Fact]
    public void An_unchanged_record_records_nothing_and_a_new_change_after_undo_drops_redo()
    {
        var stamp = Stored(new Annotation(3, new(10, 10), 0, Color.Black));
        undo.StartRecordEdit(stamp, false);
        // A separate copy with equal values counts as unchanged, so the comparison goes by content
        // and not by reference.
        undo.FinalizeRecordEdit(new Annotation(stamp));
        Assert.Equal((0, 0), (undo.AmountOfUndoDiffs, undo.AmountOfEditDiffs));

        Edit(stamp, s => s.Size = 3);
        undo.PerformAndGetSingleUndoDiff();
        Assert.Equal(1, undo.AmountOfRedoDiffs);
        Edit(stamp, s => s.Size = 4);
        Assert.Equal((1, 0), (undo.AmountOfUndoDiffs, undo.AmountOfRedoDiffs));

        undo.PerformAndGetSingleUndoDiff();
        var logged = undo.AmountOfEditDiffs;
        // With nothing left to undo, the call returns null and must not add to the edit diffs
        // either.
        Assert.Null(undo.PerformAndGetSingleUndoDiff());
        Assert.Equal(logged, undo.AmountOfEditDiffs);
    }

    [Fact]
    public void Undoing_a_deletion_gives_the_sheet_the_item_back_in_place()
    {
        var first = Stored(new Annotation(1, new(10, 10), 0));
        Stored(new Annotation(2, new(20, 10), 0));
        undo.StartRecordEdit(first, false);
        undo.FinalizeRecordEdit(null);
        undo.ApplyAllPendingEditsToAnnotationSheet(sheet);
        Assert.Equal([2], sheet.Annotations.Select(a => a.ImageId));

        // The restored item is appended: image ids 1, 2 become 2 after the deletion and 2, 1 after
        // the undo.
        Assert.True(undo.PerformAndGetSingleUndoDiff()!.IsDeletion);
        undo.ApplyAllPendingEditsToAnnotationSheet(sheet);
        Assert.Equal([2, 1], sheet.Annotations.Select(a => a.ImageId));
    }

    [Fact]
    public void Writing_skips_duplicates_and_missing_items_with_an_error_and_goes_on()
    {
        var lines = new List<string>();
        void Capture(LogEntry entry) => lines.Add(entry.Message);
        // The event outlives the test, so the handler is detached in the finally block even when
        // an assertion fails.
        EngineLog.Written += Capture;
        try
        {
            // Three edits are queued: a creation of an item the sheet already has, an edit of a
            // line it never had, and a valid text. The text comes last, so its arrival proves that
            // the two failures did not stop the run.
            var present = Stored(new Annotation(1, new(10, 10), 0));
            var absent = new Line(new(0, 0), 1, Color.Black, [], 0);
            undo.StartRecordEdit(null, false);
            undo.FinalizeRecordEdit(present);
            Edit(absent, l => l.Position = new(5, 5));
            var text = new TextAnnotation("a", new(1, 1), 12, Color.Black, 0);
            undo.StartRecordEdit(null, false);
            undo.FinalizeRecordEdit(text);

            undo.ApplyAllPendingEditsToAnnotationSheet(sheet);

            Assert.Contains(
                lines,
                l => l.Contains($"Cannot create Annotation '{present.UniqueId}' because it already")
            );
            Assert.Contains(lines, l => l.Contains($"Cannot edit Line '{absent.UniqueId}' because it does not exist"));
            Assert.Single(sheet.Annotations);
            Assert.Empty(sheet.Lines);
            Assert.Same(text.UniqueId, Assert.Single(sheet.TextAnnotations).UniqueId);
            // Failed edits are dropped from the queue along with the written one, not kept for
            // another attempt.
            Assert.Equal(0, undo.AmountOfPendingEditDiffs);
        }
        finally
        {
            EngineLog.Written -= Capture;
        }
    }

    [Fact]
    public void A_change_open_across_a_reset_becomes_the_first_step_of_the_new_history()
    {
        var stamp = Stored(new Annotation(3, new(10, 10), 0));
        Edit(stamp, s => s.Size = 2);
        undo.StartRecordEdit(stamp, false);
        // The reset discards the finished step and its pending edit but keeps the open one.
        // Finalizing then records the change to 5 alone, so all three counts are 1; a surviving
        // earlier edit would make them 2.
        undo.ResetHistory();
        stamp.Size = 5;
        undo.FinalizeRecordEdit(stamp);
        Assert.Equal((1, 1, 1), (undo.AmountOfUndoDiffs, undo.AmountOfEditDiffs, undo.AmountOfPendingEditDiffs));
    }

    /// <summary>
    /// Puts a copy on the sheet and returns the caller's own record, so later changes to that
    /// record show on the sheet only if the undo manager carries them there.
    /// </summary>
    private T Stored<T>(T record)
        where T : AnnotationDataBase
    {
        sheet.AddAnnotationIfMissing(record.GetCopy());
        return record;
    }

    /// <summary>
    /// Records one change as a step of its own. The change must run between start and finalize,
    /// because a record altered beforehand would look unchanged and leave no step.
    /// </summary>
    private void Edit<T>(T record, Action<T> change)
        where T : AnnotationDataBase
    {
        undo.StartRecordEdit(record, false);
        change(record);
        undo.FinalizeRecordEdit(record);
    }
}
