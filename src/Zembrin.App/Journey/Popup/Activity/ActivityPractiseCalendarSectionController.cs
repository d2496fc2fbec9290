/*
 * Draws one month of practice as a grid of days with a matching streak column beside it. The
 * constructor looks the elements up once and fills the weekday header; SetData can then be called
 * again for new data, since both builders clear their container first. SetData cleans the day
 * list, asks PracticeCalendar for the row count and the streak layout, and hands the same row
 * count to BuildDaysGrid and BuildStreakColumn. That shared count keeps each streak cell level
 * with its week.
 */
using System.Globalization;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Activity;

/// <summary>This month's days, the practised ones marked, and the weeks streak drawn beside the rows.</summary>
public sealed class ActivityPractiseCalendarSectionController
{
    /// <summary>
    /// Monday comes first because PracticeCalendar starts its rows on a Monday; a different order
    /// here would put the headings over the wrong columns.
    /// </summary>
    public static readonly string[] WeekdayNames = ["Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun"];

    private readonly Label? monthLabel,
        streakLabel;
    private readonly Element? streakSummary,
        daysGrid,
        streakColumn;

    public ActivityPractiseCalendarSectionController(Element? root)
    {
        if (root is null)
        {
            ZemDebug.LogError("ActivityPractiseCalendarSectionController: Root is null.");
            // The element fields stay null after this return, so BuildDaysGrid and
            // BuildStreakColumn leave at once on later calls.
            return;
        }
        monthLabel = root.Find<Label>("practice-calendar-month-label");
        streakSummary = root.Find<Element>("practice-calendar-streak-summary");
        streakLabel = root.Find<Label>("practice-calendar-streak-label");
        daysGrid = root.Find<Element>("practice-calendar-days-grid");
        streakColumn = root.Find<Element>("practice-calendar-streak-column");
        if (root.Find<Element>("practice-calendar-weekdays-row") is { } weekdays)
        {
            // Whatever the row already holds is cleared, so it ends up with just the seven names.
            weekdays.DestroyChildren();
            foreach (var name in WeekdayNames)
                weekdays
                    .Add(Cell("practice-calendar-weekday-cell"))
                    .Add(LabelOf("practice-calendar-weekday-label", name));
        }
    }

    /// <summary>
    /// A negative count is shown as 0, and just 1 takes the singular: -2 gives "0 weeks in a row",
    /// 1 gives "1 week in a row".
    /// </summary>
    public static string FormatStreakText(int weeks) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0} {1} in a row",
            Math.Max(0, weeks),
            weeks == 1 ? "week" : "weeks"
        );

    /// <summary>
    /// Year and month must form a real month, as DaysInMonth and the DateTime constructor throw
    /// otherwise. The streak count comes from the caller and is not worked out from the days, so it
    /// may be longer than the month can show.
    /// </summary>
    public void SetData(int year, int month, IEnumerable<int>? practisedDays, int streakWeeks, DateTime today)
    {
        // A null list counts as no days, numbers outside the month are dropped (31 in a 30-day
        // month) and duplicates collapse in the set.
        var days = (practisedDays ?? []).Where(day => day >= 1 && day <= DateTime.DaysInMonth(year, month)).ToHashSet();
        SetText(monthLabel, new DateTime(year, month, 1).ToString("MMMM yyyy", CultureInfo.InvariantCulture));
        // The summary is shown for a streak of 0 too, and then reads "0 weeks in a row".
        SetActive(streakSummary, true);
        SetText(streakLabel, FormatStreakText(streakWeeks));
        // A 28-day February that starts on a Monday takes 4 rows; a 31-day month that starts on a
        // Sunday takes 6.
        var rows = PracticeCalendar.GetWeekCount(year, month);
        // The run ends at the row of the latest practised day up to today and climbs through
        // practised rows until it is as long as the streak. With rows 0 to 2 practised, the last
        // of them row 2, a streak of 2 gives rows 1 to 2, while a streak of 10 gives rows 0 to 2
        // and a flame that still reads 10. A streak below 1 puts a flame with 0 on today's row.
        var layout = PracticeCalendar.ResolveStreakColumn(
            PracticeCalendar.BuildWeekPractice(year, month, days),
            PracticeCalendar.ResolveTerminalRow(year, month, days, today),
            PracticeCalendar.ResolveRowForDate(year, month, today),
            streakWeeks
        );
        BuildDaysGrid(year, month, days, rows);
        BuildStreakColumn(layout, rows);
    }

    private void BuildDaysGrid(int year, int month, HashSet<int> days, int rows)
    {
        if (daysGrid is null)
            return;
        daysGrid.DestroyChildren();
        var first = PracticeCalendar.GetFirstVisibleDay(year, month);
        // Cells are added week by week, seven to a row, so index 7 is the Monday of the second
        // row.
        for (var i = 0; i < rows * 7; i++)
        {
            var day = first.AddDays(i);
            var cell = daysGrid.Add(Cell("practice-calendar-day-cell"));
            var number = day.Day.ToString(CultureInfo.InvariantCulture);
            // This test must come before the set lookup, because the set holds bare day numbers: a
            // 30 from the month before would otherwise be marked when the 30th of this month was
            // practised.
            if (day.Month != month)
            {
                cell.AddClass("practice-calendar-day--outside-month");
                cell.Add(LabelOf("practice-calendar-day-label", number));
            }
            else if (days.Contains(day.Day))
            {
                // A practised day shows a check in place of its number.
                cell.AddClass("practice-calendar-day--practised");
                cell.Add(Cell("practice-calendar-practised-icon-container"))
                    .Add(IconOf("check", "practice-calendar-practised-icon"));
            }
            else
            {
                cell.AddClass("practice-calendar-day--normal");
                cell.Add(LabelOf("practice-calendar-day-label", number));
            }
        }
    }

    private void BuildStreakColumn(StreakColumnLayout layout, int rows)
    {
        if (streakColumn is null)
            return;
        streakColumn.DestroyChildren();
        SetActive(streakColumn, true);
        for (var row = 0; row < rows; row++)
        {
            // Rows outside the run still get an empty cell; without it the cells below would move
            // up and no longer stand beside their weeks.
            if (!layout.HasBadge || row < layout.FirstRow || row > layout.FlameRow)
            {
                streakColumn.Add(Cell("practice-calendar-streak-cell practice-calendar-streak-cell--empty"));
                continue;
            }
            // The leading space separates this class from the one it is appended to. In a run of
            // one week the flame cell is also the first row and takes the top class.
            var top = row == layout.FirstRow ? " practice-calendar-streak-cell--top" : "";
            if (row == layout.FlameRow)
            {
                // Add returns the child it was given, so the chain ends at the icon element and
                // the count is placed inside it.
                var fire = streakColumn
                    .Add(Cell("practice-calendar-streak-fire-cell" + top))
                    .Add(Cell("practice-calendar-streak-fire-icon-large"));
                fire.Add(
                    LabelOf(
                        "practice-calendar-streak-fire-label",
                        layout.StreakCount.ToString(CultureInfo.InvariantCulture)
                    )
                );
            }
            else
                streakColumn
                    .Add(Cell("practice-calendar-streak-cell" + top))
                    .Add(
                        Cell(
                            "my-journey-check-badge my-journey-check-badge--small my-journey-check-badge--no-outer-ring my-journey-check-badge--orange"
                        )
                    )
                    .Add(Cell("my-journey-check-badge-inner"))
                    .Add(IconOf("check", "my-journey-check-badge-icon"));
        }
    }

    /// <summary>
    /// Callers may pass several class names in one string, separated by spaces.
    /// </summary>
    private static Element Cell(string classes)
    {
        var element = new Element();
        element.AddClass(classes);
        return element;
    }

    private static Icon IconOf(string source, string className)
    {
        var icon = new Icon(source);
        icon.AddClass(className);
        return icon;
    }

    private static Label LabelOf(string className, string text)
    {
        var label = new Label { Text = text };
        label.AddClass(className);
        return label;
    }
}
