using System.Numerics;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Studio.Pages;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Studio;

/// <summary>
/// One end of the loop on the score. Dragged, it follows the finger, scrolls the view near its edges (or turns the
/// page near the screen's sides), and on release snaps to the nearest measure border or note of the line under the
/// pointer and tells the controller. In page mode it sits on the page that holds its measure.
/// </summary>
public sealed class LoopBracketBehaviour : Behaviour
{
    private const float BracketWidth = 28;
    private const float HighlighterWidth = 35;

    // The canvas's reference width, in which the side zones of a page are measured.
    private const float ReferenceWidth = 1536;
    private StudioPlayerBehaviour studioPlayer = null!;
    private Element highlighter = null!;
    private Element? pageHighlighter;
    private Vector2 loopBracketPointerDownPos;
    private Vector2 loopPosToMouseStartOffset;
    private Vector2 lastPointer;
    private Vector2 grabOffset;
    private Vector2 stripPosition;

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

    /// <summary>The strip height of the bracket's place, whichever view shows it.</summary>
    public float LocalY => PScroller is null ? Element.Anchors.Position.Y : stripPosition.Y;

    /// <summary>The page view of page mode; none in scroll mode.</summary>
    public PScrollerBehaviour? PScroller => studioPlayer.PScroller;

    /// <summary>The page that holds the bracket's measure, in page mode.</summary>
    public int MyPageId { get; private set; }

    /// <summary>Page mode: 0 while a drag may turn the page, 1 after a turn until the pointer leaves the side zones.</summary>
    public int PageSwitchState { get; private set; }

    public Vector2 MousePosOnStartDrag { get; private set; }

    /// <summary>The page view that holds the bracket while the music plays; none otherwise.</summary>
    public PPageBehaviour? IsInsidePage { get; private set; }

    /// <summary>The bracket's page was not in any view when it was placed; it waits off the pages until it is.</summary>
    public bool PositionNotSetAfterReset { get; private set; }

    // Where it stood in the pages' container after the last placement.
    private Vector2 lastLocalScale = Vector2.One,
        lastAnPos,
        lastSizeDelta = Vector2.One;

    private LoopBracketBehaviour Other => IsOpenBracket ? studioPlayer.LoopBracketClose : studioPlayer.LoopBracketOpen;

    private List<Measure> Measures => studioPlayer.CurrentPartitionData.Measures;

    protected override void OnCreate()
    {
        var scene = Element.Closest<StudioScene>()!;
        studioPlayer = scene.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;
        highlighter = scene.Get("visual-highlighter");
        Element.On<PointerDownEvent>(OnLoopBracketPointerDown);
        Element.On<PointerMoveEvent>(e => OnLoopBracketDrag(e.Position));
        Element.On<PointerUpEvent>(e =>
        {
            if (DraggingLoopBorder == this)
                lastPointer = e.Position;
            OnLoopBracketPointerUp();
        });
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
        stripPosition = position;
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
        if (PScroller is { Layout: not null } pages)
            MyPageId = pages.GetPageOfMeasure(measureIndex);
        var x = noteIndex == -1 ? Border(measure) : notes[noteIndex].PosX;
        var inside = IsInsidePage;
        SetPos(x, measure.PosY, BracketWidth, measure.Height);
        if (inside is not null && !PositionNotSetAfterReset)
            AddToPage(inside);
    }

    /// <summary>Moves and sizes the bracket at a point of the strip, on the page that shows it in page mode.</summary>
    public void SetPos(float x, float y, float width, float height)
    {
        if (PScroller is not { Layout: not null } pages)
        {
            Place(new(x, y), height);
            return;
        }
        stripPosition = new(x, y);
        IsInsidePage = null;
        var anchors = Element.Anchors;
        if (pages.GetPage(MyPageId) is not { } view)
        {
            // Parked far outside the pages until its page is in a view.
            PositionNotSetAfterReset = true;
            pages.PagesContainer.Add(Element);
            (anchors.Min, anchors.Max) = (new(0, 1), new(0, 1));
            anchors.Scale = Vector2.One;
            anchors.Position = new(3 * pages.PageWidth, 3 * pages.PageWidth);
            return;
        }
        PositionNotSetAfterReset = false;
        view.ScalableContainer.Add(Element);
        (anchors.Min, anchors.Max) = (new(0, 1), new(0, 1));
        anchors.Pivot = new(IsOpenBracket ? 1 : 0, 0);
        anchors.Scale = Vector2.One;
        anchors.Size = new(width, height);
        anchors.Position = TranslateLoopBorderPosition(x, y);
        anchors.ReparentInPlace(pages.PagesContainer);
        (lastLocalScale, lastAnPos, lastSizeDelta) = (anchors.Scale, anchors.Position, anchors.Size);
    }

    /// <summary>A point of the strip in the coordinates of its page's view, measured down from the page's top.</summary>
    public Vector2 TranslateLoopBorderPosition(float x, float y)
    {
        var layout = PScroller!.Layout!;
        return new(x, y - layout.TopOffset(PScroller.GetPageOfMeasure(MyMeasureId)));
    }

    /// <summary>Puts the bracket into a page view, which then carries it while it plays.</summary>
    public void AddToPage(PPageBehaviour view)
    {
        if (PositionNotSetAfterReset)
        {
            PositionNotSetAfterReset = false;
            SetBorderToMeasure(MyMeasureId, -2);
            if (PositionNotSetAfterReset)
                return;
        }
        Element.Anchors.ReparentInPlace(view.ScalableContainer);
        IsInsidePage = view;
    }

    /// <summary>Takes the bracket out of its page view, back to its place among the pages.</summary>
    public void RemoveFromPage()
    {
        if (IsInsidePage is null || PScroller is not { } pages)
            return;
        IsInsidePage = null;
        pages.PagesContainer.Add(Element);
        var anchors = Element.Anchors;
        (anchors.Scale, anchors.Position, anchors.Size) = (lastLocalScale, lastAnPos, lastSizeDelta);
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
        ScrollState = 0;
        if (PScroller is { } pages)
        {
            // Above the pages, so that it stays under the finger while they turn beneath it.
            Element.Anchors.ReparentInPlace(pages.Scroll.Parent!);
            Element.BringToFront();
            IsInsidePage = null;
            grabOffset = Element.Anchors.ScreenPosition - e.Position;
            PageSwitchState = 0;
            MousePosOnStartDrag = e.Position;
            return;
        }
        loopPosToMouseStartOffset = ToStrip(e.Position) - Element.Anchors.Position;
    }

    private void OnLoopBracketDrag(Vector2 pointer)
    {
        if (DraggingLoopBorder != this || Touches.Count > 1)
            return;
        lastPointer = pointer;
        if (PScroller is { } pages)
        {
            if (Vector2.Distance(pointer, loopBracketPointerDownPos) > 1)
            {
                Element.Anchors.ScreenPosition = pointer + grabOffset;
                loopBracketPointerDownPos = pointer;
            }
            SwitchPagesAtTheSides(pages, pointer);
            ShowCandidate();
            return;
        }
        if (Vector2.Distance(pointer, loopBracketPointerDownPos) > 1)
        {
            Element.Anchors.Position = ToStrip(pointer) - loopPosToMouseStartOffset;
            loopBracketPointerDownPos = pointer;
        }
        UpdateScrollState(pointer);
        ShowCandidate();
    }

    // A push into the zone beside a page turns one page that way; another needs the pointer back between the zones.
    private void SwitchPagesAtTheSides(PScrollerBehaviour pages, Vector2 pointer)
    {
        var width = Math.Max(Display.Size.X / Display.PixelDensity, 1);
        var z = pages.GetScale();
        var margin = (ReferenceWidth - ReferenceWidth * z) / 2;
        var (f, f0) = (pointer.X / width, MousePosOnStartDrag.X / width);
        if (PageSwitchState == 1)
        {
            if (f > (z * 90 + margin) / ReferenceWidth && f < (ReferenceWidth - margin - z * 90) / ReferenceWidth)
                PageSwitchState = 0;
            return;
        }
        const float nudge = 13 / ReferenceWidth;
        if (f > (ReferenceWidth - margin - z * 76) / ReferenceWidth && f > f0 + nudge)
        {
            PageSwitchState = 1;
            pages.SetPage(pages.CurPage.PageId + 1, 0.25f, false);
        }
        else if (f < (z * 76 + margin) / ReferenceWidth && f < f0 - nudge)
        {
            PageSwitchState = 1;
            pages.SetPage(pages.CurPage.PageId - 1, 0.25f, false);
        }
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
            HideCandidate();
            return;
        }
        var measure = Measures[measureIndex];
        var x = note >= 0 ? NotesOf(measure)[note].PosX : Border(measure);
        if (PScroller is { } pages)
        {
            ShowCandidateOnPage(pages, measure, x);
            return;
        }
        var anchors = highlighter.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (Vector2.Zero, Vector2.Zero, new(0.5f, 0));
        anchors.Size = new(HighlighterWidth, measure.Height);
        anchors.Position = new(x, measure.PosY);
        highlighter.IsActive = true;
    }

    private void HideCandidate()
    {
        highlighter.IsActive = false;
        if (pageHighlighter is not null)
            pageHighlighter.IsActive = false;
    }

    // The marker of where the bracket would land, on the pages.
    private void ShowCandidateOnPage(PScrollerBehaviour pages, Measure measure, float x)
    {
        if (pageHighlighter is null)
        {
            pageHighlighter = new Element { Name = "page-loop-candidate", IsPickable = false };
            pageHighlighter.AddClass("highlight-look");
            pages.PagesContainer.Add(pageHighlighter);
        }
        var (at, scale) = pages.PCursor.TranslateCursorAnchoredPosToPages(new(x, measure.PosY));
        var anchors = pageHighlighter.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (new(0, 1), new(0, 1), new(0.5f, 0));
        anchors.Size = new(HighlighterWidth * scale, measure.Height * scale);
        anchors.Position = at;
        pageHighlighter.IsActive = true;
        pageHighlighter.BringToFront();
    }

    /// <summary>The line under the pointer, and the nearest measure border or note on it; -1 where there is none.</summary>
    public (int Line, int Measure, int Note) GetLineMeasureAndVisualNoteOfMouse()
    {
        if (PScroller is { Layout: not null } pages)
            return OnPageUnderPointer(pages);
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

    // The view looked at is the one the pages are turning to, else the one shown.
    private (int Line, int Measure, int Note) OnPageUnderPointer(PScrollerBehaviour pages)
    {
        var view =
            pages.AutoMovement > 0 ? pages.NextPage
            : pages.AutoMovement < 0 ? pages.PrevPage
            : pages.CurPage;
        var layout = pages.Layout!;
        if (!layout.IsValidPage(view.PageId))
            return (-1, -1, -1);
        var container = view.ScalableContainer;
        var local = container.ScreenToLocal(lastPointer);
        var height = container.Anchors.Size.Y;
        if (local.Y <= 0 || local.Y >= height)
            return (-1, -1, -1);
        var heights = Lore.CurrentScoreData.ScoreImageHeights;
        var line = -1;
        var top = 0f;
        foreach (var j in layout.LinesOfPage(view.PageId))
        {
            line = j;
            if (local.Y < top + heights[j])
                break;
            top += heights[j];
        }
        var x = Math.Clamp(local.X, 0, pages.PageWidth);
        var (measure, note) = NearestOnLine(Measures, line, x);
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
        HideCandidate();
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
        if (
            PositionNotSetAfterReset
            && DraggingLoopBorder != this
            && PScroller is { Layout: not null } pages
            && pages.GetPage(MyPageId) is not null
        )
        {
            PositionNotSetAfterReset = false;
            SetBorderToMeasure(MyMeasureId, -2);
        }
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
