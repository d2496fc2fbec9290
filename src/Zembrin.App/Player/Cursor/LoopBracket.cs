using Zembrin.App.Player.Rendering;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Player.Cursor;

/// <summary>The handle at one end of the loop. Its inner edge marks the place, and its body lies outside the loop.</summary>
public sealed class LoopBracket : View
{
    /// <summary>Of the area that takes the pointer, in line units.</summary>
    private const float GripWidth = 56;

    /// <summary>How far the grip reaches out from the marked place, in line units, as the style sheet draws it.</summary>
    public const float GripLength = 44;

    public LoopBracket()
        : this(LoopBracketType.Start) { }

    public LoopBracket(LoopBracketType type)
    {
        var isStart = type == LoopBracketType.Start;
        (Type, Name, IsActive) = (type, isStart ? "loop-start" : "loop-end", false);
        // The end is the start's mirror image.
        (Anchors.Pivot, Anchors.Width, Anchors.Scale) = (new(1, 0.5f), GripWidth, new(isStart ? 1 : -1, 1));
        Mark = new Element($"{Name}-mark") { IsActive = false, IsPickable = false };
        Mark.AddClass("loop-mark");
        foreach (
            var classes in (string[][])
                [
                    ["stem"],
                    ["serif", "upper"],
                    ["serif", "lower"],
                ]
        )
        {
            var part = Mark.Add(new Element());
            foreach (var name in classes)
                part.AddClass(name);
        }
        On<DragStartEvent>(e =>
        {
            if (e.IsMainPointer())
                DragStarted?.Invoke(e);
            else
                e.Decline();
        });
        On<DragEndEvent>(_ => DragEnded?.Invoke());
    }

    public event Action<DragStartEvent>? DragStarted;
    public event Action? DragEnded;

    public LoopBracketType Type { get; }

    /// <summary>The bracket itself, drawn beneath the ink so that a tempo marking stays readable over it.</summary>
    public Element Mark { get; }

    /// <summary>Lays the mark exactly over this element, on the same page, or hides it with it.</summary>
    public void PlaceMark()
    {
        Mark.IsActive = IsActive && Parent?.Closest<ScorePageRenderer>() is not null;
        if (!Mark.IsActive || Parent!.Closest<ScorePageRenderer>() is not { } page)
            return;
        if (Mark.Parent != page.UnderScoreUiContainer)
            page.UnderScoreUiContainer.Add(Mark);
        var (from, to) = (Anchors, Mark.Anchors);
        (to.Min, to.Max, to.Pivot, to.Scale) = (from.Min, from.Max, from.Pivot, from.Scale);
        (to.Width, to.Height, to.Position) = (from.Width, from.Height, from.Position);
    }
}
