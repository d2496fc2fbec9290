/*
 * Covers the decisions made around a recorded or shared take: latency and time entry, the record
 * button, layout of the camera picture, retry delays and the notices about shared recordings. The
 * rules are static functions on the studio's behaviours, called without creating a behaviour or
 * starting the app. Inputs are chosen in pairs around a limit, so that a changed comparison or a
 * missing clamp shows up in one named case.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Sharing;
using Zembrin.App.Studio;

namespace Zembrin.App.Tests.Studio;

public sealed class StudioTakeRulesTests
{
    /// <summary>
    /// A press moves the latency by 10 and is then clamped to -500 and 5000. From 4995, plus would
    /// reach 5005 and stops at 5000, while minus gives a full step to 4985.
    /// </summary>
    [Theory]
    [InlineData(4995, 5000, 4985)]
    [InlineData(5000, 5000, 4990)]
    [InlineData(-495, -485, -500)]
    [InlineData(-500, -490, -500)]
    public void The_latency_buttons_stop_at_the_limits(int from, int plus, int minus)
    {
        Assert.Equal(plus, RecordFinishPopupBehaviour.LatencyPlus(from));
        Assert.Equal(minus, RecordFinishPopupBehaviour.LatencyMinus(from));
    }

    /// <summary>
    /// A number out of range goes to the nearer limit, but text that is no whole number gives 0, so
    /// "1.5" is not read as 1. Surrounding spaces are accepted.
    /// </summary>
    [Theory]
    [InlineData("7000", 5000)]
    [InlineData("-900", -500)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData(" 150 ", 150)]
    [InlineData("1.5", 0)]
    public void A_typed_latency_is_a_number_within_the_limits_or_nothing(string typed, int latency) =>
        Assert.Equal(latency, RecordFinishPopupBehaviour.ParseLatency(typed));

    /// <summary>
    /// Cutting keeps 3599.99 at 59:59, where rounding would show an hour. A negative time counts as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(95.4, "01:35")]
    [InlineData(47.7, "00:47")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(3599.99, "59:59")]
    public void Times_show_minutes_and_seconds_cut_not_rounded(double seconds, string text) =>
        Assert.Equal(text, RecordFinishPopupBehaviour.TimeText(seconds));

    /// <summary>
    /// A slider at 1.5 gives 2.25, and one at 1 leaves the level as it is.
    /// </summary>
    [Fact]
    public void The_recording_volume_is_the_square_of_its_slider() =>
        Assert.Equal(2.25, RecordFinishPopupBehaviour.UserTrackGain(1.5f), 6);

    /// <summary>
    /// The first value of each pair says whether the device can film, the second whether a take is
    /// live. The live pair can also film, so it shows that the live icon takes precedence.
    /// </summary>
    [Fact]
    public void The_record_button_shows_a_live_take_before_what_the_device_can_film() =>
        Assert.Equal(
            [
                RecordingManagerBehaviour.LiveButton,
                RecordingManagerBehaviour.DefaultButton,
                RecordingManagerBehaviour.DefaultButtonAudioOnly,
            ],
            new[] { (true, true), (true, false), (false, false) }.Select(each =>
                RecordingManagerBehaviour.ButtonIcon(each.Item1, each.Item2)
            )
        );

    [Fact]
    public void The_picture_over_the_score_fits_a_square_and_less_on_a_wide_window() =>
        Assert.Equal(0.28125f, RecordingSettingsBehaviour.ScreenOnScoresScale(768, 1024, 2048, 1536), 5);

    /// <summary>
    /// The last two heights both grow by 302 in portrait and stay 30 apart; the first grows by 314.
    /// </summary>
    [Fact]
    public void The_recording_settings_are_taller_on_a_portrait_tablet()
    {
        Assert.Equal((586f, 1354f, 1384f), RecordingSettingsBehaviour.PopupHeights(landscape: true));
        Assert.Equal((900f, 1656f, 1686f), RecordingSettingsBehaviour.PopupHeights(landscape: false));
    }

    /// <summary>
    /// Each step takes away a twentieth: step 1 leaves 0.95 and step 19 leaves 0.05. Step 25 shows
    /// that counting on past the end holds at 0 and never goes negative.
    /// </summary>
    [Fact]
    public void The_cover_over_the_camera_fades_in_twenty_steps_and_ends_clear() =>
        Assert.Equal(
            [1f, 0.95f, 0.5f, 0.05f, 0f, 0f],
            new[] { 0, 1, 10, 19, 20, 25 }.Select(RecordingSettingsBehaviour.VideoFadeInAlpha)
        );

    /// <summary>
    /// Differences under a pixel are ignored, so 1280.4 by 959.6 is no change. A square counts as
    /// not landscape: with the same size but a stored landscape flag, the picture is set up again.
    /// </summary>
    [Theory]
    [InlineData(1280, 960, true, 1280, 960, false)]
    [InlineData(1280, 960, true, 1280.4f, 959.6f, false)]
    [InlineData(1280, 960, true, 1024, 960, true)]
    [InlineData(1280, 960, true, 960, 1280, true)]
    [InlineData(1000, 1000, false, 1000, 1000, false)]
    [InlineData(1000, 1000, true, 1000, 1000, true)]
    public void The_score_picture_is_set_up_again_when_the_window_changes_size_or_turns(
        float storedWidth,
        float storedHeight,
        bool storedLandscape,
        float width,
        float height,
        bool changed
    ) =>
        Assert.Equal(
            changed,
            ScoresCameraBehaviour.ScreenChanged(new(storedWidth, storedHeight), storedLandscape, new(width, height))
        );

    /// <summary>
    /// The offset is 0 without a visual instrument, on a phone or not. With one, the phone's is 20
    /// larger.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 105)]
    [InlineData(true, true, 125)]
    public void The_webcam_guide_dims_below_the_taller_top_rows_of_a_visual_instrument(
        bool phone,
        bool instrument,
        float top
    ) => Assert.Equal(top, WebCamInstructionsBehaviour.BottomBgTopOffset(phone, instrument));

    /// <summary>
    /// The limit lies 50 below the picture's top and is exclusive: with the top at 560, a cursor
    /// bottom of 511 covers the line and 510 does not.
    /// </summary>
    [Theory]
    [InlineData(700, 560, true)]
    [InlineData(511, 560, true)]
    [InlineData(510, 560, false)]
    [InlineData(300, 560, false)]
    public void The_picture_over_the_score_hides_only_from_lines_that_run_under_it(
        float cursorBottom,
        float pictureTop,
        bool covers
    ) => Assert.Equal(covers, ScrollModeCursorWebCamTrackerBehaviour.CoversLine(cursorBottom, pictureTop));

    /// <summary>
    /// The wait doubles with each failure, 2 then 4 seconds, up to a ceiling of 60. The sixth would
    /// be 64, and 40 failures show that the growing power does no harm.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(6, 60)]
    [InlineData(40, 60)]
    public void A_failing_shared_fetch_waits_longer_each_time(int failures, double seconds) =>
        Assert.Equal(seconds, StudioInitializerBehaviour.SharedFetchDelay(failures));

    /// <summary>
    /// Only http and https addresses pass. Absolute paths, file addresses and relative paths are
    /// refused, so an entry cannot make the player open something on the local disk.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/recordings/1.m4a", true)]
    [InlineData("http://127.0.0.1:5000/recordings/1.m4a", true)]
    [InlineData("/home/someone/app/1.m4a", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("1/Audio_recording.m4a", false)]
    public void Only_a_web_address_stands_for_a_shared_recording(string address, bool playable) =>
        Assert.Equal(playable, StudioInitializerBehaviour.IsPlayableSharedAddress(address));

    /// <summary>
    /// A type that is neither a teacher nor a student falls back to "friend", so the wording has a
    /// sender even for an unknown type.
    /// </summary>
    [Theory]
    [InlineData(UserType.TeacherVerified, "teacher")]
    [InlineData(UserType.Student, "student")]
    [InlineData(UserType.Unknown, "friend")]
    public void A_deletion_names_who_asks_for_it(UserType type, string sender) =>
        Assert.Equal(sender, StudioInitializerBehaviour.SenderOf(type));

    /// <summary>
    /// A single recording gets the singular title and a message with its sharer and name. The
    /// result is null when there is nothing to show, which is why the title is read with a null
    /// check.
    /// </summary>
    [Fact]
    public void Recordings_shared_since_the_last_visit_give_one_notice_which_names_a_single_one()
    {
        var one = new SharedRecordingData { Name = "Slow take", ShareEmail = "teacher@example.test" };
        var single = StudioInitializerBehaviour.NewRecordingsNotice([one], UserType.Regular);
        Assert.Equal("New recording shared", single?.Title);
        Assert.Contains("teacher@example.test", single?.Message);
        Assert.Contains("Slow take", single?.Message);
        Assert.Equal(
            "New recordings shared",
            StudioInitializerBehaviour.NewRecordingsNotice([one, one, one], UserType.Student)?.Title
        );
        // The user type matters once there are several: two recordings give a Regular user no
        // notice, though one did, while a Student gets the plural one. An empty list gives none
        // for a Student either.
        Assert.Null(StudioInitializerBehaviour.NewRecordingsNotice([one, one], UserType.Regular));
        Assert.Null(StudioInitializerBehaviour.NewRecordingsNotice([], UserType.Student));
    }
}
