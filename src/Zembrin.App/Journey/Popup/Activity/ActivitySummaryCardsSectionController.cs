/*
 * Fills three summary cards: average session length, most active period and best weekday. The
 * constructor looks the elements up once, and SetData writes the values on each call. The period
 * and day cards are hidden when their value is null, while the average is always written. A period
 * is turned into a text by GetPeriodDisplayText and into a style class by GetPeriodIconClass, and
 * that class in turn picks the icon's picture.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using static Zembrin.App.Journey.Popup.JourneyTabController;

namespace Zembrin.App.Journey.Popup.Activity;

/// <summary>The average session, the busiest part of the day and the best weekday.</summary>
public sealed class ActivitySummaryCardsSectionController
{
    public const string IconClassMorning = "most-active-period-icon--morning";
    public const string IconClassNoon = "most-active-period-icon--noon";
    public const string IconClassAfternoon = "most-active-period-icon--afternoon";
    public const string IconClassNight = "most-active-period-icon--night";
    /// <summary>
    /// SetData removes these classes before it adds the new one, so a class that GetPeriodIconClass
    /// can return has to be listed here or it would stay on the icon after the period changes.
    /// </summary>
    public static readonly string[] AllPeriodIconClasses =
    [
        IconClassMorning,
        IconClassNoon,
        IconClassAfternoon,
        IconClassNight,
    ];

    private readonly Label? averageLabel,
        periodLabel,
        dayLabel;
    private readonly Element? periodIcon,
        periodCard,
        dayCard;

    public ActivitySummaryCardsSectionController(Element? root)
    {
        if (root is null)
        {
            ZemDebug.LogError("ActivitySummaryCardsSectionController: Root is null.");
            return;
        }
        averageLabel = root.Find<Label>("average-session-value-label");
        periodIcon = root.Find<Element>("most-active-period-icon");
        periodLabel = root.Find<Label>("most-active-period-value-label");
        dayLabel = root.Find<Label>("best-practise-day-value-label");
        periodCard = root.Find<Element>("activity-summary-card-most-active-period");
        dayCard = root.Find<Element>("activity-summary-card-best-practise-day");
    }

    /// <summary>
    /// A value outside the named periods gives an empty text.
    /// </summary>
    public static string GetPeriodDisplayText(MostActivePeriod period) =>
        period switch
        {
            MostActivePeriod.Morning7To10 => "7am - 10am",
            MostActivePeriod.Noon10To16 => "10am - 4pm",
            MostActivePeriod.Afternoon16To18 => "4pm - 6pm",
            MostActivePeriod.Evening18To21 => "6pm - 9pm",
            MostActivePeriod.Night21To24 => "9pm - 12am",
            MostActivePeriod.LateNight0To7 => "12am - 7am",
            _ => "",
        };

    /// <summary>
    /// There are fewer icons than periods: evening, night and late night share the night class, so
    /// Evening18To21 reads "6pm - 9pm" beside the night icon.
    /// </summary>
    public static string GetPeriodIconClass(MostActivePeriod period) =>
        period switch
        {
            MostActivePeriod.Morning7To10 => IconClassMorning,
            MostActivePeriod.Noon10To16 => IconClassNoon,
            MostActivePeriod.Afternoon16To18 => IconClassAfternoon,
            _ => IconClassNight,
        };

    /// <summary>
    /// The average is printed as given, so the caller has to round it and keep it from going
    /// negative.
    /// </summary>
    public void SetData(int averageMinutes, MostActivePeriod? period, DayOfWeek? bestDay)
    {
        SetText(averageLabel, $"{averageMinutes} min");
        // With a null period the card is hidden, and its label and icon keep their former values
        // until a period arrives.
        SetActive(periodCard, period is not null);
        if (period is { } shown)
        {
            SetText(periodLabel, GetPeriodDisplayText(shown));
            // The classes are cleared first because an earlier call may have set another period's
            // class.
            foreach (var name in AllPeriodIconClasses)
                periodIcon?.RemoveClass(name);
            periodIcon?.AddClass(GetPeriodIconClass(shown));
            (periodIcon as Icon)?.Src = GetPeriodIconClass(shown) switch
            {
                IconClassMorning => "brightness_5",
                IconClassNoon => "wb_sunny",
                IconClassAfternoon => "brightness_4",
                _ => "brightness_3",
            };
        }
        // The day is written as its enum name, such as "Monday", which doesn't follow the user's
        // language.
        SetActive(dayCard, bestDay is not null);
        if (bestDay is { } day)
            SetText(dayLabel, day.ToString());
    }
}
