using System.Text;
using Newtonsoft.Json;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Core;

/// <summary>
/// The file store: records as JSON, byte arrays as they are. Writes are atomic and the operations on one file happen
/// in the order they were asked for. A failure is logged and gives false or null; only cancellation is thrown.
/// </summary>
public static class SaveManager
{
    public const string FolderName = "AppData";
    public const string JsonExtension = "json";

    private static readonly JsonSerializerSettings Settings = new() { DateParseHandling = DateParseHandling.None };

    // Records of the start that were read on another thread while the window opened, by full path, each for the first
    // load of its file to take. A file that a load, a write or a deletion has reached meanwhile is not read ahead, or
    // its record is dropped, and the end of the start drops the rest.
    private static readonly Lock EarlyGate = new();
    private static readonly Dictionary<string, object> ReadEarly = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reached = new(StringComparer.Ordinal);
    private static volatile bool isReadingAhead;
    private static int readAheadRound;

    public static string GetPath(string dataId, string extension = JsonExtension) =>
        SafePath.Combine(Path.Combine(DataFolder.App, FolderName), $"{dataId}.{extension}");

    public static T? Load<T>(string dataId, string extension = JsonExtension)
        where T : class => LoadFromFile<T>(GetPath(dataId, extension));

    public static Task<T?> LoadAsync<T>(
        string dataId,
        string extension = JsonExtension,
        CancellationToken token = default
    )
        where T : class => LoadFromFileAsync<T>(GetPath(dataId, extension), token);

    public static bool Save(string dataId, object item, string extension = JsonExtension) =>
        SaveToFile(item, GetPath(dataId, extension));

    public static Task<bool> SaveAsync(
        string dataId,
        object item,
        string extension = JsonExtension,
        CancellationToken token = default
    ) => SaveToFileAsync(GetPath(dataId, extension), item, token);

    /// <summary>Null when the file is missing, which is no error.</summary>
    public static T? LoadFromFile<T>(string filePath)
        where T : class => Run(filePath, LoadFailure(filePath), () => Read<T>(filePath));

    /// <inheritdoc cref="LoadFromFile"/>
    public static Task<T?> LoadFromFileAsync<T>(string filePath, CancellationToken callerToken = default)
        where T : class
    {
        ZemDebug.Log($"Loading data from {filePath}");
        return RunAsync(filePath, LoadFailure(filePath), () => Read<T>(filePath), callerToken);
    }

    /// <summary>The stored record or a new one.</summary>
    /// <param name="what">What the user loses if the file cannot be read.</param>
    public static T LoadOrCreate<T>(string dataId, StoredData what)
        where T : class, new() => LoadOrSetAside<T>(GetPath(dataId), what) ?? new T();

    /// <summary>
    /// The stored record or null. A file that cannot be read is kept as ".damaged" rather than overwritten, and the
    /// user is told what it held.
    /// </summary>
    public static T? LoadOrSetAside<T>(string path, StoredData what)
        where T : class
    {
        var stored = LoadFromFile<T>(path);
        if (stored is null && File.Exists(path))
            Run(path, $"Failed to set aside {path}.", () => SetAside(path, what));
        return stored;
    }

    public static bool SaveToFile(object item, string filePath, Formatting formatting = Formatting.None) =>
        Run(filePath, SaveFailure(filePath), () => Write(filePath, Encode(item, formatting)));

    public static Task<bool> SaveToFileAsync(
        string filePath,
        object item,
        CancellationToken callerToken = default,
        Formatting formatting = Formatting.None
    )
    {
        // Encoded here and now, because the caller goes on changing the record.
        var bytes = Attempt(SaveFailure(filePath), () => Encode(item, formatting));
        return bytes is null
            ? Task.FromResult(false)
            : RunAsync(filePath, SaveFailure(filePath), () => Write(filePath, bytes), callerToken);
    }

    public static Task<bool> SaveTextToFileAsync(
        string filePath,
        string text,
        CancellationToken callerToken = default
    ) => SaveToFileAsync(filePath, Encoding.UTF8.GetBytes(text), callerToken);

    /// <summary>Deletes a file, or a folder with its content. True also when there is neither.</summary>
    public static Task<bool> DeleteFileAsync(string filePath, CancellationToken callerToken = default) =>
        RunAsync(filePath, $"Failed to delete file at path: {filePath}", () => Delete(filePath), callerToken);

    private static string LoadFailure(string path) => $"Failed to load data from {path}.";

    private static string SaveFailure(string path) => $"Failed to save data to {path}.";

    private static byte[] Encode(object item, Formatting formatting) =>
        item as byte[] ?? Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(item, formatting, Settings));

    /// <summary>
    /// Reads a record on the calling thread for the first load of the same file to take, unless that has happened. A
    /// file that is missing or cannot be read is left to that load, which reports it.
    /// </summary>
    /// <returns>The record, which belongs to that load.</returns>
    internal static T? ReadAhead<T>(string path)
        where T : class
    {
        var key = Path.GetFullPath(path);
        int round;
        lock (EarlyGate)
        {
            (isReadingAhead, round) = (true, readAheadRound);
            if (Reached.Contains(key))
                return null;
        }
        T? read;
        try
        {
            read = ReadFile<T>(path);
        }
        catch (Exception)
        {
            // Whatever is wrong with the file, the load tells the user of it, and sets the file aside.
            return null;
        }
        lock (EarlyGate)
            if (read is not null && round == readAheadRound && !Reached.Contains(key))
                ReadEarly[key] = read;
        return read;
    }

    /// <summary>Drops what was read ahead and not yet taken: later loads read the files afresh.</summary>
    internal static void ForgetReadAhead()
    {
        lock (EarlyGate)
        {
            ReadEarly.Clear();
            Reached.Clear();
            (isReadingAhead, readAheadRound) = (false, readAheadRound + 1);
        }
    }

    private static T? Read<T>(string path)
        where T : class => Reach(path) is T read ? read : ReadFile<T>(path);

    /// <returns>What was read ahead of the file, which is the caller's now.</returns>
    private static object? Reach(string path)
    {
        if (!isReadingAhead)
            return null;
        var key = Path.GetFullPath(path);
        lock (EarlyGate)
        {
            Reached.Add(key);
            return ReadEarly.Remove(key, out var early) ? early : null;
        }
    }

    private static void Drop(string path) => Reach(path);

    private static T? ReadFile<T>(string path)
        where T : class
    {
        if (!File.Exists(path))
            return null;
        return typeof(T) == typeof(byte[])
            ? File.ReadAllBytes(path) as T
            : JsonConvert.DeserializeObject<T>(File.ReadAllText(path), Settings);
    }

    private static bool Write(string path, byte[] bytes)
    {
        Drop(path);
        AtomicFile.WriteAllBytes(path, bytes);
        return true;
    }

    private static bool Delete(string path)
    {
        Drop(path);
        if (File.Exists(path))
            File.Delete(path);
        FileUtils.DeleteFolderIfExists(path);
        return true;
    }

    private static bool SetAside(string path, StoredData what)
    {
        Drop(path);
        File.Move(path, path + ".damaged", overwrite: true);
        SetAsideFiles.Report(path, what);
        return true;
    }

    private static T? Run<T>(string path, string failure, Func<T> work)
    {
        using var turn = new FileTurn(path);
        return turn.Wait() ? Attempt(failure, work) : TimedOut<T>(path);
    }

    // The turn is awaited and ended on the pool, so a synchronous caller on the main thread can never deadlock on it.
    private static Task<T?> RunAsync<T>(string path, string failure, Func<T> work, CancellationToken token)
    {
        var turn = new FileTurn(path);
        return Background.Run(async () =>
        {
            using (turn)
            {
                var isOurTurn = await turn.WaitAsync();
                token.ThrowIfCancellationRequested();
                return isOurTurn ? Attempt(failure, work) : TimedOut<T>(path);
            }
        });
    }

    private static T? Attempt<T>(string failure, Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception exception) when (DiskErrors.IsFull(exception))
        {
            // What was stored before stays, and the callers try again.
            ZemDebug.LogWarning($"{failure} {exception.Message}");
            DiskFullNotice.TellOfSave();
            return default;
        }
        catch (Exception exception)
        {
            ZemDebug.LogError($"{failure} {exception}");
            return default;
        }
    }

    private static T? TimedOut<T>(string path)
    {
        ZemDebug.LogError($"Failed to acquire semaphore for {path} within timeout.");
        return default;
    }
}
