/*
 * Names the parts of the day that ActivityTabController maps time buckets to; the numbers are the
 * start and end hours on a 24-hour clock.
 */
namespace Zembrin.App.Journey.Popup.Activity;

public enum MostActivePeriod
{
    Morning7To10,
    Noon10To16,
    Afternoon16To18,
    Evening18To21,
    Night21To24,
    LateNight0To7,
}
