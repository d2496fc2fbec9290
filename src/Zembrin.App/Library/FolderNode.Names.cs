namespace Zembrin.App.Library;

// A full name is the short names of its levels, top down, joined by the separator: "Jazz>Standards".
public sealed partial class FolderNode
{
    public const string FOLDER_SEPARATOR = ">";

    public static string Combine(params string?[] names) =>
        string.Join(FOLDER_SEPARATOR, names.Where(name => !string.IsNullOrEmpty(name)));

    /// <summary>The full names of the levels of the second folder that lie below what it shares with the first.</summary>
    public static List<string> GetFolderChain(string fromFolderName, string toFolderName)
    {
        var to = Levels(toFolderName);
        var shared = to.AsSpan().CommonPrefixLength(Levels(fromFolderName));
        return [.. Enumerable.Range(shared + 1, to.Length - shared).Select(depth => Combine(to[..depth]))];
    }

    public static List<string> GetFolderChain(string folderName) => GetFolderChain("", folderName);

    public static string GetParentFolderName(string folderName) => Combine([.. Levels(folderName).SkipLast(1)]);

    /// <summary>True for a folder on the top level, and for the root itself.</summary>
    public static bool IsRootFolder(string folderName) => GetFolderLevel(folderName) <= 1;

    public static int GetFolderLevel(string folderName) => Levels(folderName).Length;

    public static bool CheckIfChildFolder(string parentFullFolderName, string childFullFolderName)
    {
        var (parent, child) = (Levels(parentFullFolderName), Levels(childFullFolderName));
        return child.Length > parent.Length && child.AsSpan().StartsWith(parent);
    }

    /// <summary>The full name that a folder has once it, or a folder above it, is renamed.</summary>
    public static string RenameChildFolder(string childName, string parentOldName, string parentNewName)
    {
        if (string.IsNullOrEmpty(parentOldName))
            throw new ArgumentException("Can't rename root folder", nameof(parentOldName));
        if (childName != parentOldName && !CheckIfChildFolder(parentOldName, childName))
            throw new ArgumentException("Folder must be child of parent folder", nameof(parentOldName));
        return parentNewName + childName[parentOldName.Length..];
    }

    private static string[] Levels(string? fullName) =>
        (fullName ?? "").Split(FOLDER_SEPARATOR, StringSplitOptions.RemoveEmptyEntries);
}
