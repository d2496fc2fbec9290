/*
 * Writes the practice and score totals, this month's part of each and the streak in weeks to
 * labels that the constructor looks up once. SetData takes plain figures and overwrites the labels
 * on each call, so it can be repeated as the figures change. With a null root the constructor logs
 * an error and leaves the fields null.
 */
using Zembrin.App.Localisation;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Overview;

/// <summary>The totals, with this month's additions, and the weeks streak.</summary>
public sealed class OverviewStatsSectionController
{
    private readonly Label? practiceTime,
        practiceTimeSide,
        scoresPlayed,
        scoresPlayedSide,
        streak,
        streakUnit;
    private readonly Element? withStreak,
        noStreak;

    public OverviewStatsSectionController(Element? root)
    {
        if (root is null)
        {
            ZemDebug.LogError("OverviewStatsSectionController: Root is null.");
            return;
        }
        practiceTime = root.Find<Label>("overview-stat-value-practice-time");
        practiceTimeSide = root.Find<Label>("overview-stat-side-practice-time");
        scoresPlayed = root.Find<Label>("overview-stat-value-scores-played");
        scoresPlayedSide = root.Find<Label>("overview-stat-side-scores-played");
        streak = root.Find<Label>("overview-stat-value-rhythm");
        streakUnit = root.Find<Label>("overview-stat-streak-unit");
        withStreak = root.Find<Element>("overview-stat-streak-with-streak");
        noStreak = root.Find<Element>("overview-stat-streak-no-streak");
    }

    public void SetData(int totalSeconds, int monthlySeconds, int totalScores, int monthlyScores, int streakWeeks)
    {
        var thisMonth = JourneyFormats.ThisMonth;
        // Integer division drops the spare seconds: 3,599 seconds become 59 minutes.
        SetText(practiceTime, JourneyFormats.FormatPracticeTime(totalSeconds / 60));
        SetText(practiceTimeSide, JourneyFormats.FormatMonthlyPracticeTime(monthlySeconds, thisMonth));
        SetText(scoresPlayed, totalScores.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Blank when nothing was added this month, so that no "+0" appears; three scores give "+3"
        // and the month text.
        SetText(scoresPlayedSide, monthlyScores >= 1 ? $"+{monthlyScores} {thisMonth}" : "");
        SetText(streak, streakWeeks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Only a streak of exactly 1 takes the singular; 0 uses the plural entry.
        SetText(
            streakUnit,
            StringTable.Get($"MyJourney/Overview/Stats/{(streakWeeks == 1 ? "StreakUnitOne" : "StreakUnit")}")
        );
        // The two elements are switched as a pair or not at all. For whole weeks the conditions
        // below are opposites, so exactly one of them shows.
        if (withStreak is null || noStreak is null)
            return;
        SetActive(withStreak, streakWeeks > 0);
        SetActive(noStreak, streakWeeks < 1);
    }
}
