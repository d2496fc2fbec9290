using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zembrin.Audio;
using Zembrin.Desktop;
using Zembrin.Driver.Remote;
using Zembrin.Engine;
using Zembrin.Engine.Camera;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Windowing;

namespace Zembrin.Driver.InApp;

/// <summary>The app's process under the driver. Frames run only while a request is being carried out.</summary>
public static class AppHost
{
    /// <summary>The app and its local service.</summary>
    public static Product Product { get; private set; } = null!;

    public static VirtualLoop Loop { get; private set; } = null!;

    /// <summary>Whether the app draws into a real window, which takes its input from the X server.</summary>
    public static bool ShowsWindow { get; private set; }

    internal static int Run(string optionsJson)
    {
        var options = JsonSerializer.Deserialize<DriverOptions>(optionsJson)!;
        EngineLog.Written += entry => new Message(Log: entry).Print();
        (NotificationScheduler.TimerBus, NotificationScheduler.TimerUnitFolder) = (
            options.SessionBus,
            options.UserUnitFolder
        );

        using var product = Product = new Product(
            new LaunchOptions
            {
                Home = options.Home!,
                ServiceUrl = options.ServiceUrl,
                IsPhone = options.IsPhone,
                IsDeveloper = options.IsDeveloper,
                DeepLink = options.DeepLink,
            }
        );
        if (options.IsServiceStopped)
            product.StopService();
        if (options.ShowsWindow)
            return RunInWindow(product, options.IsPhone);
        using var loop = Loop = new VirtualLoop(product.Options, usesRealClock: options.RunsInRealTime)
        {
            UsesOpenGl = true,
        };
        drawsFrames = options.RunsInRealTime;
        calendarFile = Path.Combine(options.Home!, "driver-calendar");
        // Virtual time runs ahead of the real clock: a restarted app carries on from where the last run stopped, as
        // a real calendar does, rather than going back to the real time.
        var start = options.Date ?? DateTime.UtcNow;
        if (LastCalendar() is { } last && last > start)
            start = last;
        Clock.SetVirtualDate(start);
        OfflineAudio.Enable();
        Cameras.Source = new VirtualCamera();
        loop.Start(product.Startup);

        while (!Application.IsQuitting && Console.ReadLine() is { } request)
        {
            var answer = Serve(request);
            File.WriteAllText(calendarFile, Clock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
            answer.Print();
        }
        return 0;
    }

    /// <summary>
    /// The app as a person has it: a window on the display, the real clock and the real sound devices, with the
    /// driver's MIDI bus and camera standing in for those the machine lacks. Requests are carried out between frames,
    /// and answered when their task ends, while the window goes on drawing.
    /// </summary>
    private static int RunInWindow(Product product, bool isPhone)
    {
        using var window = new WindowHost(isPhone, () => product.Options);
        ShowsWindow = true;
        OfflineMidi.Enable();
        Cameras.Source = new VirtualCamera();
        var reader = new Thread(() =>
        {
            while (Console.ReadLine() is { } request)
                MainThread.Post(() => ServeInWindow(request).Forget());
            MainThread.Post(Application.Quit);
        })
        {
            IsBackground = true,
            Name = "driver requests",
        };
        reader.Start();
        window.Run(product.Startup);
        // What was asked last, when it was to quit, has its answer in the window's closing.
        if (pending > 0)
            new Message().Print();
        return 0;
    }

    private static int pending;

    private static async Task ServeInWindow(string request)
    {
        Message answer;
        pending++;
        try
        {
            var code = RemoteDelegate.Unpack(JsonNode.Parse(request)!);
            var result = code.Method.Invoke(code.Target, BindingFlags.DoNotWrapExceptions, null, null, null);
            if (result is Task task)
            {
                await task;
                result = code.Method.ReturnType.GetProperty(nameof(Task<>.Result))?.GetValue(task);
            }
            answer = new Message(Result: JsonSerializer.SerializeToNode(result, Message.Json));
        }
        catch (Exception exception)
        {
            answer = new Message(Error: exception is DriverException ? exception.Message : exception.ToString());
        }
        pending--;
        answer.Print();
    }

    private static string calendarFile = "";
    private static bool drawsFrames;

    private static DateTime? LastCalendar() =>
        File.Exists(calendarFile)
        && long.TryParse(File.ReadAllText(calendarFile), CultureInfo.InvariantCulture, out var ticks)
        && ticks > 0
        && ticks < DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Utc)
            : null;

    private static Message Serve(string request)
    {
        try
        {
            var code = RemoteDelegate.Unpack(JsonNode.Parse(request)!);
            var result = code.Method.Invoke(code.Target, BindingFlags.DoNotWrapExceptions, null, null, null);
            if (result is Task task)
                result = RunFramesDuring(task)
                    ? code.Method.ReturnType.GetProperty(nameof(Task<>.Result))?.GetValue(task)
                    : null;
            return new Message(Result: JsonSerializer.SerializeToNode(result, Message.Json));
        }
        catch (Exception exception)
        {
            return new Message(Error: exception is DriverException ? exception.Message : exception.ToString());
        }
    }

    /// <summary>False when the app quit before the task ended.</summary>
    private static bool RunFramesDuring(Task task)
    {
        bool IsDone() => task.IsCompleted || Application.IsQuitting;
        while (!IsDone())
        {
            var started = Clock.RealTime;
            Loop.Step(IsDone);
            if (!drawsFrames)
                continue;
            Loop.DrawFrame();
            var rest = VirtualLoop.FrameTime - (Clock.RealTime - started);
            if (rest > 0)
                Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        if (task.IsCompleted)
            task.GetAwaiter().GetResult();
        return task.IsCompleted;
    }
}
