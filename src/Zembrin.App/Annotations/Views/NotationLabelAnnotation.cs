/*
 * Binds to one note or rest label of a score line, works out where its badge stands and how wide
 * it is, and draws its name, finger or playback fill. SetData stores the label, its measures and
 * its staff anchor, then hands the view to the labels manager; later changes arrive through
 * SetState. A state change runs UpdateVisuals, which lays out first and draws second, because the
 * width of a bar is derived from the scale that the layout stores. While a score plays in the bar
 * mode, the nested ticker refreshes the fill, reusing the start position and width kept from the
 * last draw. Recycling or destroying the view unregisters it and clears its binding.
 */
using System.Numerics;
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.NoteNames;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Feedback;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Labels;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Annotations.Views;

/// <summary>
/// One note-name label on its score line: a badge with the note's name, a finger badge, or a bar over the note's
/// length that fills as the cursor passes. The labels manager decides its state; the view only draws it. Laid out
/// in the line's own units, y up from the line's bottom, and scaled with the line.
/// </summary>
public sealed class NotationLabelAnnotation : AnnotationBase
{
    /// <summary>
    /// Share of a note's length, counted back from its end. When playback starts inside that last
    /// part, SausageRatio keeps the bar empty.
    /// </summary>
    public const float NoteEndDiscardFraction = 0.3f;
    public const float MyDiameter = NoteNameLayout.MyDiameter;
    public const float NoteNameMaxScale = NoteNameLayout.NoteNameMaxScale;
    public const float UpperPosY = 1.11f;
    public const float LowerPosY = 3.25f;
    public const float EndOfLineOffset = 10;
    public const float CloseNoteNamePadding = 10;
    public const float ScaleDownStep = NoteNameLayout.ScaleDownStep;
    public const float ChordVerticalOffsetCoefficient = NoteNameLayout.ChordVerticalOffsetKoef;

    public static readonly Color RestColor = new(231 / 255f, 232 / 255f, 231 / 255f, 237 / 255f);
    public static readonly Color FirstStaffColor = NoteNameBehaviour.FirstStaffColor;
    public static readonly Color SecondStaffColor = NoteNameBehaviour.SecondStaffColor;

    /// <summary>
    /// The width a badge takes at its largest scale, before the scale of the line. It is the wanted
    /// width passed to CalculateOverlapScale, so the result is a factor to multiply with
    /// NoteNameMaxScale.
    /// </summary>
    private const float MaxBadgeWidth = MyDiameter * NoteNameMaxScale;

    private readonly Element _defaultBg;
    private readonly Element _completionMask;
    private readonly Element _completionBg;
    private readonly Element _fingerBg;
    private readonly Label _defaultText;
    private readonly Label _fingerText;

    private NotationLabelsDisplaySettings _displaySettings = new();
    private FingerNotationLabelsDisplaySettings? _fingerDisplaySettings;
    private float _horizontalSizeMultiplier = 2;
    private float _completionRatio = 0.25f;
    /// <summary>
    /// The label's own scale without the scale of the line, so that widths divided or multiplied by
    /// it stay in score units. Place writes it on each layout; for a rest SetData computes it once
    /// and LayOut passes the same value back.
    /// </summary>
    private float _myScale = 1;
    private float _pageOffset;
    private bool _isFirstStaff = true;
    private float _myVerticalPosInMeasure;
    /// <summary>
    /// The Clock.Time at which a Correct label falls back to Displayed, or null when no fallback is
    /// pending.
    /// </summary>
    private double? _resetTime;
    /// <summary>
    /// Badge width before _myScale is applied; the width seen on the line, in score units, is
    /// _bgSize * _myScale.
    /// </summary>
    private float _bgSize = MyDiameter;
    private ScoreLineNoteAnchor? _scoreLineNoteAnchor;
    private Measure? _measure;
    private Measure? _stopNoteMeasure;
    /// <summary>
    /// Left end of the bar in score units. GetHorizontalSizeMultiplier sets it in Sausage mode, and
    /// SausageRatio measures the cursor's progress from it.
    /// </summary>
    private float _startPosition;
    private bool _hasTiedStopNote;
    private bool _tieCrossesLineBreak;

    public NotationLabelAnnotation()
        : base("NotationLabelAnnotation")
    {
        AddClass("notation-label");
        _defaultBg = Add(new Element("defaultBg") { IsPickable = false });
        _defaultBg.AddClass("notation-label-badge");
        _completionMask = _defaultBg.Add(new Element("completionMask") { IsPickable = false });
        _completionMask.AddClass("notation-label-mask");
        _completionBg = _completionMask.Add(new Element("completionBg") { IsPickable = false });
        _completionBg.AddClass("notation-label-fill");
        _completionBg.Style.BackgroundColor = ColorPalette.CorrectPianoNoteGreen;
        _defaultText = _defaultBg.Add(
            new Label
            {
                Name = "defaultText",
                IsPickable = false,
                // Sharps and flats are signs drawn inline.
                IsRich = true,
            }
        );
        _defaultText.AddClass("notation-label-text");
        _fingerBg = Add(new Element("fingerBg") { IsPickable = false, IsActive = false });
        _fingerBg.AddClass("notation-label-badge");
        _fingerText = _fingerBg.Add(
            new Label
            {
                Name = "fingerText",
                IsPickable = false,
                IsRich = true,
            }
        );
        _fingerText.AddClass("notation-label-text");
        foreach (var part in new[] { _defaultBg, _fingerBg })
        {
            part.Anchors.Min = part.Anchors.Max = new(0.5f, 0.5f);
            // With the pivot on the left edge, a wider badge grows to the right only, so the start
            // of a bar stays at its note whatever its length.
            part.Anchors.Pivot = new(0, 0.5f);
        }
        _completionMask.Anchors.Min = _completionMask.Anchors.Max = new(0, 0.5f);
        _completionMask.Anchors.Pivot = new(0, 0.5f);
        _completionBg.Anchors.Min = _completionBg.Anchors.Max = new(0, 0.5f);
        _completionBg.Anchors.Pivot = new(0, 0.5f);
        // Without this behaviour nothing would call Tick, so timed resets and the moving fill
        // would stop.
        AddBehaviour(new Ticker(this));
    }

    public NotationLabel? NotationLabel { get; private set; }
    public NoteNotationLabel? NoteLabel { get; private set; }
    public RestNotationLabel? Restlabel { get; private set; }
    public NoteTieData? TiedData { get; private set; }
    public NotationLabelState MyState { get; private set; } = NotationLabelState.Displayed;

    /// <summary>The filled share of the badge, 0 to 1.</summary>
    public float CompletionRatio => _completionRatio;
    public bool IsFirstStaff => _isFirstStaff;
    public string ShownText => _fingerBg.IsActive ? _fingerText.Text : _defaultText.Text;
    public NotationLabelsDisplayType ShownDisplayType => DisplayType;

    public override float MinSize => 1;
    public override float MaxSize => 1;
    public override Color Color => _defaultBg.Style.BackgroundColor ?? FirstStaffColor;
    public override float AnnotationSize => _myScale;
    public override Vector2 AnnotationPivot => new(0.5f, 0.5f);
    public override AnnotationTypeFlags AnnotationType => AnnotationTypeFlags.NoteName;
    protected override bool IsInteractable => false;
    protected override bool IsAnnotationFocusable => false;

    private static NotationLabelsManager? Manager =>
        ScorePlayer.IsInitialized ? ScorePlayer.Instance.NotationLabelsManager : null;

    /// <summary>
    /// Read from the manager at each use, whereas _fingerDisplaySettings and
    /// _myVerticalPosInMeasure are captured in SetData. A view that should follow a change of mode
    /// in full therefore has to be bound again.
    /// </summary>
    private NotationLabelsDisplayType DisplayType => Manager?.DisplayType ?? _displaySettings.DisplayType;
    private int InstrumentId => NotationLabel?.InstrumentId ?? 0;
    private bool IsPiano => InstrumentId == (int)Instrument.Piano;

    /// <summary>
    /// Two views are equal when the hashes of their bound labels match. A view with no label equals
    /// nothing, itself included.
    /// </summary>
    public override bool IsEqualTo(AnnotationBase other) =>
        other is NotationLabelAnnotation label
        && NotationLabel is { } mine
        && label.NotationLabel is { } theirs
        && mine.GetHash() == theirs.GetHash();

    // The label places itself from its note; the record's position means nothing here.
    public override void UpdateVisuals()
    {
        // A hidden or unbound view is skipped, since LayOut reads NotationLabel without a null
        // check. LayOut must stay ahead of UpdateGraphics, which needs the new _myScale to size
        // the bar.
        if (MyState == NotationLabelState.Hidden || NotationLabel is null)
            return;
        LayOut();
        UpdateGraphics();
    }

    /// <summary>Binds the view to a label of its line; the manager then sets its first state, which lays it out.</summary>
    /// <param name="pageOffset">The height of the line's bottom above the bottom of the stacked lines, in score units.</param>
    public void SetData(NotationLabel notationLabel, float pageOffset)
    {
        // Assigned first because InstrumentId, IsPiano, UpdateFromPartition and FindLineAnchor all
        // read it.
        NotationLabel = notationLabel;
        _pageOffset = pageOffset;
        _displaySettings = Manager?.NotationLabelsDisplaySettings ?? new();
        _fingerDisplaySettings = _displaySettings as FingerNotationLabelsDisplaySettings;
        NoteLabel = notationLabel as NoteNotationLabel;
        TiedData = NoteLabel?.VisualNote.TieData;
        // Set before UpdateFromPartition, which uses this flag to decide whether to look up the
        // stop note's measure and clears it when there is none.
        _hasTiedStopNote = TiedData is { Type: NoteTieType.Start, StopNote: not null };
        UpdateFromPartition();
        Restlabel = notationLabel as RestNotationLabel;
        // A rest takes its scale here, shrunk when its closest neighbour is nearer than a full
        // badge width. A distance of 0 or less counts as no neighbour and gives the full scale.
        // Notes get their scale in LayOut.
        if (NoteLabel is null)
            _myScale = Restlabel is { Rest.ClosestVnDistance: > 0 } rest
                ? NoteNameMaxScale * CalculateOverlapScale(MaxBadgeWidth, rest.Rest.ClosestVnDistance)
                : NoteNameMaxScale;
        _myVerticalPosInMeasure =
            DisplayType == NotationLabelsDisplayType.Fingers
                ? 0.5f
                : NoteNameLayout.VerticalPosInMeasure(notationLabel.InstrumentId);
        // Instruments other than piano count as first staff; for piano it is the right hand. The
        // flag picks the colours of the badge and of its text.
        _isFirstStaff = !IsPiano || notationLabel.PianoHand == Recognition.HandMode.Right;
        // Cleared before the lookup so that a reused view doesn't keep the anchor of its former
        // line. Only piano and bass look for one; for other instruments it stays null and the
        // height comes from the measure.
        _scoreLineNoteAnchor = null;
        if (IsPiano || InstrumentId == (int)Instrument.Bass)
            FindLineAnchor();
        Anchors.Min = Anchors.Max = Vector2.Zero;
        // This stays last, as the state set on registration triggers a layout that needs the
        // fields above. With no manager the view shows itself, and it must force the update
        // because MyState may already be Displayed, in which case SetState would return without
        // drawing.
        if (Manager is { } manager)
            manager.RegisterNotationLabel(this);
        else
            SetState(NotationLabelState.Displayed, null, forceUpdate: true);
    }

    /// <summary>Reads again the measures of the label and of the end of its tie, as after a change of tempo.</summary>
    public void UpdateFromPartition()
    {
        if (NotationLabel is not { } label || !ScorePlayer.IsInitialized)
            return;
        var partition = ScorePlayer.Instance.ScorePartitionManager;
        _measure = partition.GetMeasure(label.MeasureIndex);
        _stopNoteMeasure = null;
        if (_hasTiedStopNote && TiedData?.StopNote is { } stop)
            _stopNoteMeasure = partition.GetMeasure(stop.MeasureIndex);
        // Without a stop measure the tie can't be measured, so the label is treated as untied from
        // here on. This also makes the null-forgiving access below valid, since the flag then
        // implies a measure. The flag isn't raised again until the next SetData.
        if (_stopNoteMeasure is null)
            _hasTiedStopNote = false;
        _tieCrossesLineBreak = _hasTiedStopNote && _measure is { } m && _stopNoteMeasure!.LineIndex != m.LineIndex;
    }

    /// <summary>
    /// Changes the state and redraws, or does nothing visible when the state is unchanged and
    /// forceUpdate is false. A delay in seconds counts for Correct only; the other states drop a
    /// pending reset.
    /// </summary>
    public void SetState(NotationLabelState state, float? resetDelay = null, bool forceUpdate = false)
    {
        if (state == NotationLabelState.Correct)
        {
            // The timer is renewed before the early return, so a repeated Correct extends it
            // without a redraw: a delay of 0.5 at time 10 ends at 10.5, and a second one at 10.3
            // moves that to 10.8. A null delay cancels the timer, and the label stays Correct
            // until another state is set.
            _resetTime = resetDelay is { } delay ? Clock.Time + delay : null;
            if (MyState == NotationLabelState.Correct && !forceUpdate)
                return;
        }
        else
        {
            _resetTime = null;
            if (state == MyState && !forceUpdate)
                return;
        }
        IsActive = state != NotationLabelState.Hidden;
        MyState = state;
        UpdateVisuals();
    }

    /// <summary>
    /// Shows or hides the element without touching MyState, so no layout or drawing takes place and
    /// a later SetState still compares with the old state.
    /// </summary>
    public void SetVisibility(bool isVisible) => IsActive = isVisible;

    /// <summary>
    /// How much of a badge as wide as <paramref name="myWidth"/> to keep in <paramref name="allowedWidth"/>: all of it
    /// when it fits, else a share that shrinks less for the shorter upper-case names.
    /// </summary>
    public static float CalculateOverlapScale(float myWidth, float allowedWidth, bool? upperCase = null)
    {
        if (myWidth <= allowedWidth)
            return 1;
        // The result blends the exact fit r with full size by f, where f falls as the overflow d
        // grows. For width 30 in 20, d is 10 and r is 0.667: upper case takes f = 0.6 and gives
        // 0.867, lower case takes 0.2 and gives 0.733. A small overflow has f = 1 and isn't
        // shrunk, so the badge may still be wider than the allowed width.
        var d = myWidth - allowedWidth;
        var r = allowedWidth / myWidth;
        var f =
            (upperCase ?? NoteNameUtils.IsNoteNameUpperCase())
                ? d switch
                {
                    > 17 => 0.3f,
                    > 12 => 0.4f,
                    > 9 => 0.6f,
                    _ => 1f,
                }
                : d switch
                {
                    > 9 => 0.2f,
                    > 4 => 0.4f,
                    _ => 1f,
                };
        return r + (1 - r) * f;
    }

    protected override void Setup() { }

    protected override void OnRecycled()
    {
        // Unregistering precedes ResetState, so the manager is called while the view still holds
        // its label. Manager is null when the player isn't initialized, and the step is then
        // skipped.
        if (Manager is { } manager)
            manager.UnregisterNotationLabel(this);
        ResetState();
        base.OnRecycled();
    }

    protected override void OnDestroyed()
    {
        if (Manager is { } manager)
            manager.UnregisterNotationLabel(this);
        ResetState();
        base.OnDestroyed();
    }

    private void ResetState()
    {
        _resetTime = null;
        // Set directly rather than through SetState, so clearing a view neither redraws it nor
        // changes IsActive.
        MyState = NotationLabelState.Displayed;
        _completionRatio = 0.25f;
        NotationLabel = null;
        NoteLabel = null;
        Restlabel = null;
        TiedData = null;
    }

    /// <summary>
    /// Finds the staff anchor that piano and bass labels are placed against. For the guitar family
    /// it is an anchor with no bottom staff; otherwise the top staff must match the label's staff
    /// and part. A missing score or line leaves the anchor null.
    /// </summary>
    private void FindLineAnchor()
    {
        var label = NotationLabel!;
        var lines = Lore.CurrentScoreData.Score?.ScoreLines ?? [];
        // The cast turns a negative index into a very large number, so one comparison rejects both
        // ends of the range.
        if ((uint)label.LineIndex >= (uint)lines.Count)
            return;
        var isGuitar = InstrumentUtils.IsGuitarFamily((Instrument)InstrumentId);
        var candidates = lines[label.LineIndex]
            .NoteAnchors.Where(anchor =>
                isGuitar
                    ? anchor.BottomStaff is null
                    : anchor.TopStaff is { } staff
                        && staff.StaffId == label.Staff
                        && staff.VisualPartitionId == label.Part
            )
            .ToList();
        // The first match is used even when there are several. With none the anchor stays null and
        // the layout falls back to a fraction of the measure's height; both cases are logged.
        _scoreLineNoteAnchor = candidates.FirstOrDefault();
        if (candidates.Count != 1)
            ZemDebug.LogError($"Found wrong amount of appropriate anchors, count: {candidates.Count}");
    }

    private void LayOut()
    {
        var label = NotationLabel!;
        var x = NoteNameLayout.GetX(label.PosX);
        // Turns the measure's height in the stacked lines into a height within this line: a
        // measure at 340 on a line whose bottom is at 300 gives 40.
        var m = label.MeasurePosY - _pageOffset;
        float scale,
            y;
        if (NoteLabel is { } noteLabel)
        {
            var note = noteLabel.VisualNote;
            // A note outside a chord counts as a chord of one, with index 0.
            var (n, i) = (note.ChordData?.NumberOfNotesInChord ?? 1, note.ChordData?.IndexInChord ?? 0);
            if (IsPiano)
            {
                // Piano labels place themselves, since their overlap check needs a second pass, so
                // the shared Place call below is skipped.
                PlacePiano(x, m, note, n, i);
                return;
            }
            if (InstrumentUtils.IsGuitarFamily((Instrument)InstrumentId))
                (scale, y) = PlaceUnderLowestStaff(m, note, n, i);
            else
                (scale, y) = NoteNameLayout.Other(
                    m,
                    label.MeasureHeight,
                    _myVerticalPosInMeasure,
                    n,
                    i,
                    note.ClosestVnDistance
                );
        }
        else
        {
            scale = _myScale;
            y = m + RestY(label);
        }
        Place(x, y, scale);
    }

    /// <summary>
    /// Height of a rest's label above its measure's position. A piano rest with a reference key
    /// stands where a note of that pitch would. Without one it sits at the middle of the band, and
    /// staff 1 is raised by half of the height beyond 80: a band of 120 lifts it by 20.
    /// </summary>
    private float RestY(NotationLabel label)
    {
        if (_scoreLineNoteAnchor is not { } anchor || !IsPiano || Restlabel is not { Rest: var rest })
            return label.MeasureHeight * _myVerticalPosInMeasure;
        if (rest.ReferenceKeyCode > 0)
        {
            var (range, pitch) = CalculatePianoVerticalComponents(
                anchor.Height,
                rest.Staff,
                rest.ReferenceRange,
                rest.ReferenceMidNote,
                rest.ReferenceKeyCode,
                rest.ReferenceOctaveShift
            );
            return anchor.MiddleY + range + pitch;
        }
        return anchor.MiddleY + (rest.Staff == 1 ? Math.Max((anchor.Height - 80) / 2, 0) : 0);
    }

    private (float Scale, float Y) PlaceUnderLowestStaff(float m, VisualNote note, int n, int i)
    {
        var scale = NoteNameMaxScale * CalculateOverlapScale(MaxBadgeWidth, note.ClosestVnDistance);
        if (_scoreLineNoteAnchor is not { } anchor)
            return (scale, m + NotationLabel!.MeasureHeight * _myVerticalPosInMeasure);
        var span = note.ReferenceRange * 1.5f + MyDiameter;
        // Decides how much of the free room above and below the notes' span is used as a shift.
        // With a height of 100 and a span of 40 the room on one side is 30, which gives a shift of
        // 28.5 with close alignment and 10.5 without.
        var factor = note.UseCloseAlignment ? 0.95f : 0.35f;
        var rangeOffset = anchor.Height > span ? (anchor.Height - span) / 2 * factor : 0;
        if (n <= 1)
        {
            var (_, pitch) = CalculatePianoVerticalComponents(
                anchor.Height,
                1,
                note.ReferenceRange,
                note.ReferenceMidNote,
                note.KeyCode,
                note.OctaveShift
            );
            return (scale, anchor.MiddleY + rangeOffset + m + pitch);
        }
        var (stacked, offset) = StackInChord(scale, n, i);
        return (stacked, anchor.MiddleY + rangeOffset + m + offset);
    }

    /// <summary>
    /// Stacks chord badges around a common middle. The offset reduces to b * coefficient * (i - (n
    /// - 1) / 2), so three badges stand one step below, at and one step above it, with index 0
    /// lowest. Chords of three or more shrink by one step and those of five or more by two; b uses
    /// the reduced scale, so the spacing shrinks with the badges.
    /// </summary>
    private static (float Scale, float Offset) StackInChord(float scale, int n, int i)
    {
        if (n >= 3)
            scale *= ScaleDownStep;
        if (n >= 5)
            scale *= ScaleDownStep;
        var b = MyDiameter * scale;
        return (
            scale,
            b * ChordVerticalOffsetCoefficient * i - (b * ((n - 1) * ChordVerticalOffsetCoefficient + 1) - b) / 2
        );
    }

    /// <summary>How far a piano label stands from the middle of its band: by the band's room, and by its pitch.</summary>
    public static (float RangeOffset, float PitchOffset) CalculatePianoVerticalComponents(
        float anchorHeight,
        int staff,
        float referenceRange,
        float referenceMidNote,
        int keyCode,
        int octaveShift
    )
    {
        var span = referenceRange * 1.5f + MyDiameter;
        // Half of the room left around the notes' span, or 0 when they don't fit. A tight band,
        // lower than 1.5 spans, gives 0 on staff 2 but keeps the full value on other staves; a
        // roomier one uses 65 percent on both. For height 120, a span of 50 gives 35 * 0.65 =
        // 22.75, while a span of 100 gives 0 on staff 2 and 10 elsewhere.
        var range = Math.Max((anchorHeight - span) / 2, 0);
        if (staff == 2)
            range = span > anchorHeight / 1.5f ? 0 : range * 0.65f;
        else if (anchorHeight > 1.5f * span)
            range *= 0.65f;
        // Each semitone from the reference middle moves the label by 1.5 units, and an octave
        // shift adds 12 semitones: key 64 shifted up once against a middle of 70 gives (64 + 12 -
        // 70) * 1.5 = 9.
        return (range, (keyCode + 12 * octaveShift - referenceMidNote) * 1.5f);
    }

    private void PlacePiano(float x, float m, VisualNote note, int n, int i)
    {
        if (_scoreLineNoteAnchor is not { } anchor)
        {
            Place(x, m + NotationLabel!.MeasureHeight * _myVerticalPosInMeasure, NoteNameMaxScale);
            return;
        }
        var chord = note.ChordData;
        var baseKey = chord?.ChordBaseKeyCode ?? note.KeyCode;
        var (range, pitch) = CalculatePianoVerticalComponents(
            anchor.Height,
            note.Staff,
            note.ReferenceRange,
            note.ReferenceMidNote,
            baseKey,
            note.OctaveShift
        );
        var baseY = anchor.MiddleY;
        var fingers = DisplayType == NotationLabelsDisplayType.Fingers;
        // Finger badges ignore pitch and band room and stand at the middle of the staff itself.
        if (fingers && (anchor.TopStaff ?? anchor.BottomStaff) is { } staff)
        {
            (range, pitch) = (0, 0);
            baseY = staff.PosY + staff.Height / 2;
        }
        var scale = NoteNameMaxScale * CalculateOverlapScale(MaxBadgeWidth, note.ClosestVnDistance);
        float y;
        if (n <= 1)
            y = baseY + m + range + pitch;
        else
        {
            (scale, var offset) = StackInChord(scale, n, i);
            // A chord leaves out the pitch part and uses half of the range part; the stack is
            // centred on that height.
            y = baseY + m + range / 2 + offset;
        }
        // This placement is final for finger badges. For names it is provisional, and the one
        // after ResolveOverlap replaces both position and scale.
        Place(x, y, scale);
        if (fingers)
            return;
        // The overlaps are measured in the anchor's coordinates, so the measure's offset m is
        // taken off y; ResolveOverlap gets y with the offset still in it.
        var top = TopOverlap(anchor, note, y - m, scale, n, i);
        var bottom = BottomOverlap(anchor, note, y - m, scale, i);
        var (resolvedScale, resolvedY) = NoteNameLayout.ResolveOverlap(scale, y, top, bottom, n, i);
        Place(x, resolvedY, resolvedScale);
    }

    // Above 0: by how much the badge reaches into the lowest note of its chord.
    private static float TopOverlap(ScoreLineNoteAnchor anchor, VisualNote note, float a, float scale, int n, int i)
    {
        // Moves from this badge to the top one of its stack, so the whole chord is tested and not
        // just this member. For index 0 of three it goes up two steps.
        if (n > 1 && i < n - 1)
            a += (n - i - 1) * MyDiameter * scale * ChordVerticalOffsetCoefficient;
        var chord = note.ChordData;
        var v = NoteNameUtils.GetVisualDistance(
            NoteNameUtils.GetBottomStaveKeyCodeForClef(note.Clef),
            0,
            chord?.ChordBaseKeyCode ?? note.KeyCode,
            chord?.ChordBaseAlter ?? note.Alter
        );
        var h = (anchor.TopStaff?.GetDistanceBetweenStaves() ?? 0) / 2;
        return a + MyDiameter / 2 * scale - (v * h + anchor.TopY - h - 2);
    }

    // Above 0: by how much the badge reaches into the highest note of the other staff struck with it.
    private static float BottomOverlap(ScoreLineNoteAnchor anchor, VisualNote note, float a, float scale, int i)
    {
        // Moves down to the lowest badge of the stack, the counterpart of the climb in TopOverlap.
        a -= i * MyDiameter * scale * ChordVerticalOffsetCoefficient;
        var half = MyDiameter / 2 * scale;
        // A left-hand label isn't compared with another staff's notes; its lower edge is measured
        // against height 0.
        if (NoteNameUtils.PianoStaffIsLeftHand(note.Staff))
            return -(a - half);
        VisualNote? other = null;
        foreach (var measure in Lore.CurrentScoreData.Score?.Measures ?? [])
        foreach (var candidate in measure.SelectedVisualNotes)
            if (
                candidate.MeasureIndex == note.MeasureIndex
                && candidate.PosX == note.PosX
                && candidate.Staff != note.Staff
                && (other is null || candidate.KeyCode > other.KeyCode)
            )
                other = candidate;
        if (other is null)
            return -(a - half + NoteNameLayout.OverlapPadding);
        var v = NoteNameUtils.GetVisualDistance(
            NoteNameUtils.GetBottomStaveKeyCodeForClef(other.Clef),
            0,
            other.KeyCode,
            other.Alter
        );
        var h = (anchor.TopStaff?.GetDistanceBetweenStaves() ?? 0) / 2;
        return h + (h * v + (anchor.BottomStaff?.PosY ?? 0)) + NoteNameLayout.OverlapPadding + (half - a);
    }

    private void Place(float x, float y, float scale)
    {
        _myScale = scale;
        var lineScale = Scale;
        // The line's scale is applied to size and position alike, here and nowhere else in the
        // layout, so the heights and widths computed before stay in score units.
        Anchors.Scale = new(scale * lineScale, scale * lineScale);
        Anchors.Position = new(x * lineScale, y * lineScale);
    }

    private void UpdateGraphics()
    {
        // Must follow LayOut, as the multiplier divides by _myScale, and must precede the Show
        // methods and UpdateCompletion, which use _bgSize.
        _horizontalSizeMultiplier = GetHorizontalSizeMultiplier();
        _bgSize = _horizontalSizeMultiplier * MyDiameter;
        Fps.Render();
        switch (MyState)
        {
            case NotationLabelState.Correct:
                _fingerBg.Style.BackgroundColor = ColorPalette.CorrectPianoNoteGreen;
                break;
            case NotationLabelState.Displayed:
                _fingerBg.Style.BackgroundColor = _isFirstStaff ? ColorPalette.ZembrinPink : ColorPalette.ZembrinGreen;
                if (NoteLabel is not null)
                    _defaultBg.Style.BackgroundColor = _isFirstStaff ? FirstStaffColor : SecondStaffColor;
                else if (Restlabel is not null)
                    _defaultBg.Style.BackgroundColor = RestColor;
                else
                    ZemDebug.LogError("Notation label is in displayed state but it's neither note nor rest");
                break;
        }
        if (DisplayType == NotationLabelsDisplayType.Fingers)
            ShowFinger();
        else
            ShowDefault();
        UpdateCompletion();
    }

    private void ShowDefault()
    {
        var upper = NoteNameUtils.IsNoteNameUpperCase();
        _defaultBg.Anchors.SizeDelta = new(_bgSize, MyDiameter);
        // The left edge lies half a diameter before the centre of the view, so a badge of normal
        // width is centred there and a longer bar extends to the right.
        _defaultBg.Anchors.Position = new(-MyDiameter / 2, 0);
        _completionBg.Anchors.SizeDelta = new(_bgSize, MyDiameter);
        _defaultText.Text = HideLabel() ? "" : NotationLabel?.GetLabelText() ?? "";
        _defaultText.Anchors.Stretch();
        _defaultText.Anchors.Position = new(0, upper ? UpperPosY : LowerPosY);
        // Rests carry no fill, so their mask is switched off.
        _completionMask.IsActive = NoteLabel is not null;
        _defaultBg.IsActive = true;
        _fingerBg.IsActive = false;
    }

    private void ShowFinger()
    {
        if (NoteLabel is not { } label)
        {
            ZemDebug.LogError("Trying to setup finger note name visuals for non-note label");
            return;
        }
        // When the settings captured in SetData aren't the finger kind, or hold no finger for this
        // key, the note's name is shown instead.
        if (
            _fingerDisplaySettings is not { } settings
            || !settings.TryGetFinger(label.KeyCode, label.VisualNote.Alter, NotationFormat.TMP, out _, out var text)
        )
        {
            ShowDefault();
            return;
        }
        _fingerText.Text = text;
        _fingerText.Anchors.Stretch();
        _fingerBg.Anchors.SizeDelta = new(MyDiameter, MyDiameter);
        _fingerBg.Anchors.Position = new(-MyDiameter / 2, 0);
        _defaultBg.IsActive = false;
        _fingerBg.IsActive = true;
    }

    // The continuation of a tie is covered by the bar of its start.
    private bool HideLabel() => DisplayType == NotationLabelsDisplayType.Sausage && TiedData?.Type == NoteTieType.Stop;

    /// <summary>
    /// Sounding length in seconds. Duration is a share of the measure: 0.25 of a 2-second measure
    /// gives 0.5, and a tied stop note of 0.5 in another such measure adds 1 for a total of 1.5.
    /// Without a known measure it is 0.
    /// </summary>
    private float DurationSeconds()
    {
        if (_measure is not { } measure || NotationLabel is not { } label)
            return 0;
        var seconds = label.Duration * (measure.TimeEnd - measure.TimeStart);
        if (_hasTiedStopNote && TiedData?.StopNote is { } stop && _stopNoteMeasure is { } stopMeasure)
            seconds += stop.Duration * (stopMeasure.TimeEnd - stopMeasure.TimeStart);
        return seconds;
    }

    /// <summary>
    /// Width of the badge as a multiple of its normal width: 1 outside Sausage mode, otherwise what
    /// is needed to reach the cursor's position at the end of the sound, at least 1. It also stores
    /// _startPosition for the fill.
    /// </summary>
    private float GetHorizontalSizeMultiplier()
    {
        if (
            DisplayType != NotationLabelsDisplayType.Sausage
            || _measure is not { } measure
            || NotationLabel is not { } label
        )
            return 1;
        _startPosition = label.PosX;
        var end = CursorManager.HasInstance
            ? CursorManager.Instance.GetScorePositionForTime(label.Timing + DurationSeconds())
            : measure.PosEndX;
        // An end at or left of the start can't close a bar on this line, so the bar then runs to
        // the end of the measure plus a small offset. A tie within the line uses the later of its
        // two measures, and one that crosses to another line stops at the first measure.
        if (_tieCrossesLineBreak || end <= _startPosition)
        {
            end = measure.PosEndX;
            if (_hasTiedStopNote && !_tieCrossesLineBreak && _stopNoteMeasure is { } stopMeasure)
                end = Math.Max(end, stopMeasure.PosEndX);
            end += EndOfLineOffset;
        }
        var width = end - _startPosition;
        if (NoteLabel is { VisualNote: var note })
        {
            // Keeps the bar from running into its neighbour. For a tie the distance is counted
            // from the stop note: a start at 100, a stop at 180 and a neighbour 40 further on
            // allow 120.
            var limit =
                _tieCrossesLineBreak ? measure.PosEndX + EndOfLineOffset - _startPosition
                : _hasTiedStopNote && TiedData?.StopNote is { } stop
                    ? stop.PosX - _startPosition + stop.NextNeighbourDistance
                : note.NextNeighbourDistance;
            width = Math.Min(width, limit);
        }
        else if (Restlabel is { Rest: var rest })
            width = Math.Min(width, rest.NextNeighbourDistance);
        // Dividing by the scale cancels the scaling in Place, so a free width of 110 is drawn 100
        // wide, with the padding left before the next label. The lower limit of 1 keeps short
        // notes as a normal badge.
        return Math.Max((width - CloseNoteNamePadding) / (_myScale * MyDiameter), 1);
    }

    private void UpdateCompletion()
    {
        if (!ScorePlayer.IsInitialized || NotationLabel is not { } label)
            return;
        var player = ScorePlayer.Instance;
        float ratio;
        // Only a bar in playback mode fills gradually; in the other cases the state makes the fill
        // all or nothing.
        if (
            player.IsPlaying
            && player.PlayModeManager.PlayMode == ScorePlayMode.PlaybackMode
            && DisplayType == NotationLabelsDisplayType.Sausage
        )
            ratio = SausageRatio(player, label);
        else
            ratio = MyState is NotationLabelState.Correct or NotationLabelState.Wrong ? 1 : 0;
        _completionRatio = ratio;
        // The text turns white as soon as the fill is visible, since its staff colour is meant for
        // the unfilled badge.
        _defaultText.Style.Color =
            ratio > 0.01f ? Color.White
            : _isFirstStaff ? ColorPalette.ZembrinPink
            : ColorPalette.ZembrinGreen;
        // Only the mask's width follows the ratio; the fill inside it keeps the full badge width.
        _completionMask.Anchors.SizeDelta = new(ratio * _bgSize, MyDiameter);
    }

    private float SausageRatio(ScorePlayer player, NotationLabel label)
    {
        var audio = player.ScoreAudioManager;
        var start = label.Timing;
        var end = start + DurationSeconds();
        // For a note from 10 to 12 seconds the limit is 11.4, so playback started at 11.5 leaves
        // this bar empty even after the cursor has passed it.
        if (audio.AudioLoader.AudioStartTime >= end - NoteEndDiscardFraction * (end - start))
            return 0;
        var now = audio.AudioDisplayTime;
        var cursorLine = CursorManager.HasInstance ? CursorManager.Instance.CurrentLineIndex : -1;
        // The cursor's line is checked besides the time, because x positions can be compared only
        // on the same line. Without a cursor the line is -1, so for a line index of 0 or more the
        // method returns here or at the next test, before it asks the cursor for a position.
        if (end <= now || cursorLine > label.LineIndex)
            return 1;
        if (now <= start || cursorLine < label.LineIndex)
            return 0;
        var position = CursorManager.Instance.GetScorePositionForTime(now);
        // For a bar that starts at 100 and is 80 wide on the line, a cursor at 120 gives 0.25.
        return Math.Clamp((position - _startPosition) / (_bgSize * _myScale), 0, 1);
    }

    /// <summary>
    /// Ends a Correct state whose time is up, then moves the fill. The state goes through SetState
    /// so that the colours are redrawn as well.
    /// </summary>
    private void Tick()
    {
        if (_resetTime is { } reset && Clock.Time >= reset)
        {
            _resetTime = null;
            SetState(NotationLabelState.Displayed);
        }
        // Only a bar that follows playback changes by itself.
        if (
            DisplayType == NotationLabelsDisplayType.Sausage
            && ScorePlayer.IsInitialized
            && ScorePlayer.Instance.IsPlaying
        )
            UpdateCompletion();
    }

    private sealed class Ticker(NotationLabelAnnotation view) : Behaviour
    {
        protected override void OnUpdate() => view.Tick();
    }
}
