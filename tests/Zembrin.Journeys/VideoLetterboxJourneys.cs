/*
 * Plays a course video in a 16:10 window and checks that the close and skip buttons lie below the
 * upper black band. The band is worked out from the player's bounds and the clip's 16:9 shape,
 * then each button's top edge is compared with it.
 */
using Zembrin.Driver;
using Zembrin.Engine.Files;

namespace Zembrin.Journeys;

/// <summary>A full-screen video in a window of another shape than the clip's.</summary>
public sealed class VideoLetterboxJourneys
{
    /// <summary>
    /// Creates the folder if needed and gives the full path of a picture in it; an existing folder
    /// is left as it is.
    /// </summary>
    private static string Shot(string name) =>
        Path.Combine(
            Directory.CreateDirectory(Path.Combine(Assets.Root, "..", "artifacts", "journeys", "video")).FullName,
            name
        );

    [Fact]
    public Task At_16_10_the_videos_close_and_skip_buttons_stand_clear_of_the_letterbox() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Resize(1280, 800);
            await app.Click("course-tab");
            await app.Click("section-1001 > ~Piano from scratch");
            await app.Click("modules-section > ~Your first tune");
            await app.WaitFor("skip-button");
            // The clip is 16:9: bands above and below it, and the buttons wholly over the picture.
            var screen = await app.Bounds("video-player-screen");
            // For a screen filling the 1280 by 800 window the picture is 720 high, which leaves 80
            // to share and a band of 40. The check below guards against a window where no band
            // would exist to be cleared.
            var band = screen.Y + (screen.Height - screen.Width * 9 / 16) / 2;
            Assert.True(band > 30, $"a band of {band}");
            foreach (var button in new[] { "popup-close-button", "skip-button" })
            {
                var bounds = await app.Bounds(button);
                Assert.True(bounds.Y >= band, $"{button} at {bounds} over a band of {band}");
            }
            await app.Screenshot(Shot("video-16-10.png"));
        });
}
