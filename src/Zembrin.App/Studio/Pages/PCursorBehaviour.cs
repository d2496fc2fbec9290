using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Studio.Pages;

/// <summary>
/// The cursor of the page view. The player still moves its cursor along the strip of scroll mode; this one maps that
/// position onto the pages and follows it, at the scale of the page it lands on.
/// </summary>
public sealed class PCursorBehaviour : Behaviour
{
    public PScrollerBehaviour Scroller { get; set; } = null!;

    /// <summary>The scale of the page the cursor was last placed on.</summary>
    public float CursorPageScale { get; private set; } = 1;

    protected override void OnCreate()
    {
        Element.AddClass("page-cursor");
        Element.IsPickable = false;
        var anchors = Element.Anchors;
        (anchors.Min, anchors.Max, anchors.Pivot) = (new(0, 1), new(0, 1), Vector2.Zero);
        anchors.Position = new(-100000, -100000);
    }

    /// <summary>
    /// Where a point of the strip shows in the pages' container, measured down from the container's top, and the scale
    /// of its page. Before the first layout it is far outside the view.
    /// </summary>
    public (Vector2 Position, float Scale) TranslateCursorAnchoredPosToPages(Vector2 strip)
    {
        if (Scroller.Layout is not { } layout)
            return (new(-100000, -100000), 1);
        var heights = Lore.CurrentScoreData.ScoreImageHeights;
        (float, float)? Shown(int page) =>
            Scroller.GetPage(page) is { } view ? (view.ContainerScale, view.DisplayedHeight) : null;
        var (at, scale) = layout.MapStripPoint(heights, Scroller.PageWidth, strip, Shown);
        if (at.X <= -100000)
            return (at, scale);
        // The mapping measures from the page's vertical centre; the pages here hang from the container's top.
        var page = layout.PageOfLine(Math.Max(PageLayout.LineAtStripHeight(heights, strip.Y), 0));
        var shown =
            Shown(page)
            ?? (layout.Scale, Math.Max(layout.PageContainerUnscaledHeight[page] * layout.Scale, layout.OnePageHeight));
        return (at - new Vector2(0, shown.Item2 / 2), scale);
    }

    public void UpdateCursorPosition()
    {
        var player = Scroller.StudioPlayer;
        var (at, scale) = TranslateCursorAnchoredPosToPages(player.CursorPosition);
        CursorPageScale = scale;
        var anchors = Element.Anchors;
        anchors.Position = at;
        var size = player.Cursor.Anchors.Size * scale;
        if (anchors.Size != size)
            anchors.Size = size;
        Element.BringToFront();
    }

    protected override void OnUpdate()
    {
        // The player places its cursor on a click or a jump too, not only while playing.
        UpdateCursorPosition();
    }
}
