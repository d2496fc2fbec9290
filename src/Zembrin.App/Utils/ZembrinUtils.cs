using System.Text.RegularExpressions;

namespace Zembrin.App.Utils;

public static partial class ZembrinUtils
{
    /// <summary>"m:ss", or "h:mm:ss" from one hour on.</summary>
    public static string FormatDuration(int seconds) =>
        seconds < 3600
            ? $"{seconds / 60}:{seconds % 60:D2}"
            : $"{seconds / 3600}:{seconds / 60 % 60:D2}:{seconds % 60:D2}";

    /// <summary>A song's credits ready for a label: plain line breaks, no phonogram sign, every link tag closed.</summary>
    public static string ProcessCredits(string? credits)
    {
        var text = (credits ?? "").ReplaceLineEndings("\n").Replace("℗", "(P)", StringComparison.Ordinal);
        return UnclosedLink().Replace(text, "$0</link>");
    }

    [GeneratedRegex(@"<link\b[^>]*>(?>(?:(?!</?link\b).)*)(?!</link>)")]
    private static partial Regex UnclosedLink();
}
