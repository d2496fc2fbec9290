using System.Globalization;
using Zembrin.Engine;

namespace Zembrin.App.Utils;

/// <summary>Dates in the form that the web service and the library's files use.</summary>
public static class DateUtils
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string GetNowDateTimeString() => Clock.Now.ToString(Format, CultureInfo.InvariantCulture);

    public static string GetUTCNowDateTimeString() => Clock.UtcNow.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The smallest date for a text in any other form.</summary>
    public static DateTime ParseDate(string? text) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : default;
}
