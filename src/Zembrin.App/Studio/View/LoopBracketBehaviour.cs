using System.Numerics;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Studio;

/// <summary>
/// One end of the loop on the score. Dragged, it follows the finger, scrolls the view near its edges, and on release
/// snaps to the nearest measure border or note of the line under the pointer and tells the controller.
/// </summary>
public sealed class LoopBracketBehaviour : Behaviour
{
    private const float BracketWidth = 28;
    private const float HighlighterWidth = 35;
    private StudioPlayerBehaviour studioPlayer = null!;
    private Element highlighter = null!;
    private Vector2 loopBracketPointerDownPos;
    private Vector2 loopPosToMouseStartOffset;
    private Vector2 lastPointer;

    /// <summary>The bracket being dragged; at most one at a time.</summary>
    public static LoopBracketBehaviour? DraggingLoopBorder { get; private set; }

    public bool IsOpenBracket { get; set; } = true;
    public int MyMeasureId { get; private set; }

    /// <summary>The note the bracket sits on, or -1 for the measure's border.</summary>
    public int MyVisualNoteId { get; private set; } = -1;

    /// <summary>-1 to 1: how fast the view scrolls during a drag, positive towards the end of the score.</summary>
    public float ScrollState { get; private set; }

    public float MinScrollSpeed { get; set; } = 1;
    public float MaxScrollSpeed { get; set; } = 20;
    public float ScrollMarginPercent { get; set; } = 0.1f;

    public float LocalY => Element.Anchors.Position.Y;

    private LoopBracketBehaviour Other => IsOpenBracket ? studioPlayer.LoopBracketClose : studioPlayer.LoopBracketOpen;

    private List<Measure> Measures => studioPlayer.CurrentPartitionData.Measures;

    protected override void OnCreate()
    {
        var scene = Element.Closest<StudioScene>()!;
        studioPlayer = scene.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;
        highlighter = scene.Get("visual-highlighter");
        Element.On<PointerDownEvent>(OnLoopBracketPointerDown);
        Element.On<PointerMoveEvent>(e => OnLoopBracketDrag(e.Position));
        Element.On<PointerUpEvent>(_ => OnLoopBracketPointerUp());
    }

    protected override void OnStart()
    {
        if (!Lore.Settings.IsPhone)
            return;
        MaxScrollSpeed /= 1.25f;
        ScrollMarginPercent *= 1.5f;
    }

    /// <summary>Puts the bracket at a point of the strip, as tall as the line.</summary>
    public void Place(Vector2 position, float height)
    {
        var anchors = Element.Anchors;
        (anchors.Min, anchors.Max) = (Vector2.Zero, Vector2.Zero);
        anchors.Pivot = new(IsOpenBracket ? 1 : 0, 0);
        anchors.Size = new(BracketWidth, height);
        anchors.Position = position;
        Element.Parent?.Add(Element);
    }

    /// <param name="noteIndex">-1 for the measure's border, -2 to keep the bracket's note on its measure.</param>
    public void SetBorderToMeasure(int measureIndex, int noteIndex)
    {
        if (measureIndex < 0 || measureIndex >= Measures.Count)
            return;
        if (noteIndex == -2)
            noteIndex = measureIndex == MyMeasureId ? MyVisualNoteId : -1;
        var measure = Measures[measureIndex];
        var notes = NotesOf(measure);
        if (noteIndex >= notes.Count)
            noteIndex = -1;
        (MyMeasureId, MyVisualNoteId) = (measureIndex, noteIndex);
        var x = noteIndex == -1 ? Border(measure) : notes[noteIndex].PosX;
        Place(new(x, measure.PosY), measure.Height);
    }

    public Vector2 GetMeasureIdNoteId() => new(MyMeasureId, MyVisualNoteId);

    public void SetVisibility(bool visible)
    {
        Element.IsVisible = visible;
        Element.IsPickable = visible;
    }

    public void SetTransparency(bool full) => Element.Opacity = full ? 1 : 0.4f;

    private float Border(Measure measure) => IsOpenBracket ? measure.PosStartX : measure.PosEndX;

    private IReadOnlyList<TimingAnchor> NotesOf(Measure measure) =>
        Lore.CurrentScoreData.SupportsVisualNotes ? measure.SelectedVisualNotes : measure.Notes;

    /// <summary>A point of the window in the strip's coordinates.</summary>
    private Vector2 ToStrip(Vector2 pointer) => studioPlayer.ScoresContainer.Anchors.ScreenToLocal(pointer);

    private void OnLoopBracketPointerDown(PointerDownEvent e)
    {
        if (DraggingLoopBorder is not null)
            return;
        e.Capture();
        e.Stop();
        DraggingLoopBorder = this;
        SetTransparency(false);
        Element.IsPickable = false;
        loopBracketPointerDownPos = lastPointer = e.Position;
        loopPosToMouseStartOffset = ToStrip(e.Position) - Element.Anchors.Position;
        ScrollState = 0;
    }

    private void OnLoopBracketDrag(Vector2 pointer)
    {
        if (DraggingLoopBorder != this || Touches.Count > 1)
            return;
        lastPointer = pointer;
        if (Vector2.Distance(pointer, loopBracketPointerDownPos) > 1)
        {
            Element.Anchors.Position = ToStrip(pointer) - loopPosToMouseStartOffset;
            loopBracketPointerDownPos = pointer;
        }
        UpdateScrollState(pointer);
        ShowCandidate();
    }

    private void UpdateScrollState(Vector2 pointer)
    {
        var screen = Display.Size / Display.PixelDensity;
        var viewTop = studioPlayer.ScoresScroller.ScreenBounds.Y;
        var b = 1 - viewTop / screen.Y;
        var g = Math.Clamp(1 - pointer.Y / screen.Y, 0, b);
        var m = ScrollMarginPercent;
        ScrollState =
            g < m ? 1 - g / m
            : g > b - m ? -(g - (b - m)) / m
            : 0;
    }

    private void ShowCandidate()
    {
        var (line, measureIndex, note) = GetLineMeasureAndVisualNoteOfMouse();
        if (line < 0 || measureIndex < 0)
        {
            highlighter.IsActive = false;
            return;
        }
        var measure = Measures[measureIndex];
        var x = note >= 0 ? NotesOf(measure)[note].PosX : Border(measure);
        var anchors = highlighter.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (Vector2.Zero, Vector2.Zero, new(0.5f, 0));
        anchors.Size = new(HighlighterWidth, measure.Height);
        anchors.Position = new(x, measure.PosY);
        highlighter.IsActive = true;
    }

    /// <summary>The line under the pointer, and the nearest measure border or note on it; -1 where there is none.</summary>
    public (int Line, int Measure, int Note) GetLineMeasureAndVisualNoteOfMouse()
    {
        var pointer = Element.Anchors.Position + loopPosToMouseStartOffset;
        var heights = Lore.CurrentScoreData.ScoreImageHeights;
        var line = -1;
        var sum = 0f;
        for (var i = heights.Count - 1; i >= 0; i--)
        {
            if (pointer.Y < sum + heights[i])
            {
                line = i;
                break;
            }
            sum += heights[i];
        }
        if (line < 0)
            return (-1, -1, -1);
        var (measure, note) = NearestOnLine(Measures, line, pointer.X);
        return (line, measure, note);
    }

    private (int Measure, int Note) NearestOnLine(List<Measure> measures, int line, float x)
    {
        var best = (Measure: -1, Note: -1);
        var distance = 1536f;
        var tempo = studioPlayer.CurrentTempoInPercent;
        var visual = Lore.CurrentScoreData.SupportsVisualNotes;
        foreach (var measure in measures)
        {
            if (measure.LineIndex < line)
                continue;
            if (measure.LineIndex > line)
                break;
            if (Math.Abs(Border(measure) - x) < distance)
                (best, distance) = ((measure.Index, -1), Math.Abs(Border(measure) - x));
            var notes = NotesOf(measure);
            for (var k = 0; k < notes.Count; k++)
            {
                // A note right at the measure's start is offered as the measure's border instead.
                if (visual && Math.Abs(measure.TimeStart * tempo - (notes[k].Timing * tempo - 0.1f)) < 0.02f)
                    continue;
                if (Math.Abs(notes[k].PosX - x) < distance)
                    (best, distance) = ((measure.Index, k), Math.Abs(notes[k].PosX - x));
            }
        }
        return best;
    }

    private void OnLoopBracketPointerUp()
    {
        ScrollState = 0;
        highlighter.IsActive = false;
        if (DraggingLoopBorder != this)
            return;
        SetTransparency(true);
        Element.IsPickable = true;
        var (line, m, n) = GetLineMeasureAndVisualNoteOfMouse();
        DraggingLoopBorder = null;
        if (line < 0 || m < 0)
        {
            SetBorderToMeasure(MyMeasureId, MyVisualNoteId);
            return;
        }
        var player = studioPlayer;
        if (IsOpenBracket)
            DropOpening(player, m, n);
        else
            DropClosing(player, m, n);
        player.UpdateNativeAudioState();
    }

    private void DropOpening(StudioPlayerBehaviour player, int m, int n)
    {
        player.loopStartMeasureId = m;
        SetBorderToMeasure(m, n);
        MoveCursorToLoopStart(player, m, scroll: true);
        if (player.loopStartMeasureId > player.loopEndMeasureId)
        {
            player.loopEndMeasureId = m;
            Other.SetBorderToMeasure(m, -2);
        }
        else if (
            player.loopStartMeasureId == player.loopEndMeasureId
            && Other.MyVisualNoteId >= 0
            && Other.MyVisualNoteId <= MyVisualNoteId
        )
        {
            player.loopEndMeasureId = m;
            Other.SetBorderToMeasure(m, -1);
        }
    }

    private void DropClosing(StudioPlayerBehaviour player, int m, int n)
    {
        player.loopEndMeasureId = m;
        SetBorderToMeasure(m, n);
        if (player.loopStartMeasureId > player.loopEndMeasureId)
        {
            player.loopStartMeasureId = m;
            Other.SetBorderToMeasure(m, -2);
            MoveCursorToLoopStart(player, m, scroll: true);
        }
        else if (
            player.loopStartMeasureId == player.loopEndMeasureId
            && MyVisualNoteId >= 0
            && MyVisualNoteId <= Other.MyVisualNoteId
        )
        {
            player.loopStartMeasureId = m;
            Other.SetBorderToMeasure(m, -1);
            player.CurrentMeasureId = m;
            player.SetCursorToMeasure(m);
            player.ScrollScoresScrollerToCursor();
        }
        else if (
            player.loopEndMeasureId < player.CurrentMeasureId
            || (player.loopEndMeasureId == player.CurrentMeasureId && player.SelectedVisualNoteIndex != -1)
        )
            MoveCursorToLoopStart(player, player.loopStartMeasureId, scroll: false);
    }

    private static void MoveCursorToLoopStart(StudioPlayerBehaviour player, int m, bool scroll)
    {
        player.CurrentMeasureId = m;
        player.SelectedMeasureId = player.SelectedVisualNoteIndex = -1;
        player.SetCursorToMeasure(m);
        if (scroll)
            player.ScrollScoresScrollerToCursor();
    }

    protected override void OnUpdate()
    {
        if (DraggingLoopBorder != this || ScrollState == 0)
            return;
        var speed = MinScrollSpeed + Math.Abs(ScrollState) * (MaxScrollSpeed - MinScrollSpeed);
        var scroller = studioPlayer.ScoresScroller;
        var offset = scroller.Offset;
        var next = Math.Clamp(offset.Y + Math.Sign(ScrollState) * speed, 0, scroller.MaxOffset.Y);
        if (next == offset.Y)
            return;
        scroller.Offset = offset with { Y = next };
        // The bracket stays under the finger while the score moves beneath it.
        Element.Anchors.Position = ToStrip(lastPointer) - loopPosToMouseStartOffset;
        ShowCandidate();
    }

    protected override void OnDestroy()
    {
        if (DraggingLoopBorder == this)
            DraggingLoopBorder = null;
    }
}
