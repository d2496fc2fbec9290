/*
 * Keeps a start and an end key code in step with the single filter line that stands for them,
 * whose key and sub-key carry the two numbers as text. The constructor and ClearLines both go
 * through SetValues, so range and line change together.
 */
using Zembrin.App.Instruments;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Filters;

/// <summary>The pitch range, in key codes. Its one row counts as selected while it is narrower than the bounds.</summary>
public sealed class RangeFilterData : FilterData
{
    public RangeFilterData(int min, int max)
        : base(FilterType.Range)
    {
        (MinValue, MaxValue, MyLines) = (min, max, [SelectableLine]);
        // The bounds must be assigned first, because they are copied into the current range here.
        ClearLines();
    }

    public FilterLineData SelectableLine { get; } = new(FilterType.Range, "", "");
    public int MinValue { get; }
    public int MaxValue { get; }
    public int StartValue { get; private set; }
    public int EndValue { get; private set; }

    public static string NoteName(int keyCode) =>
        Invariant($"{NoteNameUtils.GetNoteName(keyCode, NotationFormat.Plain)}{NoteNameUtils.GetNoteOctave(keyCode)}");

    public void ClearLines() => SetValues(MinValue, MaxValue);

    public void SetValues(int start, int end)
    {
        (StartValue, EndValue, SelectableLine.Key, SelectableLine.SubKey) = (
            start,
            end,
            Invariant($"{start}"),
            Invariant($"{end}")
        );
        // With bounds 20 and 60, (25, 60) selects the line and (20, 60) does not; equal bounds
        // never select it.
        SelectableLine.IsSelected = MinValue < MaxValue && (start, end) != (MinValue, MaxValue);
        SelectableLine.Value = SelectableLine.IsSelected ? $"{NoteName(start)} - {NoteName(end)}" : "";
    }
}
