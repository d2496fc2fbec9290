/*
 * Makes folders and text files with the access that PrivateFile sets, and replaces a file by
 * moving a finished temporary one over it.
 */
using Zembrin.Engine.Files;

namespace Zembrin.LocalService.Data;

/// <summary>Files and folders that only their owner can read.</summary>
internal static class PrivateFiles
{
    public static void CreateFolder(string path)
    {
        // On Unix a folder also needs the execute bit, or its owner could not enter it.
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, PrivateFile.OwnerOnly | UnixFileMode.UserExecute);
    }

    public static void Write(string path, string text)
    {
        // Append would otherwise add to what an interrupted write left behind.
        File.Delete(path + ".tmp");
        Append(path + ".tmp", text);
        File.Move(path + ".tmp", path, overwrite: true);
    }

    public static void Append(string path, string text)
    {
        using var writer = new StreamWriter(path, PrivateFile.Options(FileMode.Append, FileAccess.Write));
        writer.Write(text);
    }
}
