namespace Zembrin.App.Utils;

public static class StorageUtils
{
    public const string CacheFolderName = "ZemCache";

    private static readonly string[] KeptFolders = ["log", "profiles", SaveManager.FolderName];

    /// <summary>On Windows, audio is played from a copy under a short, plain path.</summary>
    public static bool ShouldPreloadAudioFileToTempFolder => OperatingSystem.IsWindows();

    public static string GetWindowsTempDirectory() =>
        Path.Combine(Path.GetPathRoot(Environment.SystemDirectory) ?? "", "ZembrinTemp");

    /// <summary>Empties a folder. What cannot be deleted is logged and skipped.</summary>
    /// <param name="deleteIgnoredFiles">Also deletes the logs, the profiles and the file store.</param>
    public static void ClearInsideDirectory(string address, bool deleteIgnoredFiles = false)
    {
        if (!Directory.Exists(address))
            return;
        foreach (var entry in new DirectoryInfo(address).GetFileSystemInfos())
        {
            if (!deleteIgnoredFiles && IsKept(entry))
                continue;
            ExceptionUtils.LogFailure(
                entry is DirectoryInfo folder ? () => folder.Delete(recursive: true) : entry.Delete
            );
        }
    }

    private static bool IsKept(FileSystemInfo entry) =>
        entry is DirectoryInfo
            ? KeptFolders.Contains(entry.Name, StringComparer.OrdinalIgnoreCase)
            : entry.Extension == ".log";
}
