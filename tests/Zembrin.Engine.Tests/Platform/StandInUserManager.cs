using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tmds.DBus.Protocol;
using Zembrin.Engine.Platform;

namespace Zembrin.Engine.Tests.Platform;

/// <summary>
/// A user's service manager, as far as the app's timers need one: on a bus of its own, it reads the timer and service
/// files of one folder, and runs a started timer's command once at its calendar time, on the real clock, with the
/// bus's address in its environment. A timer whose time has passed when it starts never runs, as one that is not
/// persistent does not. What it is asked is kept, in order.
/// </summary>
public sealed class StandInUserManager : IAsyncDisposable
{
    private readonly string unitFolder;
    private readonly string busAddress;
    private readonly TimeZoneInfo zone;
    private readonly ConcurrentDictionary<string, CancellationTokenSource> running = [];
    private readonly List<Process> started = [];
    private DBusConnection? connection;
    private int jobs;

    private StandInUserManager(string busAddress, string unitFolder, TimeZoneInfo zone) =>
        (this.busAddress, this.unitFolder, this.zone) = (busAddress, unitFolder, zone);

    /// <summary>Each call, as its member and first argument: "StartUnit a.timer", "Reload".</summary>
    public ConcurrentQueue<string> Calls { get; } = [];

    /// <summary>The timers whose commands ran, with when each started, in UTC.</summary>
    public ConcurrentQueue<(string Timer, DateTime At)> Ran { get; } = [];

    /// <summary>What the commands that ran wrote to their error output.</summary>
    public ConcurrentQueue<string> Errors { get; } = [];

    /// <summary>How long each call waits before it is handled, as on a machine busy with other work.</summary>
    public TimeSpan AnswerDelay { get; set; }

    /// <summary>The timers that are started and have not run.</summary>
    public IReadOnlyCollection<string> Waiting => [.. running.Keys];

    // Started away from the caller's synchronisation context, so that calls are answered whether or not it runs.
    /// <param name="zone">The zone of the calendar times, as the machine's is for a real manager; local by default.</param>
    public static Task<StandInUserManager> Start(string busAddress, string unitFolder, TimeZoneInfo? zone = null) =>
        Task.Run(async () =>
        {
            var manager = new StandInUserManager(busAddress, unitFolder, zone ?? TimeZoneInfo.Local);
            manager.connection = new DBusConnection(busAddress);
            await manager.connection.ConnectAsync();
            manager.connection.AddMethodHandler(new Handler(manager));
            await manager.connection.RequestNameAsync(SystemdUserManager.Service);
            return manager;
        });

    /// <summary>The words of a command line as the manager splits it: quoted words with their escapes undone.</summary>
    public static List<string> SplitCommand(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == ' ')
                continue;
            var isQuoted = line[i] == '"';
            if (isQuoted)
                i++;
            for (; i < line.Length && (isQuoted ? line[i] != '"' : line[i] != ' '); i++)
            {
                if (line[i] == '\\' && i + 1 < line.Length)
                    word.Append(line[++i] == 'n' ? '\n' : line[i]);
                else if (line[i] is '%' or '$' && i + 1 < line.Length && line[i + 1] == line[i])
                    word.Append(line[i++]);
                else
                    word.Append(line[i]);
            }
            words.Add(word.ToString());
            word.Clear();
        }
        return words;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var timer in running.Values)
            await timer.CancelAsync();
        lock (started)
            foreach (var process in started)
            {
                if (!process.HasExited)
                    process.Kill();
                process.Dispose();
            }
        connection?.Dispose();
    }

    private void StartTimer(string name)
    {
        if (running.ContainsKey(name))
            return;
        var due = DateTime.ParseExact(
            Setting(Path.Combine(unitFolder, name), "OnCalendar"),
            "yyyy-MM-dd HH:mm:ss",
            CultureInfo.InvariantCulture
        );
        var command = SplitCommand(
            Setting(Path.Combine(unitFolder, name[..^".timer".Length] + ".service"), "ExecStart")
        );
        var wait = TimeZoneInfo.ConvertTimeToUtc(due, zone) - DateTime.UtcNow;
        if (wait <= TimeSpan.Zero)
            return;
        var cancel = new CancellationTokenSource();
        running[name] = cancel;
        _ = Task.Run(async () =>
        {
            try
            {
                await Task.Delay(wait, cancel.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            running.TryRemove(name, out _);
            Ran.Enqueue((name, DateTime.UtcNow));
            var info = new ProcessStartInfo(command[0], command[1..]) { RedirectStandardError = true };
            info.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
            var process = Process.Start(info)!;
            lock (started)
                started.Add(process);
            while (await process.StandardError.ReadLineAsync() is { } line)
                Errors.Enqueue(line);
        });
    }

    private bool StopTimer(string name)
    {
        if (!running.TryRemove(name, out var cancel))
            return File.Exists(Path.Combine(unitFolder, name));
        cancel.Cancel();
        return true;
    }

    private static string Setting(string file, string key) =>
        File.ReadLines(file).First(line => line.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];

    private sealed class Handler(StandInUserManager manager) : IPathMethodHandler
    {
        public string Path => SystemdUserManager.ObjectPath;
        public bool HandlesChildPaths => false;

        public async ValueTask HandleMethodAsync(MethodContext context)
        {
            if (manager.AnswerDelay > TimeSpan.Zero)
                await Task.Delay(manager.AnswerDelay);
            Handle(context);
        }

        private void Handle(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            var member = request.MemberAsString ?? "";
            switch (member)
            {
                case "Reload":
                    manager.Calls.Enqueue(member);
                    Reply(context, null);
                    break;
                case "StartUnit" or "StopUnit":
                {
                    var name = reader.ReadString();
                    manager.Calls.Enqueue($"{member} {name}");
                    var isKnown = File.Exists(System.IO.Path.Combine(manager.unitFolder, name));
                    if (member == "StartUnit" && isKnown)
                        manager.StartTimer(name);
                    if (member == "StopUnit" ? !manager.StopTimer(name) : !isKnown)
                    {
                        context.ReplyError("org.freedesktop.systemd1.NoSuchUnit", $"Unit {name} not loaded.");
                        break;
                    }
                    using var writer = context.CreateReplyWriter("o");
                    writer.WriteObjectPath($"/org/freedesktop/systemd1/job/{Interlocked.Increment(ref manager.jobs)}");
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "EnableUnitFiles" or "DisableUnitFiles":
                {
                    manager.Calls.Enqueue($"{member} {string.Join(' ', reader.ReadArrayOfString())}");
                    using var writer = context.CreateReplyWriter(member == "EnableUnitFiles" ? "ba(sss)" : "a(sss)");
                    if (member == "EnableUnitFiles")
                        writer.WriteBool(true);
                    writer.WriteArrayEnd(writer.WriteArrayStart(DBusType.Struct));
                    context.Reply(writer.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
        }

        private static void Reply(MethodContext context, string? signature)
        {
            using var writer = context.CreateReplyWriter(signature);
            context.Reply(writer.CreateMessage());
        }
    }
}
