using System.Globalization;
using System.Text.Json;
using Zembrin.Engine.Files;

namespace Zembrin.Engine.Platform;

/// <summary>
/// Notifications at a local time of day, each shown once. The desktop's notification server shows what it is given
/// at once and keeps no schedule, so the schedule is kept here, in a file of the home, and what falls due is handed
/// to <see cref="Shell"/> from the frame loop, on <see cref="Clock"/>. A notification can only be shown while the
/// app runs: one that fell due while it was closed is dropped at the next start, never shown late.
/// </summary>
public static class NotificationScheduler
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    private static readonly List<Entry> Pending = [];

    // The desktop's ids of what was shown, by our ids, so that a cancel can take a shown one back.
    private static readonly Dictionary<int, uint> Shown = [];

    private static string? file;
    private static bool isWatching;

    // The soonest time of the pending ones, so that a frame with nothing due only compares two times.
    private static DateTime nextDue = DateTime.MaxValue;

    /// <summary>The channel's name, which the desktop shows as the sender; empty until one is set up.</summary>
    public static string ChannelName { get; private set; } = "";

    public static bool IsOpen => file is not null;

    /// <summary>What is still to be shown, soonest first, as (id, title, local time).</summary>
    public static IReadOnlyList<(int Id, string Title, DateTime Time)> Scheduled =>
        [.. Pending.OrderBy(entry => entry.Time).Select(entry => (entry.Id, entry.Title, entry.Time))];

    /// <summary>Reads the schedule that the last run left, and drops, with a log line, what fell due meanwhile.</summary>
    public static void Open(string path)
    {
        file = path;
        Pending.Clear();
        Shown.Clear();
        Pending.AddRange(Read(path));
        var now = Clock.Now;
        var missed = Pending.RemoveAll(entry => entry.Time <= now);
        if (missed > 0)
            EngineLog.Info(
                $"Dropped {missed} notification(s) that fell due while the app was closed: the desktop cannot show them late."
            );
        Save();
        Watch();
    }

    /// <summary>The desktop knows no channels; the name goes with every notification as its sender.</summary>
    public static void SetUpChannel(string id, string name, string description) => ChannelName = name;

    /// <summary>Shows a notification once, at that local time.</summary>
    /// <returns>The id that it was scheduled under, to cancel it with.</returns>
    public static int Schedule(int id, string title, string text, DateTime localTime)
    {
        Forget(id);
        Pending.Add(new Entry(id, title, text, DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified)));
        (Shell.Current as RecordingShell)?.Scheduled.Add(
            string.Create(CultureInfo.InvariantCulture, $"{id} {title} at {localTime:yyyy-MM-dd HH:mm}")
        );
        Save();
        Watch();
        return id;
    }

    /// <summary>Forgets a notification that is still to come, and takes it back from the desktop if it is showing.</summary>
    public static void Cancel(int id)
    {
        Forget(id);
        (Shell.Current as RecordingShell)?.Cancelled.Add(id);
    }

    private static void Forget(int id)
    {
        var removed = Pending.RemoveAll(entry => entry.Id == id) > 0;
        if (Shown.Remove(id, out var shown))
            Shell.Current.CloseNotification(shown).Forget();
        if (removed)
            Save();
    }

    // Only while something waits, so that an idle app pays nothing per frame.
    private static void Watch()
    {
        if (isWatching || Pending.Count == 0)
            return;
        isWatching = true;
        FrameLoop.Updated += PostDue;
    }

    private static void PostDue()
    {
        if (Pending.Count == 0)
        {
            FrameLoop.Updated -= PostDue;
            isWatching = false;
            return;
        }
        var now = Clock.Now;
        if (now < nextDue)
            return;
        var due = Pending.FindAll(entry => entry.Time <= now);
        Pending.RemoveAll(due.Contains);
        Save();
        foreach (var entry in due)
            Post(entry).Forget();
    }

    private static async Task Post(Entry entry)
    {
        var shown = await Shell.Current.Notify(entry.Title, entry.Text);
        if (shown != 0)
            Shown[entry.Id] = shown;
    }

    private static void Save()
    {
        nextDue = Pending.Count == 0 ? DateTime.MaxValue : Pending.Min(entry => entry.Time);
        if (file is not null)
            AtomicFile.WriteAllText(file, JsonSerializer.Serialize(Pending.Select(Stored.Of).ToList(), Json));
    }

    private static List<Entry> Read(string path)
    {
        try
        {
            return File.Exists(path)
                ?
                [
                    .. (JsonSerializer.Deserialize<List<Stored>>(File.ReadAllText(path), Json) ?? []).Select(stored =>
                        stored.ToEntry()
                    ),
                ]
                : [];
        }
        catch (Exception error) when (error is JsonException or IOException or FormatException)
        {
            EngineLog.Warning($"The schedule of notifications could not be read, and starts empty: {error.Message}");
            return [];
        }
    }

    private sealed record Entry(int Id, string Title, string Text, DateTime Time);

    // Times as local wall-clock times, which is what a reminder at 18:30 means whatever the offset then.
    private sealed record Stored(int Id, string Title, string Text, string Time)
    {
        public static Stored Of(Entry entry) =>
            new(
                entry.Id,
                entry.Title,
                entry.Text,
                entry.Time.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture)
            );

        public Entry ToEntry() =>
            new(Id, Title, Text, DateTime.ParseExact(Time, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
    }
}
