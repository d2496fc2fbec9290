using Zembrin.Benchmarks;
using Zembrin.Benchmarks.WholeApp;

// The journey's benchmark is also the program that the user's timers start to show a reminder.
if (Zembrin.Engine.Platform.NotificationScheduler.RunFromTimer(args) is { } shown)
    return shown;

// The journey's benchmark runs a desktop's notification server in a process of its own.
if (args is [Zembrin.Benchmarks.JourneyBenchmark.NotificationServerFlag, var busAddress])
    return await Zembrin.Engine.Tests.Platform.PrivateNotificationBus.ServeAlone(busAddress);

// The fault benchmark kills a process of its own while the object store completes an upload.
if (args is [Zembrin.Benchmarks.Faults.StoreKills.Flag, var storeFolder])
    return await Zembrin.Benchmarks.Faults.StoreKills.Complete(storeFolder);

// The app's benchmark starts this program again for each window that it times.
if (
    args
    is [
        BareWindow.Flag
        or TimedApp.Flag
        or VideoBenchmark.Flag
        or DeviceSync.Flag
        or InstrumentBenchmark.Flag
        or CourseBenchmark.Flag
        or CourseBenchmark.OfflineFlag
        or MidiBenchmark.Flag,
        var home,
    ]
)
    return args[0] switch
    {
        BareWindow.Flag => BareWindow.Run(home),
        VideoBenchmark.Flag => VideoBenchmark.Launch(home),
        DeviceSync.Flag => DeviceSync.Play(home),
        InstrumentBenchmark.Flag => InstrumentBenchmark.Launch(home),
        CourseBenchmark.Flag => CourseBenchmark.Launch(home, isOffline: false),
        CourseBenchmark.OfflineFlag => CourseBenchmark.Launch(home, isOffline: true),
        MidiBenchmark.Flag => MidiBenchmark.Launch(home),
        _ => TimedApp.Run(home),
    };

var benchmarks = typeof(Benchmark)
    .Assembly.GetTypes()
    .Where(type => type.IsSubclassOf(typeof(Benchmark)) && !type.IsAbstract)
    .Select(type => (Benchmark)Activator.CreateInstance(type)!)
    .ToDictionary(benchmark => benchmark.Name);

if (args.Length != 1 || !benchmarks.TryGetValue(args[0], out var chosen))
{
    Console.Error.WriteLine($"usage: ./bench {string.Join('|', benchmarks.Keys.Order(StringComparer.Ordinal))}");
    return 2;
}

await chosen.Run();
return 0;
