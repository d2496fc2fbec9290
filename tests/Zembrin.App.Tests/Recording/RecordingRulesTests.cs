/*
 * Pins down the small rules around recording that can be checked by value: the level gauge,
 * picture sizes, latency and gain, the recordings list, failure texts, and the choice of camera
 * and mode. Nearly all tests call static methods with plain inputs and need no audio or camera.
 * Edge values are chosen on purpose, such as halves that show the rounding, empty lists and values
 * beyond a range. The two helpers at the end build recordings for the list test, which tells them
 * apart by name, day and address.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Recording;
using Zembrin.App.Sharing;
using Zembrin.App.Storage;
using Zembrin.Engine.Camera;
using static Zembrin.App.Controls.ZembrinRecordingSortDropdown;

namespace Zembrin.App.Tests.Recording;

public class RecordingRulesTests
{
    /// <summary>
    /// The level is held to 0 to 1 and spread over 51 ticks, with halves rounded to the even tick:
    /// 25.5 gives 26, but 44.5 gives 44. The zone follows from the lit ticks and not from the raw
    /// level, so 0.63 (32.13, 32 ticks) is still primary while 0.6393443 (32.6, 33 ticks) is
    /// success.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0, "background-primary")]
    [InlineData(0f, 0, "background-primary")]
    [InlineData(0.63f, 32, "background-primary")]
    [InlineData(0.6393443f, 33, "background-success")]
    [InlineData(25.5f / 51, 26, "background-primary")]
    [InlineData(44.5f / 51, 44, "background-success")]
    [InlineData(45.5f / 51, 46, "background-error")]
    [InlineData(1.5f, 51, "background-error")]
    public void The_gauge_lights_its_ticks_in_the_colour_of_the_zone_reached(float level, int lit, string zone) =>
        Assert.Equal(
            (lit, zone),
            (AudioVisualizer.LitCount(level), AudioVisualizer.ZoneClass(AudioVisualizer.LitCount(level)))
        );

    /// <summary>
    /// Sides are cut down to a multiple of 16: 1000 becomes 992 (62 × 16) and 562 becomes 560 (35 ×
    /// 16). A quarter turn either way swaps the canvas sides but not the stream's. The bitrate is
    /// 2.85 times the stream's pixels, so 1280 × 720 gives 2626560.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 1280, 720, 1280, 720, 2626560)]
    [InlineData(1000, 562, 0, 992, 560, 992, 560, 1583232)]
    [InlineData(1000, 562, 90, 992, 560, 560, 992, 1583232)]
    [InlineData(1000, 562, -270, 992, 560, 560, 992, 1583232)]
    public void The_recorded_picture_is_the_camera_in_multiples_of_16_standing_up(
        int cameraWidth,
        int cameraHeight,
        int rotation,
        int width,
        int height,
        int canvasWidth,
        int canvasHeight,
        int bitrate
    )
    {
        var stream = VideoComposition.StreamSize(cameraWidth, cameraHeight);
        Assert.Equal((width, height), stream);
        Assert.Equal((canvasWidth, canvasHeight), VideoComposition.CanvasSize(stream.Width, stream.Height, rotation));
        Assert.Equal(bitrate, VideoComposition.Bitrate(stream.Width, stream.Height));
    }

    [Fact]
    public void The_score_and_the_logo_keep_to_their_share_of_the_picture()
    {
        // A small score keeps its size; the wide one is halved to 640, half the picture's width,
        // and its height shrinks with it.
        Assert.Equal((400f, 100f), VideoComposition.ScoreSize(400, 100, 1280, 720));
        var (width, height) = VideoComposition.ScoreSize(1280, 320, 1280, 720);
        Assert.Equal((640f, 160f), (width, height));
        Assert.Equal(1, VideoComposition.LogoScale(100, 16, 1280));
        // The room for the logo is 1280 / 3 - 64, about 362.7, so one 400 wide is scaled to about
        // 0.907. The 100 wide logo above fits and is not enlarged.
        Assert.Equal((1280f / 3 - 64) / 400, VideoComposition.LogoScale(400, 16, 1280), 0.0001);
    }

    /// <summary>
    /// The longer side is brought down to 640 and the other follows: 1920 × 1072 is divided by 3,
    /// and 357.33 becomes 357. Pictures already within the limit are not enlarged.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360)]
    [InlineData(1920, 1072, 640, 357)]
    [InlineData(720, 1280, 360, 640)]
    [InlineData(640, 480, 640, 480)]
    [InlineData(16, 16, 16, 16)]
    public void The_live_preview_shows_the_take_at_most_640_pixels_a_side_in_its_proportions(
        int width,
        int height,
        int shownWidth,
        int shownHeight
    ) => Assert.Equal((shownWidth, shownHeight), VideoComposition.ShownSize(width, height));

    /// <summary>
    /// Halves go to the even millisecond, so 12.5 gives 12 and 13.5 gives 14. Results are held
    /// between -500 and 5000, which is where -1 s and 9 s end up.
    /// </summary>
    [Theory]
    [InlineData(0.0125, 12)]
    [InlineData(0.0135, 14)]
    [InlineData(-1, -500)]
    [InlineData(9, 5000)]
    public void The_latency_slider_starts_from_the_device_latency_rounded_to_even(double seconds, int milliseconds) =>
        Assert.Equal(milliseconds, FinishRecordingController.StartingLatency(seconds));

    [Fact]
    public void Saving_shows_progress_for_at_least_a_second_and_squares_the_recording_slider()
    {
        var shown = 0f;
        var frames = 0;
        while (shown < 1)
        {
            // The shown progress moves by no more than the time passed, even with the target
            // already at 1, so a quick save still takes about 60 steps of 1/60. Adding floats may
            // fall just short of 1, hence the 61 allowed below.
            shown = FinishRecordingController.NextDisplayedProgress(shown, target: 1, deltaSeconds: 1 / 60f);
            frames++;
        }
        Assert.InRange(frames, 60, 61);
        Assert.Equal(0.3f, FinishRecordingController.NextDisplayedProgress(0.3f, target: 0.3f, 1 / 60f));
        // The slider's value is squared to get the gain: 1.5 × 1.5 = 2.25.
        Assert.Equal(2.25, FinishRecordingController.UserTrackGain(1.5f), 0.0001);
    }

    [Fact]
    public void The_list_searches_case_sensitively_and_sorts_stably_by_name_or_newest_first()
    {
        var (take2, take3, scales, alsoScales) = (
            Audio("Take 2", day: 3),
            Audio("take 3", day: 1),
            Audio("Scales", day: 2),
            Video("Scales", day: 4)
        );
        RecordingDataBase[] all = [take2, take3, scales, alsoScales];
        // Only the capital T matches, so "take 3" is left out.
        Assert.Equal([take2], MyRecordingsController.Filter(all, "Take", RecordingSortType.Date));
        Assert.Equal(
            [alsoScales, take2, scales, take3],
            MyRecordingsController.Filter(all, "", RecordingSortType.Date)
        );
        // The two recordings named "Scales" stay in the order given, although the second is newer:
        // the date does not break a tie between names.
        Assert.Equal(
            [scales, alsoScales, take2, take3],
            MyRecordingsController.Filter(all, "", RecordingSortType.Name)
        );

        // Rows are matched by address and position, so a new name and date count as the same list,
        // while a changed order does not. A list not shown yet (null) differs from an empty one.
        Assert.True(MyRecordingsController.ShowsSame([take2, scales], [Audio("Renamed", 9, take2.Address), scales]));
        Assert.False(MyRecordingsController.ShowsSame([take2, scales], [scales, take2]));
        Assert.False(MyRecordingsController.ShowsSame(null, []));
    }

    [Fact]
    public void A_course_activity_keeps_its_own_recordings_and_those_made_outside_any()
    {
        RecordingDataBase[] all =
        [
            new AudioRecordingData { Name = "free" },
            new AudioRecordingData { Name = "this", ZemLearnActivityId = 4 },
            new AudioRecordingData { Name = "other", ZemLearnActivityId = 5 },
        ];
        // Without an activity nothing is filtered out; with one, recordings that carry no activity
        // id stay beside its own.
        Assert.Equal(3, ScoreRecordingManager.ApplyZemLearnFilterOnRecordings(all, null).Count());
        Assert.Equal(
            ["free", "this"],
            ScoreRecordingManager.ApplyZemLearnFilterOnRecordings(all, 4).Select(recording => recording.Name)
        );
    }

    [Fact]
    public void A_row_without_a_date_still_shows_its_length_and_a_saved_take_its_minutes_and_seconds()
    {
        // DateTime.MinValue stands for no date and leaves an empty date part, so the text begins
        // with the space before the length. With a length of zero nothing is shown.
        Assert.StartsWith(" ", RecordingItemController.Subtitle(DateTime.MinValue, 65));
        Assert.Equal("", RecordingItemController.Subtitle(DateTime.MinValue, 0));
        Assert.Equal("01:05", ScoreRecordingManagerAnalytics.DurationText(TimeSpan.FromSeconds(65)));
        // Hours are not shown: 3603 seconds is one hour and three seconds, and only 00:03 remains.
        Assert.Equal("00:03", ScoreRecordingManagerAnalytics.DurationText(TimeSpan.FromSeconds(3603)));
    }

    [Fact]
    public void A_failed_save_says_the_disk_is_full_by_the_failure_or_by_the_room_left_and_keeps_the_take() =>
        TestApp.Run(_ =>
        {
            // 10 GiB and 8 MiB of free space, well to either side of the point where the room left
            // counts as none.
            const long Plenty = 10L << 30;
            const long Little = 8L << 20;
            // The second argument sets HResult; 28 is the Linux error number for a full disk.
            var noSpace = new IOException("No space left on device", 28);
            var failedRender = new IOException("The recording could not be rendered (take.m4a)");
            // A full disk is recognised by the error whatever the free space says, also when it is
            // not the first inner exception of an aggregate. Any other error is blamed on the disk
            // only when little room is left.
            foreach (
                var (error, free, isFull) in new (Exception, long, bool)[]
                {
                    (noSpace, Plenty, true),
                    (new AggregateException(new InvalidOperationException("other"), noSpace), Plenty, true),
                    (failedRender, Little, true),
                    (failedRender, Plenty, false),
                }
            )
            {
                var text = FinishRecordingController.SaveFailureText(error, free);
                Assert.Contains(isFull ? "no room left on the disk" : "couldn't be saved", text);
                Assert.Contains("still here", text);
            }
            return Task.CompletedTask;
        });

    [Fact]
    public void The_camera_is_the_one_facing_the_user_and_switching_skips_depth_cameras()
    {
        CameraDevice back = new(1, "back", false),
            front = new(2, "front", true),
            depth = new(3, "depth", false, HasDepth: true);
        // The result is a place in the list, not a device id: 1 is the front camera, whose id is
        // 2. With none facing the user the first is taken, and -1 means there is no camera.
        Assert.Equal(1, VideoCameraChoice.Select([back, front]));
        Assert.Equal(0, VideoCameraChoice.Select([back, depth]));
        Assert.Equal(-1, VideoCameraChoice.Select([]));

        // Going back from 0 wraps round to the depth camera at 2, which is passed over for 1. When
        // only depth cameras are listed the search must still end, and gives null.
        Assert.Equal(1, VideoCameraChoice.Previous([back, front, depth], 0));
        Assert.Equal(0, VideoCameraChoice.Previous([back, front, depth], 1));
        Assert.Null(VideoCameraChoice.Previous([], 0));
        Assert.Null(VideoCameraChoice.Previous([depth, depth], 0));
    }

    [Fact]
    public void A_camera_mode_keeps_the_frame_rate_before_the_size()
    {
        CameraMode raw = new(1920, 1080, 5),
            compressed = new(1920, 1080, 30),
            small = new(640, 480, 30);
        // At a wanted 30 frames a second, 640 × 480 at full rate beats 1920 × 1080 at 5. The slow
        // mode is still taken when it is the only one.
        Assert.Equal(compressed, CameraMode.Choose([raw, small, compressed], 1920, 1080, 30));
        Assert.Equal(small, CameraMode.Choose([raw, small], 1920, 1080, 30));
        Assert.Equal(raw, CameraMode.Choose([raw], 1920, 1080, 30));
        Assert.Null(CameraMode.Choose([], 1920, 1080, 30));
    }

    [Fact]
    public void A_shared_recording_is_audio_by_the_extension_of_its_address()
    {
        Assert.True(new SharedRecordingData { Address = "https://store/a.m4a" }.IsAudioRecording());
        Assert.False(new SharedRecordingData { Address = "https://store/a.mp4" }.IsAudioRecording());
    }

    [Fact]
    public void A_tablet_sizes_the_share_panel_by_the_video_s_orientation()
    {
        Assert.Equal(1200f, ShareVideoStudioPanelBehaviour.TabletScalerHeight(new(1920, 1080)));
        Assert.Equal(1738.3f, ShareVideoStudioPanelBehaviour.TabletScalerHeight(new(1080, 1920)));
    }

    /// <summary>
    /// The address is built from name and day unless one is given; passing another recording's
    /// address makes a second object for the same stored take.
    /// </summary>
    private static AudioRecordingData Audio(string name, int day, string? address = null) =>
        new()
        {
            Name = name,
            CreationDate = new DateTime(2026, 12, day),
            Address = address ?? $"7/{name}{day}.m4a",
        };

    private static VideoRecordingData Video(string name, int day) =>
        new()
        {
            Name = name,
            CreationDate = new DateTime(2026, 12, day),
            Address = $"7/{name}{day}.mp4",
        };
}
