namespace Zembrin.Engine.Files;

/// <summary>Where this copy of the program keeps its files.</summary>
public static class DataFolder
{
    private static string? home;

    public static string DefaultHome =>
        Path.Combine(
            Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.DoNotVerify
            ),
            "Zembrin"
        );

    /// <summary>Holds the folders below, the local service's data and the preferences.</summary>
    public static string Home =>
        home ?? throw new InvalidOperationException("No host is running; a test gets one from HeadlessHost.Run.");

    /// <summary>The app's persistent data folder.</summary>
    public static string App => Path.Combine(Home, "app");

    /// <summary>Temporary files, which may be gone at the next start.</summary>
    public static string Cache => Path.Combine(Home, "cache");

    /// <summary>Bytes that can still be written to the data folder's volume.</summary>
    public static long FreeBytes => new DriveInfo(Home).AvailableFreeSpace;

    /// <summary>Creates a folder, if it is missing, that only its owner can enter.</summary>
    /// <summary>Opens a file of the data folder, readable and writable by its owner only when it is created.</summary>
    public static FileStream OpenPrivate(string path, FileMode mode, FileAccess access, FileShare share) =>
        new(path, PrivateFile.Options(mode, access, share));

    public static void CreatePrivate(string folder)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(
                folder,
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            );
    }

    internal static void Open(string folder)
    {
        home = Path.GetFullPath(folder);
        CreatePrivate(home);
        CreatePrivate(App);
        CreatePrivate(Cache);
    }
}
