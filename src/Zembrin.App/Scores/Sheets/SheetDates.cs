using System.Globalization;

namespace Zembrin.App.Scores.Sheets;

/// <summary>The edit dates of annotation sheets, which are kept as the web service writes them.</summary>
public static class SheetDates
{
    /// <summary>What the web service writes for a sheet that was never synchronised.</summary>
    private const string NoDate = "0000-00-00 00:00:00";

    /// <summary>
    /// Sheets without a readable date go last, and a date that is there but unreadable is logged. Equal dates keep
    /// their order, since settings refer to sheets by index.
    /// </summary>
    public static void SortNewestFirst<T>(List<T> sheets, Func<T, string?> dateOf)
    {
        var sorted = sheets.OrderByDescending(sheet => Read(dateOf(sheet))).ToList();
        sheets.Clear();
        sheets.AddRange(sorted);
    }

    public static DateTime? Parse(string? text) =>
        DateTime.TryParseExact(text, DateUtils.Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : null;

    private static DateTime? Read(string? text)
    {
        var date = Parse(text);
        if (date is null && !string.IsNullOrEmpty(text) && text != NoDate)
            ZemDebug.Log("Cannot parse _" + text + "_");
        return date;
    }
}
