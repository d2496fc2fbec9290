using System.Globalization;

namespace Zembrin.App.Scores.Sheets;

/// <summary>The edit dates of annotation sheets, which are kept as the web service writes them.</summary>
public static class SheetDates
{
    /// <summary>Sheets without a readable date go last. Equal dates keep their order, since settings refer to sheets by index.</summary>
    public static void SortNewestFirst<T>(List<T> sheets, Func<T, string?> dateOf)
    {
        var sorted = sheets.OrderByDescending(sheet => Parse(dateOf(sheet))).ToList();
        sheets.Clear();
        sheets.AddRange(sorted);
    }

    public static DateTime? Parse(string? text) =>
        DateTime.TryParseExact(text, DateUtils.Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : null;
}
