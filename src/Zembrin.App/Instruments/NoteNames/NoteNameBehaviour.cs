/*
 * Draws one note's name as a disc on the score and keeps its place, size and colours in step with
 * the note. Create builds the elements, SetData must follow to give the label its note, and
 * SetState then decides what shows. Each visible state change runs UpdateMyself, which asks
 * NoteNameLayout for scale and position, and UpdateGraphics, which picks the colours. On the piano
 * the layout also needs the band anchor that SetData looks up, and the two overlap methods. A
 * static list of live labels lets RelayAll lay out the whole scene, and OnUpdate ends a timed
 * correct mark.
 */
using System.Numerics;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Labels;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.NoteNames;

/// <summary>
/// A note's name in a small coloured disc beside the note, in the older studio's score: pink on the first staff,
/// green on the second, and a green mark while it has just been played right.
/// </summary>
public sealed class NoteNameBehaviour : Behaviour
{
    /// <summary>
    /// The alpha of 237/255, about 0.93, leaves the disc slightly see-through.
    /// </summary>
    public static readonly Color FirstStaffColor = new(252 / 255f, 222 / 255f, 234 / 255f, 237 / 255f);
    public static readonly Color SecondStaffColor = new(217 / 255f, 243 / 255f, 240 / 255f, 237 / 255f);

    private const float RenderSeconds = 0.55f;
    /// <summary>
    /// Filled by OnCreate and emptied by OnDestroy, so hidden labels are in it too.
    /// </summary>
    private static readonly List<NoteNameBehaviour> Shown = [];

    private Label text = null!;
    private bool isInNewPlayer;

    /// <summary>
    /// The state last asked for. A piano label without an anchor can be out of sight while this
    /// still says Displayed.
    /// </summary>
    public NotationLabelState MyState { get; private set; } = NotationLabelState.Hidden;
    public NoteNotationLabel? NoteName { get; private set; }
    /// <summary>
    /// The scale last saved, which the overlap methods use to work out the disc's size.
    /// </summary>
    public float MyScale { get; private set; } = 1;
    public float PageOffset { get; private set; }
    public bool IsFirstStaff { get; private set; } = true;
    public float MyVerticalPosInMeasure { get; private set; }
    /// <summary>
    /// The Clock.Time at which a correct mark ends; null when nothing is due to end.
    /// </summary>
    public double? ResetTime { get; private set; }
    /// <summary>
    /// Looked up for piano notes only, and null when no anchor of the line fits.
    /// </summary>
    public ScoreLineNoteAnchor? ScoreLineNoteAnchor { get; private set; }
    public Label MyText => text;
    public Vector2 Position => Element.Anchors.Position;

    /// <summary>Every label of the scene lays itself out again, as after a change of notation.</summary>
    /// <summary>Every label of the scene.</summary>
    public static IReadOnlyList<NoteNameBehaviour> All => Shown;

    public static void RelayAll()
    {
        // The copy keeps the loop valid if a label is made or destroyed while it runs; changing
        // the list itself would make the enumeration throw.
        foreach (var label in Shown.ToList())
            label.UpdateMyself();
    }

    /// <summary>A label made in a container, its disc and its name inside it.</summary>
    public static NoteNameBehaviour Create(Element container)
    {
        var disc = container.Add(new Element { IsPickable = false });
        disc.AddClass("note-name-label");
        disc.Anchors.Size = new(NoteNameLayout.MyDiameter, NoteNameLayout.MyDiameter);
        // Placed from the line's bottom left, by its centre.
        disc.Anchors.Min = disc.Anchors.Max = Vector2.Zero;
        disc.Anchors.Pivot = new(0.5f, 0.5f);
        var name = disc.Add(
            new Label
            {
                Name = "note-name-text",
                IsRich = true,
                IsPickable = false,
            }
        );
        name.AddClass("note-name-text");
        // The name is handed over only after AddBehaviour, so OnCreate must not count on it.
        var label = disc.AddBehaviour(new NoteNameBehaviour());
        label.text = name;
        return label;
    }

    protected override void OnCreate()
    {
        // Read once per label; SetData asks the studio handler about hidden names only when there
        // was no ScorePlayer at this moment.
        isInNewPlayer = ScorePlayer.HasInstance;
        Shown.Add(this);
    }

    protected override void OnDestroy() => Shown.Remove(this);

    public void SetData(NoteNotationLabel noteName, float pageOffset)
    {
        NoteName = noteName;
        PageOffset = pageOffset;
        MyVerticalPosInMeasure = NoteNameLayout.VerticalPosInMeasure(noteName.InstrumentId);
        // Off the piano every label takes the first staff's colours, whatever its staff number.
        IsFirstStaff = !IsPiano || NoteNameUtils.PianoStaffIsRightHand(noteName.VisualNote.Staff);
        UpdateGraphics();
        // This has to come before SetState, whose layout would hide a piano label that has no
        // anchor yet.
        if (IsPiano)
            CalculateVerticalAnchor();
        var hidden = !isInNewPlayer && Studio.NoteRecognitionStudioHandler.IsNoteNameHidden(noteName);
        // Forced, because a label that already has this state must still be laid out for its new
        // note.
        SetState(hidden ? NotationLabelState.Hidden : NotationLabelState.Displayed, null, forceUpdate: true);
    }

    public void SetState(NotationLabelState state, float? resetDelay = null, bool forceUpdate = false)
    {
        if (state == NotationLabelState.Correct)
        {
            // A repeated Correct moves the end of the mark forward without drawing again; with no
            // delay the mark stays until another state is set.
            ResetTime = resetDelay is { } delay ? Clock.Time + delay : null;
            if (MyState == NotationLabelState.Correct && !forceUpdate)
                return;
        }
        else
        {
            // Any other state cancels the pending return, so an old timer cannot show a label that
            // has since been hidden.
            ResetTime = null;
            if (state == MyState && !forceUpdate)
                return;
        }
        // Visibility is set before the layout because UpdateMyself may turn it off again for want
        // of an anchor.
        Element.IsVisible = state != NotationLabelState.Hidden;
        MyState = state;
        UpdateMyself();
        UpdateGraphics();
    }

    public float GetScale() => MyScale;

    public void SetScale(float k, bool saveThisValue)
    {
        // Without saving, only the drawn size changes: GetScale and the overlap methods go on with
        // the laid-out one.
        Element.Anchors.Scale = new(k, k);
        if (saveThisValue)
            MyScale = k;
    }

    public void TestUpdate() => UpdateMyself();

    public void UpdatePositionAndScale() => UpdateMyself();

    /// <summary>Lays the label out again: its name in the notation now chosen, its place and its size.</summary>
    public void UpdateMyself()
    {
        // A hidden label is skipped without loss, since SetState lays it out afresh when it is
        // shown.
        if (MyState == NotationLabelState.Hidden || NoteName is not { } label)
            return;
        var note = label.VisualNote;
        text.Text = NoteNameUtils.GetNoteName(note.KeyCode, note.Alter, NotationFormat.TMP);
        text.SetClass("lower-case", !NoteNameUtils.IsNoteNameUpperCase());
        var x = NoteNameLayout.GetX(note.PosX);
        // The measure's y within the line, to which each layout below adds its own offset.
        var measureBase = label.MeasurePosY - PageOffset;
        var chord = note.ChordData;
        // A lone note counts as a chord of one, at index 0.
        var (notes, index) = (chord?.NumberOfNotesInChord ?? 1, chord?.IndexInChord ?? 0);
        if (!IsPiano)
        {
            // A lone note 25 units from its nearest neighbour gets 25 / 50 = 0.5; at 40 the 0.8 is
            // capped at 0.71428.
            var (scale, y) = NoteNameLayout.Other(
                measureBase,
                label.MeasureHeight,
                MyVerticalPosInMeasure,
                notes,
                index,
                note.ClosestVnDistance
            );
            Place(x, y, scale);
            return;
        }
        if (ScoreLineNoteAnchor is not { } anchor)
        {
            // Without its band there is nothing to place the label by: it stays out of sight.
            Element.IsVisible = false;
            return;
        }
        // Only the upper staff is lifted, by half of the band's spare height: with height 120 and
        // range 20 that is (120 - (30 + 50)) / 2 = 20.
        var lift = NoteNameLayout.PianoLift(
            NoteNameUtils.PianoStaffIsLeftHand(note.Staff),
            anchor.Height,
            note.ReferenceRange
        );
        // A lone note four semitones above the reference stands 4 * 1.5 = 6 units higher; a chord
        // ignores pitch and is stacked about the middle.
        var (pianoScale, pianoY) = NoteNameLayout.Piano(
            measureBase,
            anchor.MiddleY,
            lift,
            NoteNameLayout.PianoScale(note.ClosestVnDistance, NoteNameUtils.IsNoteNameUpperCase()),
            notes,
            index,
            chord?.ChordBaseKeyCode ?? note.KeyCode,
            note.OctaveShift,
            note.ReferenceMidNote
        );
        // Needed before the overlaps are measured, because both methods read the MyScale that this
        // sets.
        Place(x, pianoY, pianoScale);
        // A negative overlap is free room. With top 4 and bottom -10 the label just moves down 4;
        // when neither side has room enough it is also shrunk.
        var (resolvedScale, resolvedY) = NoteNameLayout.ResolveOverlap(
            pianoScale,
            pianoY,
            GetTopOverlap(anchor, pianoY),
            GetBottomOverlap(anchor, pianoY),
            notes,
            index
        );
        Place(x, resolvedY, resolvedScale);
    }

    protected override void OnUpdate()
    {
        // When its time is up the mark turns to Displayed, even if the label was hidden before it.
        if (ResetTime is { } reset && Clock.Time >= reset)
        {
            ResetTime = null;
            SetState(NotationLabelState.Displayed);
        }
    }

    /// <summary>
    /// False until SetData has given a note, as a null id equals no instrument.
    /// </summary>
    private bool IsPiano => NoteName?.InstrumentId == (int)Instrument.Piano;

    private void Place(float x, float y, float scale)
    {
        MyScale = scale;
        SetScale(scale, saveThisValue: true);
        Element.Anchors.Position = new(x, y);
    }

    private void CalculateVerticalAnchor()
    {
        var note = NoteName!.VisualNote;
        var lines = Lore.CurrentScoreData.Score?.ScoreLines ?? [];
        // Candidates are the line's anchors whose top staff has the note's staff and part. A
        // missing score or an index out of range gives an empty list.
        var anchors =
            NoteName.LineIndex >= 0 && NoteName.LineIndex < lines.Count
                ? lines[NoteName.LineIndex]
                    .NoteAnchors.Where(anchor =>
                        anchor.TopStaff is { } staff
                        && staff.StaffId == note.Staff
                        && staff.VisualPartitionId == note.Part
                    )
                    .ToList()
                : [];
        // With several matches the first is used, with none the anchor is null; both cases are
        // logged.
        ScoreLineNoteAnchor = anchors.FirstOrDefault();
        if (anchors.Count != 1)
            ZemDebug.LogError($"Found wrong amount of appropriate anchors, count: {anchors.Count}");
    }

    /// <summary>
    /// How far the top of the label, or of its chord's stack, reaches past the limit under the
    /// note; below 0 it is clear.
    /// </summary>
    private float GetTopOverlap(ScoreLineNoteAnchor anchor, float y)
    {
        var label = NoteName!;
        var note = label.VisualNote;
        var chord = note.ChordData;
        var a = y - label.MeasurePosY + PageOffset;
        // Goes up to the centre of the stack's top disc: from index 0 of three at scale 0.4 that
        // is 50 * 2 * 0.4 * 0.8 = 32.
        if (chord is { } c && c.IndexInChord < c.NumberOfNotesInChord - 1)
            a += NoteNameLayout.MyDiameter * (c.NumberOfNotesInChord - 1 - c.IndexInChord) * MyScale * 0.8f;
        // Staff steps from the clef's bottom line to the chord's base note: from 43 to 46 there
        // are 2, as 45 is a black key.
        var d = NoteNameUtils.GetVisualDistance(
            NoteNameUtils.GetBottomStaveKeyCodeForClef(note.Clef),
            0,
            chord?.ChordBaseKeyCode ?? note.KeyCode,
            chord?.ChordBaseAlter ?? note.Alter
        );
        var h = (anchor.TopStaff?.GetDistanceBetweenStaves() ?? 0) * 0.5f;
        // One step is h high. With d = 2 and h = 5 the limit is 10 - 5 - 2 = 3 units above TopY,
        // leaving a step and some padding under the note.
        return a + MyScale * NoteNameLayout.MyDiameter * 0.5f - (d * h + anchor.TopY - h - 2);
    }

    private float GetBottomOverlap(ScoreLineNoteAnchor anchor, float y)
    {
        var label = NoteName!;
        var note = label.VisualNote;
        var a = y - label.MeasurePosY + PageOffset;
        // Goes down to the centre of the stack's lowest disc, index 0.
        if (note.ChordData is { IndexInChord: > 0 } chord)
            a -= 0.8f * NoteNameLayout.MyDiameter * chord.IndexInChord * MyScale;
        var half = NoteNameLayout.MyDiameter * MyScale * 0.5f;
        // The lower staff's label is limited by the measure's zero line alone.
        if (NoteNameUtils.PianoStaffIsLeftHand(note.Staff))
            return half - a;
        // The lower staff's notes struck at the same moment, the highest of them.
        Scores.Timing.VisualNote? below = null;
        foreach (var measure in Lore.CurrentScoreData.Score?.Measures ?? [])
        foreach (var other in measure.SelectedVisualNotes)
            if (
                other.MeasureIndex == note.MeasureIndex
                && other.PosX == note.PosX
                && other.Staff != note.Staff
                && (below is null || other.KeyCode > below.KeyCode)
            )
                below = other;
        // With no note struck below, the disc may dip 2 units under the measure's zero before it
        // counts as an overlap.
        if (below is null)
            return half - a - OverlapPadding;
        var d = NoteNameUtils.GetVisualDistance(
            NoteNameUtils.GetBottomStaveKeyCodeForClef(below.Clef),
            0,
            below.KeyCode,
            below.Alter
        );
        var h = (anchor.TopStaff?.GetDistanceBetweenStaves() ?? 0) * 0.5f;
        // The limit lies one step and the padding above the lower note: with h = 5, d = 2 and PosY
        // 0 it is 17. A disc centred at 30 with half 10 ends at 20, which gives -3, so it is
        // clear.
        return h + d * h + (anchor.BottomStaff?.PosY ?? 0) + OverlapPadding + (half - a);
    }

    private const float OverlapPadding = NoteNameLayout.OverlapPadding;

    private void UpdateGraphics()
    {
        Utils.Fps.Render(RenderSeconds);
        // Hidden and Wrong have no case and leave the colours as they were.
        switch (MyState)
        {
            case NotationLabelState.Displayed:
                text.Style.Color = IsFirstStaff ? ColorPalette.ZembrinPink : ColorPalette.ZembrinGreen;
                Element.Style.BackgroundColor = IsFirstStaff ? FirstStaffColor : SecondStaffColor;
                break;
            case NotationLabelState.Correct:
                text.Style.Color = new Color(1, 1, 1);
                Element.Style.BackgroundColor = ColorPalette.CorrectPianoNoteGreen;
                break;
        }
    }
}
