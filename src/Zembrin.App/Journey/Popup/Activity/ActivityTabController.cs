/*
 * Loads the user's activity and spreads it over three sections: the chart, the calendar and the
 * summary cards. The class fills in the steps of LoadingTabController: Load fetches the result,
 * IsUseful judges whether it holds anything to show, BuildSections creates the section controllers
 * and Apply hands them the data. Seconds are turned into whole minutes here, so the sections deal
 * in minutes alone. The streak is the one value that comes from the manager's QuickInfo and not
 * from the loaded result.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Journey.Popup.Activity;

/// <summary>The last four weeks, this month's calendar with the streak, and when the user practises.</summary>
public sealed class ActivityTabController(Element? root, string? layout)
    : LoadingTabController<ActivityResult>(root, layout)
{
    private ActivityPractiseOverTimeSectionController? chart;
    private ActivityPractiseCalendarSectionController? calendar;
    private ActivitySummaryCardsSectionController? summary;

    public override MyJourneyTabType TabType => MyJourneyTabType.Activity;
    protected override string EmptyStateName => "activity-empty-state";
    protected override string ContentStateName => "activity-content-state";
    protected override string LoadedName => "activity";

    /// <summary>
    /// One sign of activity is enough, so a single practised day counts even when all the seconds
    /// are 0. Null collections count as empty.
    /// </summary>
    public static bool HasUsefulActivityData(ActivityResult result) =>
        (result.WeeklyPracticeSeconds ?? []).Values.Any(seconds => seconds > 0)
        || (result.PracticedDays ?? []).Count > 0
        || result.AverageSessionDurationSeconds > 0
        || result.ActiveHoursUTC != TimeBucket.NotSet
        || result.MostActiveDay is not null
        || (result.WeeklyStreaks ?? []).Values.Any(kept => kept);

    /// <summary>Minutes of the week that starts that many weeks from this one (0, -1, ...); 0 without an entry.</summary>
    public static int GetWeekMinutes(ActivityResult result, int offset)
    {
        // An entry matches only if its date is exactly this Monday; entries keyed to another
        // weekday are passed over.
        var monday = ActivityResult.GetWeekStartDate(offset, DayOfWeek.Monday);
        // The first match wins. Seconds are cut to whole minutes, so 150 gives 2 and 59 gives 0,
        // and a negative value gives 0.
        foreach (var (week, seconds) in result.WeeklyPracticeSeconds ?? [])
            if (week.Date == monday)
                return Math.Max(0, seconds) / 60;
        return 0;
    }

    /// <summary>
    /// NotSet falls to the last arm and gives null, which hides the period card.
    /// </summary>
    public static MostActivePeriod? MapMostActivePeriod(TimeBucket bucket) =>
        bucket switch
        {
            TimeBucket._0_7 => MostActivePeriod.LateNight0To7,
            TimeBucket._7_10 => MostActivePeriod.Morning7To10,
            TimeBucket._10_16 => MostActivePeriod.Noon10To16,
            TimeBucket._16_18 => MostActivePeriod.Afternoon16To18,
            TimeBucket._18_21 => MostActivePeriod.Evening18To21,
            TimeBucket._21_0 => MostActivePeriod.Night21To24,
            _ => null,
        };

    protected override Task<ActivityResult?> Load(CancellationToken token) => Lore.JourneyManager.GetActivity(token);

    protected override bool IsUseful(ActivityResult result) => HasUsefulActivityData(result);

    /// <summary>
    /// The sections are created here and are null before; Apply skips a section that is still null.
    /// </summary>
    protected override void BuildSections(Element root)
    {
        base.BuildSections(root);
        chart = new ActivityPractiseOverTimeSectionController(root);
        calendar = new ActivityPractiseCalendarSectionController(root);
        summary = new ActivitySummaryCardsSectionController(root);
    }

    protected override void Apply(ActivityResult result) => ApplyActivityData(result);

    private void ApplyActivityData(ActivityResult result)
    {
        // The order is oldest week first, as the chart assigns its bars by position.
        chart?.SetData(
            GetWeekMinutes(result, -3),
            GetWeekMinutes(result, -2),
            GetWeekMinutes(result, -1),
            GetWeekMinutes(result, 0)
        );
        // Read once so that the year, the month and the day passed on agree even if midnight
        // passes between the lines.
        var today = Clock.Today;
        // Missing QuickInfo counts as a streak of 0, which the calendar draws as a flame with 0 on
        // today's row.
        calendar?.SetData(
            today.Year,
            today.Month,
            result.PracticedDays,
            Math.Max(0, Lore.JourneyManager.QuickInfo?.WeeksStreak ?? 0),
            today
        );
        // The average is cut to whole minutes: 119 seconds show as 1 min.
        summary?.SetData(
            Math.Max(0, result.AverageSessionDurationSeconds) / 60,
            MapMostActivePeriod(result.ActiveHoursUTC),
            result.MostActiveDay
        );
    }
}
