/*
 * Records a sheet's state so that later edits can be undone in one go. Take copies the four item
 * lists, the position and line of each item, and the editable values of each comment. Restore
 * gives the sheet its lists back, then writes the saved values into the items. The items
 * themselves are shared with the sheet, not cloned, so a value not recorded here, such as a
 * stroke's points, is not put back.
 */
using System.Numerics;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;

namespace Zembrin.App.Studio.Annotations;

/// <summary>
/// What a sheet's items looked like when it was chosen. The working lists hold the sheet's own objects, so moves and
/// comment edits change the sheet at once; a discard puts these values back and the sheet's lists as they were.
/// </summary>
public sealed class SheetSnapshot
{
    private readonly AnnotationSheet sheet;
    /// <summary>
    /// The four lists are copies, so adding or removing items in the sheet later does not change
    /// them.
    /// </summary>
    private readonly List<Annotation> annotations;
    private readonly List<Line> lines;
    private readonly List<TextAnnotation> texts;
    private readonly List<CommentBox> boxes;
    private readonly List<(AnnotationDataBase Item, Vector2 Position, int Line)> places;
    private readonly List<(CommentBox Box, Comment Values)> comments;

    private SheetSnapshot(AnnotationSheet sheet)
    {
        this.sheet = sheet;
        (annotations, lines, texts, boxes) = (
            [.. sheet.Annotations],
            [.. sheet.Lines],
            [.. sheet.TextAnnotations],
            [.. sheet.CommentBoxes]
        );
        // The cast to the shared base type lets the four kinds of item be joined in one list.
        places =
        [
            .. annotations
                .Cast<AnnotationDataBase>()
                .Concat(lines)
                .Concat(texts)
                .Concat(boxes)
                .Select(item => (item, item.Position, item.LineIndex)),
        ];
        comments = [.. boxes.Select(box => (box, Comment.Of(box)))];
    }

    public static SheetSnapshot Take(AnnotationSheet sheet) => new(sheet);

    /// <summary>
    /// An item added since Take drops out, and a deleted one returns as the same object at its old
    /// place. The sheet gets new lists, not the stored ones, so the snapshot stays intact and can
    /// be restored again.
    /// </summary>
    public void Restore()
    {
        (sheet.Annotations, sheet.Lines, sheet.TextAnnotations, sheet.CommentBoxes) = (
            [.. annotations],
            [.. lines],
            [.. texts],
            [.. boxes]
        );
        foreach (var (item, position, line) in places)
            (item.Position, item.LineIndex) = (position, line);
        foreach (var (box, values) in comments)
            values.ApplyTo(box);
    }

    /// <summary>
    /// The values of one comment, without its position and line, which are kept in places. A field
    /// must be in both Of and ApplyTo, or a discard leaves its edited value standing.
    /// </summary>
    private sealed record Comment(
        string? Title,
        string? Description,
        string? EditDate,
        int FontSize,
        Color TextColor,
        int TitleFontSize,
        Color TitleColor,
        float Width,
        bool NeedHighlight
    )
    {
        public static Comment Of(CommentBox box) =>
            new(
                box.Title,
                box.Description,
                box.EditDate,
                box.FontSize,
                box.TextColor,
                box.TitleFontSize,
                box.TitleTextColor,
                box.Width,
                box.NeedHighlight
            );

        public void ApplyTo(CommentBox box)
        {
            (box.Title, box.Description, box.EditDate) = (Title, Description, EditDate);
            (box.FontSize, box.TextColor, box.TitleFontSize, box.TitleTextColor) = (
                FontSize,
                TextColor,
                TitleFontSize,
                TitleColor
            );
            (box.Width, box.NeedHighlight) = (Width, NeedHighlight);
        }
    }
}
