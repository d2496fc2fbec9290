using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.Engine.Controls;

/// <summary>Wraps its children in columns of equal width that fill it, with <c>gap</c> between them.</summary>
public class Grid : Element
{
    public Grid() => On<GeometryChangedEvent>(_ => SizeCells());

    /// <summary>A fixed number of columns; 0 takes as many as <see cref="MinCellWidth"/> allows.</summary>
    public int Columns
    {
        get;
        set
        {
            field = value;
            SizeCells();
        }
    }

    /// <summary>In points.</summary>
    public float MinCellWidth
    {
        get;
        set
        {
            field = value;
            SizeCells();
        }
    } = 160;

    // One variable sizes every cell, so a cell added later needs no work here.
    private void SizeCells()
    {
        if (PlacedSize.X <= 0)
            return;
        var units = Computed.UnitsPerPoint;
        var (width, gap) = (ContentBox.Width / units, Node.Style.ColumnGap / units);
        var columns = Columns > 0 ? Columns : Math.Max(1, (int)((width + gap) / (MinCellWidth + gap)));
        var cell = FormattableString.Invariant($"{Math.Max(0, (width + gap) / columns - gap - 0.01f):0.###}px");
        if (cell != Variable("--cell-width"))
            Style.Set("--cell-width", cell);
    }
}
