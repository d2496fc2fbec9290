namespace Zembrin.AudioEngine.Files;

/// <summary>The ffmpeg program, for what libsndfile cannot do: AAC, MP4 and web addresses.</summary>
internal static class Ffmpeg
{
    // No playlist formats: they would let a file name other files and addresses to read.
    private const string Formats = "mov,mp4,m4a,aac,mp3,wav,flac,ogg,matroska,webm";
    private const string NetworkTimeoutMicroseconds = "15000000";

    public static bool IsWebAddress(string address) =>
        address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || IsSecure(address);

    /// <summary>The arguments that name one input, which can then be nothing but that file or address.</summary>
    public static string[] Input(string address)
    {
        if (!IsWebAddress(address))
            return ["-protocol_whitelist", "file", "-format_whitelist", Formats, "-i", Local(address)];
        string[] verify = IsSecure(address) ? ["-tls_verify", "1"] : [];
        return
        [
            "-protocol_whitelist",
            "http,https,tcp,tls,httpproxy",
            "-format_whitelist",
            Formats,
            "-rw_timeout",
            NetworkTimeoutMicroseconds,
            .. verify,
            "-i",
            address.Replace(" ", "%20", StringComparison.Ordinal),
        ];
    }

    public static string Local(string path) => "file:" + Path.GetFullPath(path);

    /// <summary>Decodes to a nameless file on disk, which goes away when it is closed.</summary>
    public static SoundFile Decode(string address, CancellationToken cancellation)
    {
        using var decoded = new TemporaryFile();
        Run(["-xerror", .. Input(address), "-vn", "-c:a", "pcm_s16le", "-f", "wav", Local(decoded.Path)], cancellation);
        return SoundFile.Open(decoded.Path) ?? throw new IOException("the file holds no sound");
    }

    /// <exception cref="IOException">The program failed; the message is its last line.</exception>
    public static void Run(string[] arguments, CancellationToken cancellation)
    {
        using var errors = new TemporaryFile();
        if (ChildProcess.Run(["ffmpeg", "-nostdin", "-v", "error", "-y", .. arguments], errors.Path, cancellation))
            return;
        var line = File.ReadLines(errors.Path).LastOrDefault() ?? "ffmpeg failed";
        foreach (var address in arguments.Where(IsWebAddress))
            line = line.Replace(address, AudioFile.NameOf(address), StringComparison.Ordinal);
        throw new IOException(line);
    }

    private static bool IsSecure(string address) => address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
}
