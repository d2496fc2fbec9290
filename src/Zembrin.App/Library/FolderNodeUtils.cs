namespace Zembrin.App.Library;

/// <summary>A folder's full name is the names from the root down, joined with ">".</summary>
public static class FolderNodeUtils
{
    public const char Separator = '>';

    public static string GetShortFolderName(string? folderName) => GetShortFolderNames(folderName).LastOrDefault("");

    public static string[] GetShortFolderNames(string? folderName) =>
        folderName?.Split(Separator, StringSplitOptions.RemoveEmptyEntries) ?? [];
}
