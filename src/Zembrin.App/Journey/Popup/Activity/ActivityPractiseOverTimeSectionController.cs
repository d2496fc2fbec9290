/*
 * Fills a bar chart with the minutes of four weeks, along with the axis labels and the weekly
 * average. The constructor looks up labels and bars and writes the fixed captions; SetData passes
 * the minutes to Scale and applies the heights and axis top it returns. Bars, labels, captions and
 * minutes are matched by index, oldest week first, so the four lists must keep the same order.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Activity;

/// <summary>Minutes practised in each of the last four weeks, as bars against an axis that fits the longest.</summary>
public sealed class ActivityPractiseOverTimeSectionController
{
    /// <summary>
    /// Used when no week has any minutes: the axis then reads 120m, 80m, 40m and 0m over bars of
    /// height 0.
    /// </summary>
    public const int DefaultTopAxisValue = 120;
    public const int WeekCount = 4;
    /// <summary>
    /// The longest week gets this full height and the others a share of it.
    /// </summary>
    public const float MaxBarHeight = 121;

    // The bars carry weekday names but stand for weeks, the oldest first.
    public const string BarWeek3Name = "activity-practise-chart-bar-mon";
    public const string BarWeek2Name = "activity-practise-chart-bar-tue";
    public const string BarWeek1Name = "activity-practise-chart-bar-wed";
    public const string BarThisWeekName = "activity-practise-chart-bar-thu";
    public const string WeekLabel3Name = "activity-practise-chart-day-label-mon";
    public const string WeekLabel2Name = "activity-practise-chart-day-label-tue";
    public const string WeekLabel1Name = "activity-practise-chart-day-label-wed";
    public const string WeekLabelCurrentName = "activity-practise-chart-day-label-thu";

    private static readonly string[] Captions = ["3 weeks ago", "2 weeks ago", "1 week ago", "This week"];

    private readonly Label? average,
        top,
        middle,
        bottom,
        zero;
    /// <summary>
    /// Starts empty so that the loop in SetData does nothing when the root was null.
    /// </summary>
    private readonly Element?[] bars = [];

    public ActivityPractiseOverTimeSectionController(Element? root)
    {
        if (root is null)
        {
            ZemDebug.LogError("ActivityPractiseOverTimeSectionController: Root is null.");
            return;
        }
        average = root.Find<Label>("activity-weekly-average-value-label");
        top = root.Find<Label>("activity-practise-chart-grid-label-top");
        middle = root.Find<Label>("activity-practise-chart-grid-label-middle");
        bottom = root.Find<Label>("activity-practise-chart-grid-label-bottom");
        zero = root.Find<Label>("activity-practise-chart-grid-label-zero");
        // A bar that isn't found keeps its slot as null, so the ones after it still line up with
        // their heights.
        bars = [.. new[] { BarWeek3Name, BarWeek2Name, BarWeek1Name, BarThisWeekName }.Select(root.Find<Element>)];
        string[] labels = [WeekLabel3Name, WeekLabel2Name, WeekLabel1Name, WeekLabelCurrentName];
        for (var i = 0; i < WeekCount; i++)
            SetText(root.Find<Label>(labels[i]), Captions[i]);
    }

    /// <summary>The bar heights in points for these minutes, and the top of the axis.</summary>
    public static (float[] Heights, int Top) Scale(int[] minutes)
    {
        // Negative minutes count as 0. The array must not be empty, since Max throws on an empty
        // sequence.
        var clamped = minutes.Select(value => Math.Max(0, value)).ToArray();
        var topValue = clamped.Max() < 1 ? DefaultTopAxisValue : clamped.Max();
        // Minutes of 30, 60, 0 and 90 give a top of 90 and heights of about 40.3, 80.7, 0 and 121.
        // The cast to float comes before the division, which would otherwise cut every share below
        // 1 down to 0.
        return ([.. clamped.Select(value => topValue < 1 ? 0 : (float)value / topValue * MaxBarHeight)], topValue);
    }

    public void SetData(int week3, int week2, int week1, int thisWeek)
    {
        int[] minutes = [week3, week2, week1, thisWeek];
        var (heights, topValue) = Scale(minutes);
        // The sum is divided by four even when some weeks are empty, and the fraction is dropped:
        // 30, 60, 0 and 90 give 45 min.
        SetText(average, $"{minutes.Sum(value => Math.Max(0, value)) / WeekCount} min");
        SetText(top, $"{topValue}m");
        // Multiplying before dividing keeps the rounding small: a top of 100 gives 66m here and
        // 33m below.
        SetText(middle, $"{2 * topValue / 3}m");
        SetText(bottom, $"{topValue / 3}m");
        SetText(zero, "0m");
        for (var i = 0; i < bars.Length; i++)
            bars[i]?.Style.Height = StyleLength.Points(heights[i]);
    }
}
