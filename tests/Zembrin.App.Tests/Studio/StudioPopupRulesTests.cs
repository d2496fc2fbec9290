/*
 * Checks the small calculations behind the studio's popups, each against literal inputs and
 * outputs. Nearly all are static functions called directly, so no host, scene or account is
 * started here. CountOff is the exception in shape: it is a value compared whole, so a change to
 * the wrong field fails as surely as a missing change. Boundary values carry most of the meaning,
 * since they fix whether a limit is inclusive and what empty or unreadable input gives.
 */
using Zembrin.App.Scores;
using Zembrin.App.Studio;

namespace Zembrin.App.Tests.Studio;

public class StudioPopupRulesTests
{
    /// <summary>
    /// The three numbers are the on field, the normal length and the fast length; the last two are
    /// what measureIsFast chooses between. Switching off with value 0 clears only the first field,
    /// so 2 and 3 survive for the next time. Switching back on without firstSwitchOn puts 4 in the
    /// normal length and keeps the fast 3, where a first switch-on would have made it -1.
    /// </summary>
    [Theory]
    // Switched on from off on a normal measure: on, the fast class automatic, the normal one the value.
    [InlineData(0, 2, 3, 1, false, true, 2, 1, -1)]
    // The same on a fast measure.
    [InlineData(0, 2, 3, 1, true, true, 2, -1, 1)]
    // Changed while on: only the cursor's class.
    [InlineData(1, 2, 3, 5, true, false, 1, 2, 5)]
    // Off.
    [InlineData(1, 2, 3, 0, false, false, 0, 2, 3)]
    // Off when the settings opened, then back on: on again with the value.
    [InlineData(0, 2, 3, 4, false, false, 4, 4, 3)]
    public void A_count_off_change_sets_the_class_of_the_cursors_measure(
        int on,
        int normal,
        int fast,
        int value,
        bool measureIsFast,
        bool firstSwitchOn,
        int expectedOn,
        int expectedNormal,
        int expectedFast
    ) =>
        Assert.Equal(
            new CountOff(expectedOn, expectedNormal, expectedFast),
            new CountOff(on, normal, fast).With(value, measureIsFast, firstSwitchOn)
        );

    /// <summary>
    /// Automatic is stored as -1. Both lengths are 2 in the first two cases, so only the boolean
    /// decides which one is replaced; in the third, 3 differs from the automatic 2 and stays.
    /// </summary>
    [Fact]
    public void A_length_equal_to_the_automatic_one_becomes_automatic_for_its_class_only()
    {
        Assert.Equal(new CountOff(1, -1, 2), new CountOff(1, 2, 2).ResetToAutomatic(false, 2));
        Assert.Equal(new CountOff(1, 2, -1), new CountOff(1, 2, 2).ResetToAutomatic(true, 2));
        Assert.Equal(new CountOff(1, 3, 2), new CountOff(1, 3, 2).ResetToAutomatic(false, 2));
    }

    /// <summary>
    /// Text that is no whole number gives 0, so "4,5" becomes neither 4 nor 45. Numbers are clamped
    /// at both ends, and spaces around them are ignored.
    /// </summary>
    [Theory]
    [InlineData("12", 0, 8, 8)]
    [InlineData("-3", 0, 8, 0)]
    [InlineData("", 0, 8, 0)]
    [InlineData("4,5", 0, 8, 0)]
    [InlineData("9000", -2000, 5000, 5000)]
    [InlineData(" 30 ", -99, 99, 30)]
    public void A_typed_setting_is_read_as_an_integer_clamped_into_its_range(
        string text,
        int min,
        int max,
        int value
    ) => Assert.Equal(value, StudioSettingsRules.Typed(text, min, max));

    /// <summary>
    /// The pointer's x is measured from the middle of the row, so 0 gives 2.5 and negative values
    /// lie in the left half.
    /// </summary>
    [Theory]
    [InlineData(-130, 1)]
    [InlineData(0, 2.5)]
    [InlineData(150, 4.5)]
    [InlineData(200, 5)]
    public void The_star_under_the_pointer_counts_by_half_stars(float localX, float rating) =>
        Assert.Equal(rating, StarRating.ForPointer(localX).Rating);

    /// <summary>
    /// The loop ends only when x equals 425 exactly, so a step that jumped over the target would
    /// hang the test. That makes landing on the target part of what is checked.
    /// </summary>
    [Fact]
    public void The_highlight_moves_faster_when_far_and_ends_in_small_steps()
    {
        var steps = new List<float>();
        for (var x = 225f; x != 425; )
        {
            var next = StarRating.Step(x, 425, 3);
            steps.Add(next - x);
            x = next;
        }
        Assert.Equal(12, steps[0]);
        // The last step may be a shorter remainder, so the one before it is read for the small
        // step of 3.
        Assert.Equal(3, steps[^2], 0.001f);
        Assert.Equal(90, StarRating.ForRating(1).Width);
        Assert.Equal(377, StarRating.ForRating(4.5f).Width);
    }

    /// <summary>
    /// Next returns the new scale, or null when nothing has to change. 800 of 1000 gives 0.8; 1200
    /// of 1000 would give 1.2 but stops at 1.
    /// </summary>
    [Fact]
    public void A_popup_shrinks_to_its_canvas_and_grows_back_no_further_than_its_size()
    {
        Assert.Equal(0.8f, PopupScale.Next(800, 1000, 1));
        Assert.Equal(1, PopupScale.Next(1200, 1000, 0.8f));
        Assert.Null(PopupScale.Next(1200, 1000, 1));
        // The share of the width beyond a 4:3 picture: 1080 high allows 1440, and the other 480 of
        // 1920 is a quarter. 1280 by 960 is exactly 4:3, so nothing is hidden.
        Assert.Equal(0.25f, PopupScale.HiddenWidth(1920, 1080), 0.001f);
        Assert.Equal(0, PopupScale.HiddenWidth(1280, 960));
        // The 72 is taken off the available height first: 1008 still holds 1000, while 828 gives
        // 0.828.
        Assert.Equal(1, ToolsPopupBehaviour.ContentScale(1080, 1000, 72));
        Assert.Equal(0.828f, ToolsPopupBehaviour.ContentScale(900, 1000, 72), 0.001f);
    }

    /// <summary>
    /// The shift is in semitones from the written key and wraps around the octave, so one below C
    /// is B. Black keys carry both spellings, even when the written key is given as Bb alone.
    /// </summary>
    [Fact]
    public void The_keys_are_named_from_the_written_one_and_laid_out_three_to_a_row()
    {
        Assert.Equal(
            ["G#/Ab", "A#/Bb", "C#/Db"],
            new[] { -2, 0, 3 }.Select(p => PitchPopUpBehaviour.GET_NAME("Bb", p))
        );
        Assert.Equal("B", PitchPopUpBehaviour.GET_NAME("C", -1));
        // Three keys fill one row of 104 above the fixed 111; seven need a third, partly filled
        // row.
        Assert.Equal(111 + 104, PitchPopUpBehaviour.PanelHeight(3));
        Assert.Equal(111 + 3 * 104, PitchPopUpBehaviour.PanelHeight(7));
    }

    /// <summary>
    /// The marked section is the last one that starts at or before the measure, and -1 means the
    /// cursor stands before the first start, here measure 2.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(4, 0)]
    [InlineData(12, 1)]
    [InlineData(40, 2)]
    public void The_section_of_the_cursor_is_marked(int measure, int selected) =>
        Assert.Equal(
            selected,
            TableOfContentsBehaviour.SelectedIndex([new("A", 2), new("B", 10), new("C", 30)], measure)
        );

    /// <summary>
    /// The end is exclusive: midnight UTC that begins the 21st is already too late. DateTime.Parse
    /// turns a time ending in Z into local time, so the conversion back keeps the result
    /// independent of the machine's time zone.
    /// </summary>
    [Theory]
    [InlineData(1153653, "2021-12-20T23:59:00Z", true)]
    [InlineData(1153653, "2021-12-21T00:00:00Z", false)]
    [InlineData(1153653, "2020-12-10T00:00:00Z", false)]
    [InlineData(10101, "2021-12-10T00:00:00Z", false)]
    public void The_contest_runs_for_its_songs_until_the_20th_of_December_2021(int songId, string utc, bool active) =>
        Assert.Equal(
            active,
            ZemContestControllerBehaviour.IsActive(
                songId,
                DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).ToUniversalTime()
            )
        );

    /// <summary>
    /// Openings 5, 15 and so on ask; 10 does not, because the tens are counted from the fifth
    /// opening and not from zero.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(15, true)]
    [InlineData(6, false)]
    [InlineData(10, false)]
    public void The_rating_is_asked_at_the_fifth_opening_and_every_tenth_after(int count, bool asks) =>
        Assert.Equal(asks, StudioInitializerBehaviour.IsRatingOpening(count));

    /// <summary>
    /// Heights are worked out for a 1536 wide picture and then shown at 1024: 400 × 1536 / 1200 is
    /// 512, and 512 × 1024 / 1536 is 341.33, cut to 341. Image names count from 0, so the third
    /// line is g2.jpg. The boolean picks the desktop page with its heading, or the phone page with
    /// the logo instead.
    /// </summary>
    [Fact]
    public void The_print_page_shows_each_line_1024_wide_and_encodes_the_song_name()
    {
        var height = OlderPrintPage.PrintHeight(400, 1200);
        Assert.Equal(512, height);
        Assert.Equal(341, OlderPrintPage.ShownHeight(height));

        var desktop = OlderPrintPage.Build("Tom & <Jerry>", "g", [512, 512, 512], true, "Zembrin", "https://site");
        Assert.Contains("<title>Tom &amp; &lt;Jerry&gt;</title>", desktop);
        Assert.Contains("src=\"g2.jpg\" style=\"vertical-align:middle;width:1024px;height:341px;\"", desktop);
        Assert.Contains("window.print()", desktop);
        Assert.Contains("<h3", desktop);
        Assert.DoesNotContain("zembrinLogo.png", desktop);

        var phone = OlderPrintPage.Build("Song", "g", [512], false, "Zembrin", "https://site");
        Assert.Contains("zembrinLogo.png", phone);
        Assert.DoesNotContain("<h3", phone);
    }
}
