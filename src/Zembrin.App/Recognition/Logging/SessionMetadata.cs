using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Recognition.Logging;

/// <summary>
/// The index of recognition sessions, "note_recognition_sessions_metadata.json" in the file store, and the folders it
/// names under "NoteRecognitionLogs". The app keeps one holder for the index, which the session logs and the uploads
/// share, so that no copy of it overwrites another's changes. Everything runs on the main loop.
/// </summary>
public sealed class SessionMetadata
{
    public const string SaveDataId = "note_recognition_sessions_metadata";

    private Task? initializing;

    public static string LoggingDir => Path.Combine(FileUtils.GetRootAddress(), "NoteRecognitionLogs");

    public static TimeSpan MaxSessionAge { get; } = TimeSpan.FromDays(14);

    /// <summary>Null until initialized. Its entries are changed in place by the uploads.</summary>
    public MetadataFile? MetadataFile { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Loads the index and ages out old sessions, once; later calls wait for that one.</summary>
    public Task Initialize(CancellationToken token)
    {
        if (initializing is null || initializing.IsFaulted || initializing.IsCanceled)
            initializing = InitializeOnce(token);
        return initializing;
    }

    public async Task RegisterSession(string folderName, CancellationToken token)
    {
        await Initialize(token);
        MetadataFile!.Sessions.Add(
            new SessionEntry
            {
                FolderName = folderName,
                CreatedUtc = Clock.UtcNow,
                IsComplete = false,
            }
        );
        await SaveAsync(token);
    }

    public async Task MarkSessionComplete(string folderName, string zipPath, TimeSpan duration, CancellationToken token)
    {
        await Initialize(token);
        var entry = MetadataFile!.Sessions.Find(e => string.Equals(e.FolderName, folderName, StringComparison.Ordinal));
        if (entry is null)
            return;
        (entry.ZipPath, entry.IsComplete, entry.SessionDuration) = (zipPath, true, duration);
        await SaveAsync(token);
        token.ThrowIfCancellationRequested();
    }

    /// <summary>
    /// Forgets sessions older than 14 days and deletes their folders, and deletes every folder that no session names.
    /// A name that would lead outside the logging folder deletes nothing.
    /// </summary>
    public async Task CleanupOldSessions(CancellationToken token)
    {
        var now = Clock.UtcNow;
        var sessions = MetadataFile!.Sessions;
        var expired = sessions.FindAll(entry => now - entry.CreatedUtc > MaxSessionAge);
        sessions.RemoveAll(expired.Contains);
        var kept = sessions.Select(entry => entry.FolderName).ToHashSet(StringComparer.Ordinal);
        var root = LoggingDir;
        List<string> names = [.. expired.Select(entry => entry.FolderName)];
        await Background.Run(
            () =>
            {
                if (Directory.Exists(root))
                    names.AddRange(
                        Directory
                            .EnumerateDirectories(root)
                            .Select(Path.GetFileName)
                            .OfType<string>()
                            .Where(name => !kept.Contains(name))
                    );
                foreach (var name in names)
                    DeleteFolder(root, name);
            },
            token
        );
        await SaveAsync(token);
    }

    /// <summary>The stored index; an empty one when there is none or it cannot be read, which is then set aside.</summary>
    public static async Task<MetadataFile> Load(CancellationToken token)
    {
        try
        {
            var path = SaveManager.GetPath(SaveDataId);
            var stored = await Background.Run(
                () => SaveManager.LoadOrSetAside<MetadataFile>(path, StoredData.RecognitionLogs),
                token
            );
            return stored ?? new MetadataFile();
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning("Failed to load session metadata, starting fresh: " + exception.Message);
            return new MetadataFile();
        }
    }

    /// <summary>Writes the whole index. A failure is only logged: the index in memory stays.</summary>
    public async Task SaveAsync(CancellationToken token)
    {
        if (MetadataFile is null)
            return;
        try
        {
            await SaveManager.SaveAsync(SaveDataId, MetadataFile, token: token);
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning("Failed to save session metadata: " + exception.Message);
        }
    }

    /// <summary>The full path of a name from the index inside the logging folder, or null when it would lead elsewhere.</summary>
    public static string? PathInLoggingDir(string? name)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(LoggingDir));
        return !string.IsNullOrEmpty(name) && SafePath.TryCombine(root, name, out var full) && full != root
            ? full
            : null;
    }

    private async Task InitializeOnce(CancellationToken token)
    {
        FileUtils.EnsureFolderExists(LoggingDir);
        var path = SaveManager.GetPath(SaveDataId);
        var existed = File.Exists(path);
        MetadataFile = await Load(token);
        // An index that could not be read was set aside: its sessions are found again from their folders, rather than
        // deleted as unnamed.
        if (existed && !File.Exists(path))
            MetadataFile.Sessions.AddRange(await Background.Run(RecoverEntries, token));
        await CleanupOldSessions(token);
        IsInitialized = true;
    }

    /// <summary>An entry for each session folder, complete when its description and archive are there.</summary>
    private static List<SessionEntry> RecoverEntries()
    {
        var entries = new List<SessionEntry>();
        foreach (var folder in Directory.EnumerateDirectories(LoggingDir))
        {
            var name = Path.GetFileName(folder);
            var archive = Path.Combine(folder, name + ".zip");
            var described = SaveManager.LoadFromFile<SessionInfo>(Path.Combine(folder, name + "_info.json"));
            entries.Add(
                new SessionEntry
                {
                    FolderName = name,
                    CreatedUtc = described?.SessionTimestamp ?? Directory.GetLastWriteTimeUtc(folder),
                    IsComplete = described != null && File.Exists(archive),
                    ZipPath = File.Exists(archive) ? archive : null,
                    SessionDuration = described?.SessionDuration ?? TimeSpan.Zero,
                }
            );
        }
        ZemDebug.Log($"Recovered {entries.Count} recognition sessions from their folders");
        return entries;
    }

    private static void DeleteFolder(string root, string name)
    {
        if (PathInLoggingDir(name) is not { } path)
        {
            ZemDebug.LogWarning($"Kept the session folder \"{name}\": its name leads outside {root}");
            return;
        }
        try
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
        }
        catch (Exception exception)
        {
            ZemDebug.LogWarning($"Failed to delete old session folder \"{path}\": {exception.Message}");
        }
    }
}
