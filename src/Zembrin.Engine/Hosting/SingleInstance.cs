using System.IO.Pipes;
using System.Security.Cryptography;
using System.Text;
using Zembrin.Engine.Files;

namespace Zembrin.Engine.Hosting;

/// <summary>Keeps a second copy of the program out of a home, and lets it pass its link to the first.</summary>
public sealed class SingleInstance : IDisposable
{
    private const PipeOptions Private = PipeOptions.CurrentUserOnly | PipeOptions.Asynchronous;
    private const int ConnectTimeout = 15_000;

    private readonly FileStream lockFile;
    private readonly string home;
    private readonly CancellationTokenSource closing = new();

    private SingleInstance(FileStream lockFile, string home) => (this.lockFile, this.home) = (lockFile, home);

    /// <summary>Null when another process has the home. The system frees the lock however that process ends.</summary>
    public static SingleInstance? TryAcquire(string home)
    {
        DataFolder.CreatePrivate(home);
        var path = Path.Combine(home, "lock");
        try
        {
            return new SingleInstance(
                new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None),
                home
            );
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>Tells the running copy of this start; false when it does not answer.</summary>
    public static bool HandOver(string home, string? link)
    {
        try
        {
            using var pipe = new NamedPipeClientStream(".", PipeName(home), PipeDirection.Out, Private);
            pipe.Connect(ConnectTimeout);
            pipe.Write(Encoding.UTF8.GetBytes(link ?? ""));
            return true;
        }
        catch (Exception exception) when (exception is TimeoutException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <param name="started">Called on the main thread for each later start, with its link or an empty text.</param>
    public void Listen(Action<string> started) => Task.Run(() => Serve(started, closing.Token)).Forget();

    public void Dispose()
    {
        closing.Cancel();
        lockFile.Dispose();
    }

    // Named once the window is open, on the thread that listens: the first hash loads the system's cryptography
    // library, milliseconds that a launch would otherwise spend before its window.
    private static string PipeName(string home) =>
        "zembrin-"
        + Convert.ToHexStringLower(
            SHA256.HashData(Encoding.UTF8.GetBytes(Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)))),
            0,
            12
        );

    private async Task Serve(Action<string> started, CancellationToken token)
    {
        await using var pipe = new NamedPipeServerStream(
            PipeName(home),
            PipeDirection.In,
            1,
            PipeTransmissionMode.Byte,
            Private
        );
        while (true)
        {
            await pipe.WaitForConnectionAsync(token);
            using var reader = new StreamReader(pipe, leaveOpen: true);
            var link = await reader.ReadToEndAsync(token);
            pipe.Disconnect();
            MainThread.Post(() => started(link));
        }
    }
}
