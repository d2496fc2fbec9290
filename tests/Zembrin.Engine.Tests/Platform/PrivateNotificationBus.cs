using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Zembrin.Engine.Tests.Platform;

/// <summary>
/// A session bus of our own, from dbus-daemon on a socket in a temporary folder, with a small notification server on
/// it that records what it is asked.
/// </summary>
public sealed class PrivateNotificationBus : IAsyncDisposable
{
    private const string Config = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:path=SOCKET</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly string folder;
    private readonly Process daemon;
    private DBusConnection? server;

    private PrivateNotificationBus(string folder, Process daemon, string address) =>
        (this.folder, this.daemon, Address) = (folder, daemon, address);

    public string Address { get; }

    /// <summary>Each shown notification, as "title: body", with the time it arrived.</summary>
    public ConcurrentQueue<(string Text, DateTime At)> Shown { get; } = [];

    public ConcurrentQueue<uint> Closed { get; } = [];

    public static async Task<PrivateNotificationBus> Start()
    {
        var folder = Directory.CreateTempSubdirectory("zembrin-bus-").FullName;
        var config = Path.Combine(folder, "bus.conf");
        await File.WriteAllTextAsync(config, Config.Replace("SOCKET", Path.Combine(folder, "bus")));
        var daemon = Process.Start(
            new ProcessStartInfo("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }
        )!;
        var address = (await daemon.StandardOutput.ReadLineAsync())!.Trim();
        return new PrivateNotificationBus(folder, daemon, address);
    }

    /// <summary>Takes the notification service's name, as a notification server does.</summary>
    public async Task ServeNotifications()
    {
        server = new DBusConnection(Address);
        await server.ConnectAsync();
        server.AddMethodHandler(new Recorder(this));
        await server.RequestNameAsync("org.freedesktop.Notifications");
    }

    /// <summary>
    /// Serves notifications on the bus at that address in a process of its own, as a desktop's server is, and writes
    /// each shown one to the standard output as its UTC ticks, a blank and "title: body". Runs until it is ended.
    /// </summary>
    public static async Task<int> ServeAlone(string address)
    {
        var bus = new PrivateNotificationBus(Path.GetTempPath(), Process.GetCurrentProcess(), address);
        await bus.ServeNotifications();
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            while (bus.Shown.TryDequeue(out var shown))
            {
                Console.Out.WriteLine($"{shown.At.Ticks} {shown.Text}");
                Console.Out.Flush();
            }
            await Task.Delay(5);
        }
    }

    public async ValueTask DisposeAsync()
    {
        server?.Dispose();
        if (!daemon.HasExited)
            daemon.Kill();
        await daemon.WaitForExitAsync();
        daemon.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private sealed class Recorder(PrivateNotificationBus bus) : IPathMethodHandler
    {
        private uint lastId;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    var reader = request.GetBodyReader();
                    reader.ReadString();
                    reader.ReadUInt32();
                    reader.ReadString();
                    var (title, body) = (reader.ReadString(), reader.ReadString());
                    bus.Shown.Enqueue(($"{title}: {body}", DateTime.UtcNow));
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(++lastId);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    bus.Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                    using var writer = context.CreateReplyWriter(null);
                    context.Reply(writer.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return ValueTask.CompletedTask;
        }
    }
}
