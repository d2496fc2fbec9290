/*
 * Checks how VideoPlayer opens clips, both with a look taken ahead by Prepare and with opacity
 * packed into the picture. Each test has Make write a short clip into the cache folder with
 * ffmpeg, then opens it and compares its size or pixels.
 */
using System.Diagnostics;
using Zembrin.Engine.Files;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Video;

namespace Zembrin.Engine.Tests;

public class VideoTests
{
    [Fact]
    public void A_video_looked_into_ahead_opens_on_that_look_and_a_failed_look_is_not_kept() =>
        HeadlessHost.Run(async host =>
        {
            var path = Path.Combine(DataFolder.Cache, "clip.mp4");
            // There is no clip at this path yet, so this look fails without throwing. The opening
            // below must read the file afresh.
            await VideoPlayer.Prepare(path, default);
            Make(path, "64x48");
            using (var opened = await VideoPlayer.OpenAsync(path, hasPackedAlpha: false, default))
                Assert.Equal(64, opened.Info.Width);

            await VideoPlayer.Prepare(path, default);
            // Only the look taken ahead knows the old size.
            Make(path, "32x24");
            using (var opened = await VideoPlayer.OpenAsync(path, hasPackedAlpha: false, default))
                Assert.Equal(64, opened.Info.Width);
            // The first opening used up the look, so this one reads the file itself and finds the
            // new width.
            using (var again = await VideoPlayer.OpenAsync(path, hasPackedAlpha: false, default))
                Assert.Equal(32, again.Info.Width);
        });

    [Fact]
    public void A_clip_with_its_opacity_packed_beside_it_keeps_its_colours() =>
        HeadlessHost.Run(async host =>
        {
            var path = Path.Combine(DataFolder.Cache, "packed.mp4");
            // Two halves of 32 by 48 side by side: the colour on the left, and white, meaning
            // fully opaque, on the right.
            Make(path, "", "color=c=0xDF036F:s=32x48:r=10:d=1[c];color=c=white:s=32x48:r=10:d=1[a];[c][a]hstack");
            using var opened = await VideoPlayer.OpenAsync(path, hasPackedAlpha: true, default);
            opened.Show(0);
            var pixels = opened.Texture.ReadPixels();
            // The pixel at row 24, column 16 of the unpacked 32 by 48 picture, at four bytes each.
            var middle = (24 * 32 + 16) * 4;
            Assert.Equal(32, opened.Texture.Width);
            // DF, 03 and 6F are 223, 3 and 111; the ranges leave room for what video encoding does
            // to colours.
            Assert.InRange(pixels[middle], 200, 240);
            Assert.InRange(pixels[middle + 1], 0, 30);
            Assert.InRange(pixels[middle + 2], 95, 130);
            Assert.InRange(pixels[middle + 3], 245, 255);
        });

    /// <summary>
    /// Needs ffmpeg on the path. A given graph replaces the test pattern, and size is then ignored.
    /// The -y option overwrites an existing clip, which the test of looks relies on.
    /// </summary>
    private static void Make(string path, string size, string? graph = null)
    {
        using var ffmpeg = Process.Start(
            "ffmpeg",
            [
                "-v",
                "error",
                "-y",
                "-f",
                "lavfi",
                "-i",
                graph ?? $"testsrc=size={size}:rate=10:duration=1",
                "-pix_fmt",
                "yuv420p",
                path,
            ]
        );
        ffmpeg.WaitForExit();
        Assert.Equal(0, ffmpeg.ExitCode);
    }
}
