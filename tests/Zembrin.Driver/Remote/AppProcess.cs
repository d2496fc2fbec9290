using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Zembrin.Engine;

namespace Zembrin.Driver.Remote;

/// <summary>One run of the app in a process of its own. Requests go to its input; replies and its log come from its output.</summary>
internal sealed class AppProcess : IAsyncDisposable
{
    public const string HostFlag = "--host";

    private static readonly TimeSpan ReplyLimit = TimeSpan.FromMinutes(3);

    private readonly Process process;
    private readonly Channel<Message> replies = Channel.CreateUnbounded<Message>();
    private readonly Action<LogEntry> log;
    private readonly Task reading;

    public AppProcess(DriverOptions options, Action<LogEntry> log)
    {
        this.log = log;
        var dotnet = Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "../../../dotnet");
        process = Process.Start(
            new ProcessStartInfo(
                Path.GetFullPath(dotnet),
                [typeof(AppProcess).Assembly.Location, HostFlag, JsonSerializer.Serialize(options)]
            )
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                StandardOutputEncoding = Encoding.UTF8,
                Environment =
                {
                    ["LC_ALL"] = options.Locale + ".UTF-8",
                    ["TZ"] = "UTC",
                    // Only the bus that a journey names, never the session of whoever runs the journeys; a window
                    // keeps the desktop's, as a person's app does.
                    ["DBUS_SESSION_BUS_ADDRESS"] =
                        options.SessionBus
                        ?? (options.ShowsWindow ? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") : ""),
                    // A window plays through the desktop's sound server, whichever the caller chose.
                    ["SDL_AUDIO_DRIVER"] = options.ShowsWindow
                        ? Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER")
                        : "dummy",
                    // Many driven apps share the machine's cores; one on the real clock draws as a window does.
                    ["LP_NUM_THREADS"] = options.RunsInRealTime ? null : "2",
                    // ZEMBRIN_PROFILE_APP leaves the driven app open to a profiler's attach.
                    ["DOTNET_EnableDiagnostics"] = Environment.GetEnvironmentVariable("ZEMBRIN_PROFILE_APP") is null
                        ? "0"
                        : null,
                },
            }
        )!;
        reading = ReadAll();
    }

    public bool HasExited => process.HasExited;

    public async Task<JsonNode?> Call(Delegate code)
    {
        var request = RemoteDelegate.Pack(code).ToJsonString();
        try
        {
            await process.StandardInput.WriteLineAsync(request);
            var reply = await replies.Reader.ReadAsync().AsTask().WaitAsync(ReplyLimit);
            return reply.Error is null ? reply.Result : throw new DriverException(reply.Error);
        }
        catch (Exception exception) when (exception is IOException or ChannelClosedException)
        {
            throw new DriverException($"The app has ended, with status {await WaitForExit()}.");
        }
        catch (TimeoutException)
        {
            await Kill();
            throw new DriverException("The app hangs and was killed.");
        }
    }

    public async Task<int> WaitForExit()
    {
        await Task.WhenAll(process.WaitForExitAsync(), reading).WaitAsync(ReplyLimit);
        return process.ExitCode;
    }

    public Task Kill()
    {
        process.Kill(entireProcessTree: true);
        return WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        await Kill();
        process.Dispose();
    }

    private async Task ReadAll()
    {
        await Task.WhenAll(Read(process.StandardOutput), Read(process.StandardError));
        replies.Writer.Complete();
    }

    private async Task Read(StreamReader output)
    {
        while (await output.ReadLineAsync().ConfigureAwait(false) is { } line)
        {
            var parts = line.Split(Message.Prefix, 2);
            if (parts[0].Length > 0)
                log(new LogEntry(LogSeverity.Info, parts[0], null));

            // A line that a kill cut short is no message.
            if (parts is not [_, [.., '}'] json])
                continue;
            var message = JsonSerializer.Deserialize<Message>(json, Message.Json)!;
            if (message.Log is { } entry)
                log(entry);
            else
                replies.Writer.TryWrite(message);
        }
    }
}
