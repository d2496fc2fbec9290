/*
 * Asks ffprobe for a video's first picture stream, its length and whether it has sound, and turns
 * the JSON into a record. Probe blocks until ffprobe exits, and refuses a file without a usable
 * size or length.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Zembrin.Engine.Video;

/// <summary>What a video file holds. <c>Length</c> is in seconds.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double Length, bool HasSound)
{
    private const int MaxSide = 4096;

    public int FrameCount => (int)Math.Round(Length * FrameRate);

    /// <exception cref="IOException">The address is dead, or the file is not a video that can be shown.</exception>
    internal static VideoInfo Probe(string address, CancellationToken token)
    {
        var report = "";
        Decoder.Run(
            "ffprobe",
            [
                "-show_entries",
                "stream=codec_type,width,height,avg_frame_rate:format=duration",
                "-of",
                "json",
                .. Decoder.Input(address),
            ],
            output => report = new StreamReader(output).ReadToEnd(),
            token
        );

        var root = JsonNode.Parse(report)!;
        var streams = (root["streams"]?.AsArray() ?? []).ToLookup(stream => (string?)stream!["codec_type"]);
        var picture = streams["video"].FirstOrDefault();
        var (width, height, length) = (
            (int?)picture?["width"] ?? 0,
            (int?)picture?["height"] ?? 0,
            Number((string?)root["format"]?["duration"])
        );
        // A missing video stream has left both sides 0, so it is refused here and picture is not
        // null below. The negated test also refuses a NaN length.
        if (width is < 2 or > MaxSide || height is < 2 or > MaxSide || !(length > 0))
            throw new IOException("The file holds no picture that can be shown.");

        // A rate of 30000/1001 gives about 29.97; 0/0 gives NaN, which fails the range test below
        // and becomes 30.
        var rate = ((string?)picture!["avg_frame_rate"])?.Split('/') is [var frames, var seconds]
            ? Number(frames) / Number(seconds)
            : 0;
        return new(width, height, rate is >= 1 and <= 60 ? rate : 30, length, streams["audio"].Any());
    }

    /// <summary>
    /// Missing or unreadable text gives 0, which Probe refuses as a length and replaces as a rate.
    /// </summary>
    private static double Number(string? text) =>
        double.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
