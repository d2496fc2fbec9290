using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Zembrin.Engine.Platform;

/// <summary>
/// Notifications that the user's service manager shows while the app is closed: each is a timer unit in the user's
/// configuration folder, whose service runs this program with <see cref="PostOption"/> to show it and exit. The
/// timers are not persistent, so one that fell due while the machine was off is not run at the next boot; and the
/// program itself shows nothing that is more than <see cref="LateLimit"/> past its time, as after a suspend.
/// </summary>
public sealed class ReminderTimers(string unitFolder, string scheduleFile, IReadOnlyList<string> program)
{
    /// <summary>The option that shows one scheduled notification and exits: the schedule's file, then the id.</summary>
    public const string PostOption = "--post-reminder";

    /// <summary>How late a notification may still be shown.</summary>
    public static readonly TimeSpan LateLimit = TimeSpan.FromMinutes(10);

    private const string TimerSuffix = ".timer";
    private const string ServiceSuffix = ".service";

    public string UnitFolder => unitFolder;

    /// <summary>
    /// The user's own unit folder, <c>$XDG_CONFIG_HOME/systemd/user</c>, with the configuration folder's usual place
    /// when none is set.
    /// </summary>
    public static string DefaultUnitFolder
    {
        get
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } named
                ? named
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return Path.Combine(config, "systemd", "user");
        }
    }

    /// <summary>
    /// This program as the operating system started it: the runtime host and the entry assembly when it runs through
    /// one, otherwise the program alone.
    /// </summary>
    public static IReadOnlyList<string> ThisProgram
    {
        get
        {
            var process = Environment.ProcessPath!;
            return
                Path.GetFileNameWithoutExtension(process) == "dotnet"
                && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry
                ? [process, entry]
                : [process];
        }
    }

    /// <summary>
    /// The prefix of this schedule's units. Every home has its own, so that two homes of one user keep apart.
    /// </summary>
    public string Prefix { get; } =
        "zembrin-reminder-"
        + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(scheduleFile))))[..8]
        + "-";

    public string UnitName(int id) => Prefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The timer unit: once, at that local time to the second, within a tenth of a second.</summary>
    public static string TimerText(string title, DateTime localTime) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"""
            [Unit]
            Description={Application.Name}: {OneLine(title)}

            [Timer]
            OnCalendar={RoundUp(localTime):yyyy-MM-dd HH:mm:ss}
            AccuracySec=100ms
            Persistent=false
            RemainAfterElapse=false

            [Install]
            WantedBy=timers.target

            """
        );

    /// <summary>The service that the timer starts: this program, showing the notification of that id.</summary>
    public string ServiceText(string title, int id)
    {
        string[] command = [.. program, PostOption, scheduleFile, id.ToString(CultureInfo.InvariantCulture)];
        return $"""
            [Unit]
            Description={Application.Name}: {OneLine(title)}

            [Service]
            Type=oneshot
            ExecStart={string.Join(' ', command.Select(Quote))}

            """;
    }

    /// <summary>
    /// One word of a command line as the service manager reads it: in double quotes, with backslashes and quotes
    /// escaped, and its specifier and variable signs doubled, so that a folder's name is taken as it stands.
    /// </summary>
    public static string Quote(string word)
    {
        var quoted = new StringBuilder("\"");
        foreach (var character in word)
            quoted.Append(
                character switch
                {
                    '\\' => @"\\",
                    '"' => "\\\"",
                    '%' => "%%",
                    '$' => "$$",
                    '\n' => @"\n",
                    _ => character.ToString(),
                }
            );
        return quoted.Append('"').ToString();
    }

    /// <summary>
    /// Makes the manager's timers those of <paramref name="wanted"/>: units that are no longer wanted, or whose time
    /// or text changed, are stopped and removed; new ones are written, loaded, started and enabled.
    /// </summary>
    /// <returns>The ids whose timers run.</returns>
    public async Task<HashSet<int>> Sync(
        SystemdUserManager manager,
        IReadOnlyList<(int Id, string Title, DateTime Time)> wanted
    )
    {
        Directory.CreateDirectory(unitFolder);
        var texts = wanted.ToDictionary(
            entry => UnitName(entry.Id),
            entry => (entry.Id, Timer: TimerText(entry.Title, entry.Time), Service: ServiceText(entry.Title, entry.Id))
        );
        var stale = new List<string>();
        foreach (var timer in Directory.EnumerateFiles(unitFolder, Prefix + "*" + TimerSuffix))
        {
            var name = Path.GetFileName(timer)[..^TimerSuffix.Length];
            if (
                !texts.TryGetValue(name, out var text)
                || ReadOrEmpty(timer) != text.Timer
                || ReadOrEmpty(Path.Combine(unitFolder, name + ServiceSuffix)) != text.Service
            )
                stale.Add(name);
        }
        if (stale.Count > 0)
        {
            await manager.DisableUnitFiles([.. stale.Select(name => name + TimerSuffix)]);
            foreach (var name in stale)
            {
                await manager.StopUnit(name + TimerSuffix);
                File.Delete(Path.Combine(unitFolder, name + TimerSuffix));
                File.Delete(Path.Combine(unitFolder, name + ServiceSuffix));
            }
        }
        var written = new List<string>();
        foreach (var (name, text) in texts)
        {
            var timer = Path.Combine(unitFolder, name + TimerSuffix);
            if (File.Exists(timer))
                continue;
            Files.AtomicFile.WriteAllText(Path.Combine(unitFolder, name + ServiceSuffix), text.Service);
            Files.AtomicFile.WriteAllText(timer, text.Timer);
            written.Add(name + TimerSuffix);
        }
        if (stale.Count > 0 || written.Count > 0)
            await manager.Reload();
        // Every wanted timer is started, not only the new ones: one that a restart left stopped starts again, and
        // starting one that runs does nothing.
        foreach (var name in texts.Keys)
            await manager.StartUnit(name + TimerSuffix);
        if (written.Count > 0)
            await manager.EnableUnitFiles(written);
        return [.. texts.Values.Select(text => text.Id)];
    }

    // The timer's calendar counts whole seconds, and a notification must not come before its time.
    private static DateTime RoundUp(DateTime time) =>
        new((time.Ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond, time.Kind);

    private static string OneLine(string text) =>
        text.ReplaceLineEndings(" ").Replace("%", "%%", StringComparison.Ordinal);

    private static string ReadOrEmpty(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
}
