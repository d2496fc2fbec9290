/*
 * Gives notes and rests a common label shape. Measure values are copied at construction, while
 * time, position and index are read from the anchor on each access, so a label follows its anchor
 * but not later changes to the measure. Subclasses supply staff, part, duration, text and
 * visibility, and PianoHand is derived from their staff.
 */
using System.Numerics;
using Zembrin.App.Instruments;
using Zembrin.App.Recognition;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Scores.Labels;

/// <summary>A label under a note or rest. It does not own that anchor: setting its time changes the score's.</summary>
public abstract class NotationLabel(TimingAnchor anchor, Measure measure, int instrumentId)
    : AnnotationDataBase(Vector2.Zero, Math.Max(measure.LineIndex, 0))
{
    public int MeasureIndex { get; } = measure.Index;
    public float MeasureHeight { get; } = measure.Height;
    public float MeasurePosY { get; } = measure.PosY;
    public int InstrumentId { get; } = instrumentId;
    public HandMode PianoHand => NoteNameUtils.PianoStaffIsRightHand(Staff) ? HandMode.Right : HandMode.Left;
    public float Timing
    {
        get => anchor.Timing;
        set => anchor.Timing = value;
    }
    public float PosX => anchor.PosX;
    public int Index => anchor.Index;
    public abstract int Staff { get; }
    public abstract int Part { get; }
    public abstract float Duration { get; }

    public abstract bool IsHiddenForNoteRecognition();

    public abstract bool IsHiddenByTie();

    public abstract string GetLabelText();

    /// <summary>
    /// Mixes in the anchor's hash, so a change that alters the anchor's hash feeds into the label's
    /// too. MeasureIndex isn't added here.
    /// </summary>
    public override int GetHash() =>
        new ContentHash(base.GetHash())
            .Add(MeasureHeight, 1187)
            .Add(MeasurePosY, 659)
            .Add(InstrumentId, 647)
            .Add(anchor.GetHash(), 1181);
}
