using System.Buffers;
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;

namespace Zembrin.Engine.Video;

/// <summary>A running ffmpeg whose output is read ahead, in chunks of one size, on a thread of its own.</summary>
internal sealed class Decoder : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly BlockingCollection<byte[]> chunks;
    private readonly CancellationTokenSource stop = new();

    public Decoder(string[] arguments, int chunkSize, int readAhead)
    {
        chunks = new(readAhead);
        new Thread(() => Pump(arguments, chunkSize)) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    public bool HasEnded => chunks.IsCompleted;

    /// <summary>Why the output ended early, if it did.</summary>
    public string? Error { get; private set; }

    /// <summary>The arguments that name one input, which can then be nothing but that file or web address.</summary>
    public static string[] Input(string address)
    {
        // No playlist formats: they would let a file name other files and addresses to read.
        string[] formats = ["-format_whitelist", "mov,mp4,matroska,webm"];
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return
            [
                .. formats,
                "-protocol_whitelist",
                "file",
                "-i",
                "file:" + (uri?.IsFile == true ? uri.LocalPath : Path.GetFullPath(address)),
            ];
        string[] verify = uri.Scheme == "https" ? ["-tls_verify", "1"] : [];
        return
        [
            .. formats,
            "-protocol_whitelist",
            "http,https,tcp,tls,httpproxy",
            "-rw_timeout",
            "15000000",
            .. verify,
            "-i",
            uri.AbsoluteUri,
        ];
    }

    /// <summary>Runs one of ffmpeg's programs and hands its output to a reader. The process never outlives the call.</summary>
    /// <exception cref="IOException">The program is missing or failed; the message is its last word.</exception>
    public static void Run(string program, string[] arguments, Action<Stream> read, CancellationToken token)
    {
        using var process = new Process
        {
            StartInfo = new(program, ["-v", "error", .. arguments])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            },
        };
        try
        {
            process.Start();
        }
        catch (Win32Exception error)
        {
            throw new IOException($"{program} cannot be started: {error.Message}", error);
        }
        try
        {
            using var killer = token.Register(process.Kill);
            var complaints = process.StandardError.ReadToEndAsync(CancellationToken.None);
            read(process.StandardOutput.BaseStream);
            process.WaitForExit();
            token.ThrowIfCancellationRequested();

            // The line starts with the address, whose query may hold a signature.
            if (process.ExitCode != 0)
                throw new IOException(complaints.Result.Trim().Split(": ")[^1]);
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    /// <summary>The next chunk, to be returned to the shared pool. The virtual clock waits for it; the real one does not.</summary>
    public byte[]? Take() => chunks.TryTake(out var chunk, Clock.IsVirtual ? Patience : TimeSpan.Zero) ? chunk : null;

    public void Dispose() => stop.Cancel();

    private void Pump(string[] arguments, int chunkSize)
    {
        try
        {
            Run(
                "ffmpeg",
                ["-nostdin", .. arguments, "-"],
                output =>
                {
                    for (
                        var chunk = ArrayPool<byte>.Shared.Rent(chunkSize);
                        output.ReadAtLeast(chunk.AsSpan(0, chunkSize), chunkSize, throwOnEndOfStream: false)
                            == chunkSize;
                        chunk = ArrayPool<byte>.Shared.Rent(chunkSize)
                    )
                        chunks.Add(chunk, stop.Token);
                },
                stop.Token
            );
        }
        catch (Exception error) when (error is IOException or OperationCanceledException)
        {
            Error = error.Message;
        }
        finally
        {
            chunks.CompleteAdding();
        }
    }
}
