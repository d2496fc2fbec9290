/*
 * Makes a file name by replacing forbidden characters, prefixing reserved names and limiting the
 * length in UTF-8 bytes.
 */
using System.Text.RegularExpressions;

namespace Zembrin.App.Utils;

public static partial class CrossPlatformSanitizer
{
    private const int MaxBytes = 250;

    /// <summary>A name that every file system accepts and that cannot point outside its folder.</summary>
    public static string SanitizeFileName(string? fileName, string replacement = "_", string emptyFallback = "unnamed")
    {
        if (string.IsNullOrWhiteSpace(fileName))
            return emptyFallback;
        // The lambda inserts the replacement literally, so a $ in it is not read as a group
        // reference.
        var name = Forbidden().Replace(fileName, _ => replacement).TrimEnd('.', ' ');
        if (Reserved().IsMatch(name))
            name = "_" + name;
        // Cutting can expose a new trailing dot or space, hence the second trim.
        name = name.TruncateToUtf8Bytes(MaxBytes).TrimEnd('.', ' ');
        return name.Length == 0 ? emptyFallback : name;
    }

    [GeneratedRegex(@"[<>:""/\\|?*\x00-\x1F]")]
    private static partial Regex Forbidden();

    [GeneratedRegex(
        @"^(CON|PRN|AUX|NUL|COM[1-9]|LPT[1-9]|\.\.?)(\.[^.]*)?$",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant
    )]
    private static partial Regex Reserved();
}
