/*
 * Label clicks, arrows and the wheel all go through SelectedValue, whose setter wraps the number
 * into the range and rewrites the labels around it. No event tells of a change, so the owner reads
 * SelectedValue when it needs it.
 */
using System.Globalization;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Controls;

/// <summary>Runs a <see cref="NumberWheel"/>, or any element with its classes, through a range that wraps round.</summary>
public sealed class TimePickerColumn
{
    private readonly List<Label> labels;
    private readonly int minimum,
        count;

    /// <param name="maximum">Inclusive.</param>
    public TimePickerColumn(Element root, int minimum, int maximum, int initialValue)
    {
        (this.minimum, count) = (minimum, maximum - minimum + 1);
        labels = root.Query<Label>(".time-picker-column__value");
        // The middle label holds the selected value: of five, a click on the first adds 0 - 2.
        foreach (var (index, label) in labels.Index())
            label.Clicked += () => SelectedValue += index - labels.Count / 2;
        root.Query<Button>(".time-picker-column__arrow--up").ForEach(arrow => arrow.Clicked += () => SelectedValue--);
        root.Query<Button>(".time-picker-column__arrow--down").ForEach(arrow => arrow.Clicked += () => SelectedValue++);
        root.On<WheelEvent>(e =>
        {
            e.Stop();
            SelectedValue -= Math.Sign(e.Notches.Y);
        });
        SelectedValue = initialValue;
    }

    public int SelectedValue
    {
        get;
        set
        {
            field = Wrap(value);
            foreach (var (index, label) in labels.Index())
                label.Text = Wrap(field + index - labels.Count / 2).ToString("00", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// C#'s remainder keeps the sign of a negative number, hence the added count. For 1 to 12, 0
    /// gives 1 + (-1 + 12) % 12 = 12, and 13 gives 1.
    /// </summary>
    private int Wrap(int value) => minimum + ((value - minimum) % count + count) % count;
}
