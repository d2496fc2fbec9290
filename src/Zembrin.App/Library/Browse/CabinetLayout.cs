using System.Numerics;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Library.Browse;

/// <summary>One thing in the library's list, and its place. Places are in points from the top left.</summary>
public abstract class CabinetElement
{
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; }
    public float Bottom => Position.Y + Size.Y;
}

public sealed class CabinetHeaderData(string text) : CabinetElement
{
    public string Text => text;
}

public sealed class CabinetSongData(Song song, bool isRecent = false) : CabinetElement
{
    public Song Song => song;
    public bool IsRecent => isRecent;
}

public sealed class CabinetFolderData(FolderNode folder) : CabinetElement
{
    public FolderNode Folder => folder;
}

/// <summary>Cells side by side in a row that scrolls sideways.</summary>
public sealed class CabinetStripData(List<CabinetElement> cells) : CabinetElement
{
    public List<CabinetElement> Cells => cells;
}

/// <summary>Gives every element of the library its place, without making a view for any.</summary>
public sealed class CabinetLayout
{
    public const float Gap = 16;
    public const float RowHeight = 80;
    public const float RowGap = 8;
    private const float HeaderHeight = 48;
    private const float SongCaptionHeight = 72;
    private const float FolderCaptionHeight = 52;
    private const float BottomPadding = 24;

    public CabinetLayout(IReadOnlyList<CabinetElement> elements, bool isGrid, float width, bool isPhone)
    {
        (Elements, IsGrid, Width, Margin) = (elements, isGrid, width, isPhone ? 16 : 32);
        var inner = Math.Max(width - 2 * Margin, 1);
        var columns = isGrid ? Math.Max(1, (int)((inner + Gap) / ((isPhone ? 140 : 168) + Gap))) : 1;
        var cellWidth = MathF.Floor((inner + Gap) / columns - Gap);
        var (top, nextTop, column) = (0f, 0f, 0);
        foreach (var element in elements)
        {
            var isCell = element is CabinetSongData or CabinetFolderData;
            if (!isCell || column == columns || column == 0)
                (top, column) = (nextTop, 0);
            element.Position = new(element is CabinetStripData ? 0 : Margin + column * (cellWidth + Gap), top);
            element.Size = element switch
            {
                CabinetHeaderData => new(inner, HeaderHeight),
                // On a phone the cells of a strip are smaller, so that the next one shows at the edge.
                CabinetStripData strip => new(
                    width,
                    SizeCells(strip, isPhone ? MathF.Floor(cellWidth * 0.8f) : cellWidth)
                ),
                _ => isGrid ? CellSize(element, cellWidth) : new(inner, RowHeight),
            };
            nextTop = element.Bottom + (isCell ? RowGap : 0);
            column = isCell ? column + 1 : 0;
        }
        Height = nextTop + BottomPadding;
    }

    public IReadOnlyList<CabinetElement> Elements { get; }
    public bool IsGrid { get; }
    public float Width { get; }
    public float Height { get; }
    public float Margin { get; }

    /// <summary>The index of the first element that reaches below a height, or the count when none does.</summary>
    public int FirstBelow(float y)
    {
        var (low, high) = (0, Elements.Count);
        while (low < high)
        {
            var middle = (low + high) / 2;
            (low, high) = Elements[middle].Bottom > y ? (low, middle) : (middle + 1, high);
        }
        return low;
    }

    private static Vector2 CellSize(CabinetElement cell, float width) =>
        new(width, width + (cell is CabinetFolderData ? FolderCaptionHeight : SongCaptionHeight));

    private static float SizeCells(CabinetStripData strip, float cellWidth) =>
        strip.Cells.Max(cell => (cell.Size = CellSize(cell, cellWidth)).Y);
}
