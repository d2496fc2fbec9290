using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.Engine;

namespace Zembrin.App.Utils;

public static class TimeUtils
{
    /// <summary>"mm:ss"; minutes go on past 59.</summary>
    public static string FormatDisplayTimeDoubleDigits(double seconds)
    {
        var whole = (long)Math.Max(0, seconds);
        return $"{whole / 60:D2}:{whole % 60:D2}";
    }

    public static string FormatDisplayTimeDoubleDigits(TimeSpan time) =>
        FormatDisplayTimeDoubleDigits(time.TotalSeconds);

    /// <summary>"2min 5s", in the app's language.</summary>
    public static string FormatTimeWithLabels(float seconds) =>
        $"{(int)seconds / 60}{LocalizedStrings.Common_MinuteShort} {(int)seconds % 60}{LocalizedStrings.Common_SecondShort}";

    public static DateTime GetStartOfWeek(DateTime date, DayOfWeek firstDay = DayOfWeek.Monday) =>
        date.Date.AddDays(-ZemMath.Modulo(date.DayOfWeek - firstDay, 7));

    /// <summary>The local time to the millisecond, as digits for a file name.</summary>
    public static string GetTimeID() => Clock.Now.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
}
