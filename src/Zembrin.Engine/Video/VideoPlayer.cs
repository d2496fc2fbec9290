using System.Buffers;
using System.Globalization;

namespace Zembrin.Engine.Video;

/// <summary>
/// Decodes a video into a texture. It has no clock and makes no sound: its owner says which moment to show, and plays
/// <see cref="Sound"/>.
/// </summary>
public sealed class VideoPlayer : IDisposable
{
    private const string Unpack =
        "split[left][right];[left]crop=iw/2:ih:0:0,format=rgba[colour];[right]crop=iw/2:ih:iw/2:0,format=gray[alpha];[colour][alpha]alphamerge,";

    // Looked into ahead, by address. Only the main thread reads and writes it.
    private static readonly Dictionary<string, Task<VideoInfo?>> Prepared = [];

    private readonly string address;
    private readonly bool hasPackedAlpha;
    private Decoder? frames;
    private double start;
    private int framesTaken;

    private VideoPlayer(string address, bool hasPackedAlpha, VideoInfo info)
    {
        (this.address, this.hasPackedAlpha, Info) = (address, hasPackedAlpha, info);
        var width = hasPackedAlpha ? info.Width / 2 : info.Width;
        Texture = Texture.FromPixels(width, info.Height, new byte[width * info.Height * 4]);
        Seek(0);
    }

    public VideoInfo Info { get; }
    public Texture Texture { get; }

    /// <summary>The sound from the last seek on; null for a silent video.</summary>
    public VideoSound? Sound { get; private set; }

    /// <summary>When the picture in the texture is due, in seconds.</summary>
    public double PictureTime => start + Math.Max(0, framesTaken - 1) / Info.FrameRate;

    /// <summary>True until the first picture after opening or seeking has arrived.</summary>
    public bool IsSeeking => framesTaken == 0 && !HasEnded;
    public bool HasEnded => frames!.HasEnded;

    /// <summary>Why decoding stopped before the end, once the pictures before that have been shown.</summary>
    public string? Error => HasEnded ? frames!.Error : null;

    /// <param name="address">A file, or an http or https address.</param>
    /// <param name="hasPackedAlpha">Each frame holds the colours in its left half and their opacity in its right.</param>
    /// <exception cref="IOException">The address is dead, or the file is not a video.</exception>
    public static async Task<VideoPlayer> OpenAsync(string address, bool hasPackedAlpha, CancellationToken token)
    {
        var info =
            (Prepared.Remove(address, out var ahead) ? await ahead.WaitAsync(token) : null)
            ?? await Background.Run(() => VideoInfo.Probe(address, token), token);
        token.ThrowIfCancellationRequested();
        return new VideoPlayer(address, hasPackedAlpha, info);
    }

    /// <summary>
    /// Looks into a video that is about to be opened, so that <see cref="OpenAsync"/> has less to do. The first look
    /// after the machine starts also has the system read ffmpeg's libraries from the disk, over 200 MB of them, which
    /// the decoders then find in memory. The look is kept for one opening, until its owner cancels it.
    /// </summary>
    /// <returns>The look, which never fails.</returns>
    public static Task Prepare(string address, CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.CompletedTask;
        if (Prepared.TryGetValue(address, out var under))
            return under;
        var look = Prepared[address] = LookAhead(address, token);
        token.Register(() =>
        {
            if (Prepared.GetValueOrDefault(address) == look)
                Prepared.Remove(address);
        });
        return look;
    }

    /// <returns>Null where the look failed or was cancelled; opening then looks again, and tells why.</returns>
    private static async Task<VideoInfo?> LookAhead(string address, CancellationToken token)
    {
        try
        {
            return await Background.Run(() => VideoInfo.Probe(address, token), token);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        catch (IOException error)
        {
            EngineLog.Warning($"A video could not be looked into ahead: {error.Message}");
            return null;
        }
    }

    public void Seek(double seconds)
    {
        StopDecoding();
        (start, framesTaken) = (Math.Clamp(seconds, 0, Info.Length), 0);
        string[] input = ["-ss", start.ToString("0.######", CultureInfo.InvariantCulture), .. Decoder.Input(address)];
        var filter = string.Create(
            CultureInfo.InvariantCulture,
            $"{(hasPackedAlpha ? Unpack : "")}fps={Info.FrameRate}:start_time=0,scale={Texture.Width}:{Texture.Height}"
        );
        frames = new(
            [.. input, "-an", "-vf", filter, "-pix_fmt", "rgba", "-f", "rawvideo"],
            Texture.Width * Texture.Height * 4,
            readAhead: 4
        );
        Sound = Info.HasSound ? new VideoSound(input) : null;
    }

    /// <summary>Brings the texture up to a moment, skipping pictures that are late. Once a frame.</summary>
    public void Show(double seconds)
    {
        byte[]? latest = null;

        // Each picture is shown around its time, not after it, which halves how far it can be from the sound.
        while (
            (framesTaken == 0 || start + (framesTaken - 0.5) / Info.FrameRate <= seconds) && frames!.Take() is { } next
        )
        {
            if (latest is not null)
                ArrayPool<byte>.Shared.Return(latest);
            latest = next;
            framesTaken++;
        }
        if (latest is null)
            return;
        Texture.SetPixels(Texture.Width, Texture.Height, latest.AsSpan(0, Texture.Width * Texture.Height * 4));
        ArrayPool<byte>.Shared.Return(latest);
    }

    public void Dispose()
    {
        StopDecoding();
        Texture.Dispose();
    }

    private void StopDecoding()
    {
        frames?.Dispose();
        Sound?.Dispose();
    }
}
