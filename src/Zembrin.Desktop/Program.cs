/*
 * Starts the process in one of its modes and turns the outcome into an exit status, where 2 means
 * bad arguments and 1 another failure. Main deals with the notification timer and the help text
 * first, then parses the options and hands over to Run, which opens the window, or to Serve, which
 * keeps only the local service alive. Both acquire the single instance of the home folder before
 * they build a Product, so a second copy does not get as far as starting a service on the same
 * data.
 */
using System.Runtime.InteropServices;
using Zembrin.Engine;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;
using Zembrin.Engine.Windowing;

namespace Zembrin.Desktop;

internal static class Program
{
    private const string ServeOption = "--serve";

    private static int Main(string[] args)
    {
        // Null means an ordinary launch; a number ends the process with that status before any
        // option is read.
        if (NotificationScheduler.RunFromTimer(args) is { } shown)
            return shown;
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // TryParse knows no --serve and would refuse it, so the word is taken out here and looked
        // for again below.
        if (!CommandLine.TryParse(args.Where(word => word != ServeOption), out var options, out var error))
            return Fail($"{error}\n\n{CommandLine.Usage}", status: 2);

        EngineLog.Written += entry => Print(entry, options.IsDeveloper);
        try
        {
            return args.Contains(ServeOption) ? Serve(options) : Run(options);
        }
        catch (Exception exception) when (exception is WindowException or IOException or UnauthorizedAccessException)
        {
            return Fail(exception.Message);
        }
    }

    private static int Run(LaunchOptions options)
    {
        using var instance = SingleInstance.TryAcquire(options.Home);
        if (instance is null)
            return SingleInstance.HandOver(options.Home, options.DeepLink)
                ? 0
                : Fail($"Another copy is using {options.Home} and does not answer.");

        // Disposal runs in reverse order: the signals, the window, the product, which stops its
        // service, and last the instance, so the folder is not given up while the service still
        // runs.
        using var product = new Product(options);
        // Reading Options blocks until the local service has its ports, so the window host gets a
        // function and not the value.
        using var window = new WindowHost(options.IsPhone, () => product.Options);
        using var interrupt = QuitOn(PosixSignal.SIGINT);
        using var terminate = QuitOn(PosixSignal.SIGTERM);
        instance.Listen(link =>
        {
            window.BringToFront();
            if (link.Length > 0)
                Application.ReportDeepLink(link);
        });
        window.Run(product.Startup);
        return 0;
    }

    private static int Serve(LaunchOptions options)
    {
        using var instance = SingleInstance.TryAcquire(options.Home);
        if (instance is null)
            return Fail($"Another copy is using {options.Home}.");

        // Product starts a local service only when it has no address, so one given with --service
        // is dropped.
        using var product = new Product(options with { ServiceUrl = null });
        // What kept the service from starting has been logged, and so shown on the terminal.
        var started = product.ServiceStarted;
        // Waits without throwing, so that a failed start is seen in the task's state and ends with
        // status 1.
        started.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        if (!started.IsCompletedSuccessfully)
            return 1;
        Console.WriteLine(
            $"Serving {product.Options.ServiceUrl} until Ctrl+C. Start the app with --service and that address."
        );
        // Every answer is committed before it is sent, so the signal may simply end the process.
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>The first signal quits as closing the window does, so that work is saved. A second one ends the process.</summary>
    private static PosixSignalRegistration QuitOn(PosixSignal signal)
    {
        var received = 0;
        return PosixSignalRegistration.Create(
            signal,
            context =>
            {
                // Cancel holds back the system's own handling, which would end the process: true
                // at a count of 1, false from 2 on. Each registration counts its own signal, so a
                // SIGTERM after one SIGINT is again a first.
                context.Cancel = ++received == 1;
                Application.Quit();
            }
        );
    }

    private static void Print(LogEntry entry, bool verbose)
    {
        if (verbose || entry.Severity == LogSeverity.Error)
            Console.Error.WriteLine($"{entry.Severity}: {entry.Message}");
        if (verbose && entry.StackTrace is not null)
            Console.Error.WriteLine(entry.StackTrace);
    }

    private static int Fail(string message, int status = 1)
    {
        Console.Error.WriteLine($"zembrin: {message}");
        return status;
    }
}
