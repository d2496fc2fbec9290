using System.Globalization;
using System.Text.Json;

namespace Zembrin.Engine.Files;

/// <summary>Small values by key, kept beside the app's data folder. Changes reach the disk within a second.</summary>
public static class Preferences
{
    private const double SaveInterval = 1;

    private static readonly Lock Gate = new();
    private static readonly Lock WriteGate = new();
    private static Dictionary<string, string> values = [];
    private static string? path;
    private static bool isDirty;
    private static double nextSave;

    /// <summary>A save found no room on the disk; the next change tries again. Raised on the thread that saved.</summary>
    public static event Action? DiskFull;

    /// <summary>The file that the last open found damaged and moved aside, with ".damaged" added to its name.</summary>
    public static string? SetAsideFile { get; private set; }

    public static bool HasKey(string key) => Get(key) is not null;

    public static string GetString(string key, string fallback = "") => Get(key) ?? fallback;

    public static int GetInt(string key, int fallback = 0) =>
        int.TryParse(Get(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static float GetFloat(string key, float fallback = 0) =>
        float.TryParse(Get(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static void SetString(string key, string value)
    {
        lock (Gate)
        {
            isDirty |= Get(key) != value;
            values[key] = value;
        }
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) =>
        SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void DeleteKey(string key)
    {
        lock (Gate)
            isDirty |= values.Remove(key);
    }

    public static void DeleteAll()
    {
        lock (Gate)
            (values, isDirty) = ([], true);
    }

    /// <summary>
    /// Has the changes written at once, on another thread: a write waits for the disk, which can take tens of
    /// milliseconds, and the caller reads its values from memory all the same. A failure is logged and the next change
    /// tries again.
    /// </summary>
    public static void Save()
    {
        if (isDirty)
            Background.Run(Flush).Forget();
    }

    /// <summary>Writes the changes on the calling thread, once any write under way has ended.</summary>
    internal static void Flush()
    {
        // Readers wait for the snapshot only, never for the disk.
        lock (WriteGate)
        {
            string file,
                json;
            lock (Gate)
            {
                if (!isDirty || path is null)
                    return;
                (isDirty, file, json) = (false, path, JsonSerializer.Serialize(values));
            }
            try
            {
                AtomicFile.WriteAllText(file, json);
            }
            catch (IOException full) when (DiskErrors.IsFull(full))
            {
                EngineLog.Warning($"The preferences could not be saved: {full.Message}");
                DiskFull?.Invoke();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                EngineLog.Exception(exception, "The preferences could not be saved");
            }
        }
    }

    internal static void SaveWhenDue()
    {
        if (!isDirty || Clock.UnscaledTime < nextSave)
            return;
        nextSave = Clock.UnscaledTime + SaveInterval;
        Background.Run(Flush).Forget();
    }

    /// <summary>
    /// Sets up the reader of the file, on any thread. Its first use costs tens of milliseconds, which the window's
    /// opening can hide if this runs beside it.
    /// </summary>
    internal static void Prepare() => JsonSerializer.Deserialize<Dictionary<string, string>>("""{"key":"value"}""");

    /// <param name="file">Null keeps the values in memory only.</param>
    internal static void Open(string? file)
    {
        lock (Gate)
        {
            (path, values, isDirty, nextSave, SetAsideFile) = (file, [], false, 0, null);
            if (!File.Exists(file))
                return;
            try
            {
                values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? [];
            }
            catch (JsonException exception)
            {
                File.Move(file, file + ".damaged", overwrite: true);
                SetAsideFile = file;
                EngineLog.Warning($"The preferences are damaged and were set aside: {exception.Message}");
            }
        }
    }

    private static string? Get(string key)
    {
        lock (Gate)
            return values.GetValueOrDefault(key);
    }
}
