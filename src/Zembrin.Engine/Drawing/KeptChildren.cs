using SkiaSharp;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Drawing;

/// <summary>
/// The children of an element that keeps them drawn (<see cref="Element.KeepsChildrenDrawn"/>), held from one drawing
/// of the window to the next as pictures of runs of children that did not change. A child that changed since the last
/// drawing is drawn by itself, in its place between the runs below and above it, so that a mark being moved costs its
/// own drawing and two pictures, not the hundreds of marks around it. When it stops changing, the run that takes it in
/// is put together from the pictures on either side and the child; children added after a run are drawn onto it.
/// </summary>
/// <remarks>
/// Children drawn one over another on transparency, and the picture laid over the canvas, give what drawing them there
/// one by one gives (blending over is associative), so that a run's picture may be made of older runs' pictures.
/// </remarks>
internal sealed class KeptChildren
{
    private static readonly Dictionary<Element, KeptChildren> Kept = [];
    private static readonly List<Element> Gone = [];
    private static SKSurface? window;
    private static SKRectI windowBounds;
    private static int drawing;

    private readonly List<Element> order = [];
    private Dictionary<Element, Seen> seen = [];
    private Dictionary<Element, Seen> seenBefore = [];
    private List<Run> runs = [];
    private List<Run> runsBefore = [];

    // Every run is a picture of this part of the window, drawn through this matrix on this graphics context, as in the
    // drawing before.
    private IntPtr context;
    private SKMatrix matrix;
    private SKRectI area;
    private int drawnIn;

    /// <summary>How many children the last drawing of the window drew by themselves, into a run or onto the window.</summary>
    internal static int DrawnAlone { get; private set; }

    /// <summary>Draws the element's children in their order, from the kept pictures where it can.</summary>
    /// <returns>False when the canvas is not the window's, and the caller is to draw the children itself.</returns>
    public static bool TryDraw(SKCanvas canvas, Element element, SKRect extent, Func<Element, bool> isDrawnWith)
    {
        // A screenshot, or a picture of part of the window, is drawn the plain way.
        if (window is null || canvas.Surface != window)
            return false;
        var matrix = canvas.TotalMatrix;
        var area = SKRectI.Ceiling(matrix.MapRect(extent), outwards: true);
        area.Intersect(windowBounds);
        if (area.IsEmpty)
            return true;
        if (!Kept.TryGetValue(element, out var kept))
            Kept[element] = kept = new();
        kept.drawnIn = drawing;
        // While the element moves or zooms, pictures made in one drawing would serve none after it.
        if (kept.Moves(matrix, area))
            return false;
        kept.Draw(canvas, element, isDrawnWith);
        return true;
    }

    /// <summary>Starts a drawing of the window on its surface. An element that the last one did not draw lets go.</summary>
    public static void BeginDrawing(SKSurface? surface)
    {
        (window, windowBounds, DrawnAlone) = (surface, surface?.Canvas.DeviceClipBounds ?? default, 0);
        drawing++;
        foreach (var (element, kept) in Kept)
            if (kept.drawnIn < drawing - 1 || element.IsDestroyed)
                Gone.Add(element);
        foreach (var element in Gone)
        {
            Kept[element].Drop();
            Kept.Remove(element);
        }
        Gone.Clear();
    }

    /// <summary>Lets go of every picture, as when the graphics context goes.</summary>
    public static void ReleaseAll()
    {
        foreach (var kept in Kept.Values)
            kept.Drop();
        Kept.Clear();
    }

    /// <summary>Whether the element is drawn elsewhere on the window, or on another graphics context, than before.</summary>
    private bool Moves(SKMatrix matrix, SKRectI area)
    {
        var context = window!.Context?.Handle ?? IntPtr.Zero;
        if (context == this.context && matrix == this.matrix && area == this.area)
            return false;
        Drop();
        seen.Clear();
        (this.context, this.matrix, this.area) = (context, matrix, area);
        return true;
    }

    private void Draw(SKCanvas canvas, Element element, Func<Element, bool> isDrawnWith)
    {
        (seen, seenBefore) = (seenBefore, seen);
        (runs, runsBefore) = (runsBefore, runs);
        seen.Clear();
        order.Clear();
        foreach (var child in element.DrawOrder)
            if (isDrawnWith(child))
                order.Add(child);

        var start = 0;
        for (var i = 0; i <= order.Count; i++)
        {
            if (i < order.Count && IsSettled(order[i]))
                continue;
            if (i > start)
                DrawRun(canvas, element, start, i);
            if (i < order.Count)
            {
                DrawnAlone++;
                Painter.Draw(order[i], canvas, order[i].Placement);
            }
            start = i + 1;
        }
        foreach (var old in runsBefore)
            old.Dispose();
        runsBefore.Clear();
    }

    /// <summary>
    /// Whether the child is drawn in a run: what it draws follows only what it holds, and it is new to the element or
    /// has not changed since the last drawing.
    /// </summary>
    private bool IsSettled(Element child)
    {
        var version = child.SubtreeVersion;
        var isKnown = seenBefore.TryGetValue(child, out var before);
        var isSame = isKnown && before.Version == version;
        var isSteady = isSame ? before.IsSteady : Painter.IsSteady(child, KeptLayer.IsSteady);
        seen[child] = new(version, isSteady);
        return isSteady && (isSame || !isKnown);
    }

    /// <summary>Shows the children in [start, end) from a picture: the last drawing's, or one made from its pieces.</summary>
    private void DrawRun(SKCanvas canvas, Element element, int start, int end)
    {
        var members = order.GetRange(start, end - start).ConvertAll(child => (child, seen[child].Version));
        // The same children as before, or those and more after them, drawn onto its picture.
        var index = runsBefore.FindIndex(old => old.Surface is not null && old.Holds(members, 0));
        Run run;
        if (index >= 0)
        {
            run = runsBefore[index];
            runsBefore.RemoveAt(index);
            if (run.Members.Count < members.Count)
                Compose(element, run, members);
        }
        else
            run = Compose(element, null, members);
        runs.Add(run);
        if (run.Surface is null)
        {
            foreach (var (child, _) in members)
                Painter.Draw(child, canvas, child.Placement);
            return;
        }
        var saved = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawSurface(run.Surface, area.Left, area.Top);
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Makes a run of the children, onto the picture of an earlier run that the list starts with, or onto a new one:
    /// from the pictures of the last drawing that it holds whole, runs or the pieces they were made of, which it keeps
    /// as its own pieces, and its other children drawn.
    /// </summary>
    private Run Compose(Element element, Run? start, List<(Element Child, int Version)> members)
    {
        var run = start;
        if (run is null)
        {
            var info = new SKImageInfo(area.Width, area.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            var created = window!.Context is { } graphics
                ? SKSurface.Create(graphics, budgeted: true, info)
                : SKSurface.Create(info);
            created?.Canvas.Clear(SKColors.Transparent);
            run = new Run(members, created);
        }
        var i = start?.Members.Count ?? 0;
        run.Members = members;
        if (run.Surface is not { } surface)
            return run;
        while (i < members.Count)
        {
            if (TakePiece(members, i) is { Surface: { } picture } piece)
            {
                surface.Canvas.DrawSurface(picture, 0, 0);
                run.Pieces.Add(piece);
                i += piece.Members.Count;
                continue;
            }
            var next = i + 1;
            while (next < members.Count && !StartsPiece(members, next))
                next++;
            DrawOnto(surface, element, members, i, next);
            i = next;
        }
        return run;
    }

    /// <summary>Draws the children in [from, to) onto a run's picture, in their place within the element.</summary>
    private void DrawOnto(
        SKSurface surface,
        Element element,
        List<(Element Child, int Version)> members,
        int from,
        int to
    )
    {
        var target = surface.Canvas;
        var saved = target.Save();
        target.SetMatrix(SKMatrix.CreateTranslation(-area.Left, -area.Top).PreConcat(matrix));
        if (element.Node.Style.ClipsContent)
            BoxPainter.Clip(target, element);
        for (var i = from; i < to; i++)
        {
            DrawnAlone++;
            Painter.Draw(members[i].Child, target, members[i].Child.Placement);
        }
        target.RestoreToCount(saved);
    }

    private bool StartsPiece(List<(Element Child, int Version)> members, int from) =>
        FindPiece(members, from) is not null;

    /// <summary>Takes from the last drawing a picture of the children that stand in the list from the index on.</summary>
    private Run? TakePiece(List<(Element Child, int Version)> members, int from)
    {
        if (FindPiece(members, from) is not var (owner, piece))
            return null;
        if (owner is not null)
            owner.Pieces.Remove(piece);
        else
        {
            runsBefore.Remove(piece);
            // One level of pieces is kept, so that a run holds at most its own picture and theirs.
            piece.DisposePieces();
        }
        return piece;
    }

    /// <summary>A run of the last drawing, or a piece of one and the run that holds it, that stands there whole.</summary>
    private (Run? Owner, Run Piece)? FindPiece(List<(Element Child, int Version)> members, int from)
    {
        foreach (var old in runsBefore)
        {
            if (old.Surface is not null && old.Holds(members, from))
                return (null, old);
            if (old.Pieces.Find(each => each.Holds(members, from)) is { } piece)
                return (old, piece);
        }
        return null;
    }

    private void Drop()
    {
        foreach (var run in runs)
            run.Dispose();
        runs.Clear();
        foreach (var run in runsBefore)
            run.Dispose();
        runsBefore.Clear();
    }

    /// <param name="IsSteady">Whether what it draws follows only what it holds, so that a picture of it stays true.</param>
    private readonly record struct Seen(int Version, bool IsSteady);

    /// <summary>Children next to one another in the order, unchanged, and their picture.</summary>
    private sealed class Run(List<(Element Child, int Version)> members, SKSurface? surface)
    {
        public List<(Element Child, int Version)> Members { get; set; } = members;

        public SKSurface? Surface { get; private set; } = surface;

        /// <summary>Runs of its children, with their pictures, from which its picture was made.</summary>
        public List<Run> Pieces { get; } = [];

        /// <summary>Whether this run's children stand, as they were, in the list from the index on.</summary>
        public bool Holds(List<(Element Child, int Version)> list, int from)
        {
            if (list.Count - from < Members.Count)
                return false;
            for (var i = 0; i < Members.Count; i++)
                if (list[from + i] != Members[i])
                    return false;
            return true;
        }

        public void DisposePieces()
        {
            foreach (var piece in Pieces)
                piece.Dispose();
            Pieces.Clear();
        }

        public void Dispose()
        {
            DisposePieces();
            Surface?.Dispose();
            Surface = null;
        }
    }
}
