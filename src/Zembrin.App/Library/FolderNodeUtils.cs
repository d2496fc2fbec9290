namespace Zembrin.App.Library;

/// <summary>A folder's full name is the names from the root down, joined with ">".</summary>
public static class FolderNodeUtils
{
    public const char Separator = '>';

    // What the tree itself uses, kept in a name as look-alikes that nobody types: the separator of full names, that of
    // lists, and "_", which stands for a blank.
    private static readonly (char Typed, char Kept)[] StandIns = [('>', '\u203A'), ('|', '\u2223'), ('_', '\u02CD')];

    /// <summary>
    /// A short name as the user typed it, made fit for the tree: control characters go, a blank becomes "_" when
    /// <paramref name="hideSpaces"/>, and what the tree uses is kept as its look-alike. A folder's name is never a
    /// file's, so every other character stays.
    /// </summary>
    public static string Encode(string typed, bool hideSpaces)
    {
        var kept = new System.Text.StringBuilder(typed.Length);
        foreach (var character in typed.Trim())
        {
            if (char.IsControl(character))
                continue;
            var standIn = Array.Find(StandIns, pair => pair.Typed == character);
            kept.Append(
                standIn.Kept != default ? standIn.Kept
                : hideSpaces && character == ' ' ? '_'
                : character
            );
        }
        return kept.ToString();
    }

    /// <summary>A short name as the user typed it.</summary>
    public static string ToDisplay(string shortName)
    {
        var shown = shortName.Replace('_', ' ');
        foreach (var (typed, kept) in StandIns)
            shown = shown.Replace(kept, typed);
        return shown;
    }

    public static string GetShortFolderName(string? folderName) => GetShortFolderNames(folderName).LastOrDefault("");

    public static string[] GetShortFolderNames(string? folderName) =>
        folderName?.Split(Separator, StringSplitOptions.RemoveEmptyEntries) ?? [];
}
