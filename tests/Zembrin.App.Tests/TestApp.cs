using Zembrin.App.Core;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

// The engine and the managers are static, and the app's language sets the culture of the whole process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zembrin.App.Tests;

/// <summary>
/// Runs a test with <see cref="Lore"/> started on the headless host, without a scene. <see cref="Run"/> is enough for
/// one start; an instance keeps its temporary home, so that <see cref="Start"/> can be called again as a restart.
/// </summary>
public sealed class TestApp : IDisposable
{
    private readonly DirectoryInfo home = Directory.CreateTempSubdirectory("zembrin-app-");

    /// <summary>Without a service address every request fails, as when offline.</summary>
    public LaunchOptions Options { get; set; } = new();

    /// <summary>Runs on the host before the app starts: the place to write files or expect start-up errors.</summary>
    public Action<HeadlessHost>? BeforeStart { get; set; }

    public string Home => home.FullName;

    public static void Run(Func<HeadlessHost, Task> test, LaunchOptions? options = null)
    {
        using var app = new TestApp { Options = options ?? new() };
        app.Start(test);
    }

    public void Start(Func<HeadlessHost, Task> test) =>
        HeadlessHost.Run(
            async host =>
            {
                BeforeStart?.Invoke(host);
                await Lore.CreateLore();
                await test(host);
            },
            Options with
            {
                Home = Home,
            }
        );

    public void Dispose() => home.Delete(recursive: true);
}
