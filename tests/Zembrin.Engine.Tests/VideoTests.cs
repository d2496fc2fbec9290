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
            await VideoPlayer.Prepare(path, default);
            Make(path, "64x48");
            using (var opened = await VideoPlayer.OpenAsync(path, hasPackedAlpha: false, default))
                Assert.Equal(64, opened.Info.Width);

            await VideoPlayer.Prepare(path, default);
            // Only the look taken ahead knows the old size.
            Make(path, "32x24");
            using (var opened = await VideoPlayer.OpenAsync(path, hasPackedAlpha: false, default))
                Assert.Equal(64, opened.Info.Width);
            using (var again = await VideoPlayer.OpenAsync(path, hasPackedAlpha: false, default))
                Assert.Equal(32, again.Info.Width);
        });

    private static void Make(string path, string size)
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
                $"testsrc=size={size}:rate=10:duration=1",
                "-pix_fmt",
                "yuv420p",
                path,
            ]
        );
        ffmpeg.WaitForExit();
        Assert.Equal(0, ffmpeg.ExitCode);
    }
}
