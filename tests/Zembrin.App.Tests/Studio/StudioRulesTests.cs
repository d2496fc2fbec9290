/*
 * Pins down the arithmetic the studio uses for tempo, count-ins, the strip of score lines, version
 * names and opened links. The functions are called directly with literal values and keep no state
 * between cases, so the order of tests does not matter. Several cases sit just on or beside a
 * rounding or range limit, and moving one changes the rule being tested.
 */
using Zembrin.App.Studio;

namespace Zembrin.App.Tests.Studio;

public class StudioRulesTests
{
    /// <summary>
    /// The requested tempo is rounded to a whole number, and the factor is then worked back from
    /// it. 0.5 × 75 is 37.5, shown as 38, so the factor becomes 38/75 and no longer 0.5; 1.004 ×
    /// 120 is 120.48, which falls back to 120 and a factor of 1. Without that second step the sound
    /// would drift from the number shown.
    /// </summary>
    [Theory]
    // Within half a beat of the score's tempo the score's own is played.
    [InlineData(1.004f, 120, 1f, 120)]
    [InlineData(0.5f, 75, 38 / 75f, 38)]
    [InlineData(0.5f, 108, 0.5f, 54)]
    [InlineData(121 / 120f, 120, 121 / 120f, 121)]
    public void The_tempo_shown_is_a_whole_number_and_the_factor_follows_it(
        float requested,
        int baseTempo,
        float effective,
        int shown
    )
    {
        var tempo = StudioTempo.Of(requested, baseTempo, baseTempo);
        Assert.Equal(effective, tempo.Effective, 4);
        Assert.Equal(shown, tempo.DisplayTempo);
        Assert.Equal(baseTempo * effective, tempo.CountInTempo, 3);
    }

    /// <summary>
    /// 103/120 is 0.85833, reported as 85.8.
    /// </summary>
    [Fact]
    public void A_factor_is_reported_in_per_cent_with_one_decimal() =>
        Assert.Equal(85.8f, StudioTempo.ReportedPercent(103f / 120), 3);

    /// <summary>
    /// A one-second measure is counted twice to pass the lower limit, and three measures of two
    /// seconds just reach six. A measure of eight seconds is still counted once, as there is no
    /// count-in of less than one measure.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 2)]
    [InlineData(4, 2f, 3)]
    [InlineData(4, 8f, 1)]
    [InlineData(2, 1f, 2)]
    public void The_automatic_count_in_lasts_between_one_and_a_half_and_six_seconds(
        int scoreMeasures,
        float measureSeconds,
        int measures
    ) => Assert.Equal(measures, CountIn.AutomaticNumberOfMeasures(scoreMeasures, measureSeconds));

    /// <summary>
    /// With eighths, 6, 9 and 12 beats are counted in threes. The last two signatures are reported
    /// as not specified, yet their beats are still returned unchanged, so callers have to ask both
    /// questions.
    /// </summary>
    [Theory]
    [InlineData(6, 8, 2, true)]
    [InlineData(9, 8, 3, true)]
    [InlineData(12, 8, 4, true)]
    [InlineData(5, 4, 5, true)]
    [InlineData(2, 16, 2, true)]
    [InlineData(5, 6, 5, false)]
    [InlineData(10, 4, 10, false)]
    public void Compound_meters_count_dotted_beats(int beats, int beatType, int counted, bool specified)
    {
        Assert.Equal(counted, CountIn.GetNumberOfBeatsPerMeasure(beats, beatType));
        Assert.Equal(specified, CountIn.IsTimeSignatureSpecified(beats, beatType));
    }

    /// <summary>
    /// The pickup is the 0.75 seconds between the two times, divided by 0.5 a beat. In a beat code
    /// the part below a million is the beat number; one million sets the first flag and two million
    /// sets both.
    /// </summary>
    [Fact]
    public void The_pickup_is_rounded_down_to_a_quarter_beat_and_beat_codes_carry_their_flags()
    {
        Assert.Equal(1.5f, CountIn.PickupBeats(5.75f, 5f, 0.5f));
        Assert.Equal((1, true, true), CountIn.DecodeBeat(2_000_001));
        Assert.Equal((5, true, false), CountIn.DecodeBeat(1_000_005));
        Assert.Equal((6, false, false), CountIn.DecodeBeat(6));
    }

    /// <summary>
    /// A line's position is the sum of the heights below it: 200 + 300 for the first, 0 for the
    /// last. An index past the end also gives 0 and does not throw.
    /// </summary>
    [Fact]
    public void Lines_stack_upwards_from_the_bottom_of_the_last()
    {
        float[] heights = [100, 200, 300];
        Assert.Equal([500f, 300f, 0f, 0f], Enumerable.Range(0, 4).Select(line => Strip.PosOfLine(heights, line)));
        Assert.Equal(600, Strip.Height(heights));
        // The view shows 300 of 600: the first line's top at the top is 1, the last line's is 0.
        Assert.Equal(1, Strip.ScrollTarget(500, 100, 300, 1, 600), 3);
        // The target is the line's top less the view's height, over the 300 that can be scrolled:
        // (0 + 300 - 300) / 300 is 0.
        Assert.Equal(0, Strip.ScrollTarget(0, 300, 300, 1, 600), 3);
        // The edges are 1336 apart and 16 is added before dividing. At full width that would scale
        // below 1, so the result stops at 1.
        Assert.Equal(1536 / 1352f, Strip.EdgeScale(1536, 100, 1436), 3);
        Assert.Equal(1, Strip.EdgeScale(1536, 0, 1536));
    }

    /// <summary>
    /// A bottom of -150 puts the view's lower edge at 150, 50 above this line's top at 100 and so
    /// within its height of 100. At -250 the gap is 150 and the image is not needed. In the third
    /// case the view ends at 1050, below the line at 1100.
    /// </summary>
    [Theory]
    // The line below the view is read ahead when its top lies within its own height of the view's bottom.
    [InlineData(0, 100, -150, true)]
    [InlineData(0, 100, -250, false)]
    [InlineData(1100, 100, -150, false)]
    public void Line_images_exist_near_the_view_only(float pos, float height, float bottom, bool inRange) =>
        Assert.Equal(inRange, Strip.IsLineInRange(pos, height, bottom, viewHeight: 900, scale: 1));

    /// <summary>
    /// The second field is the group. The first case differs in its first field only and still
    /// counts as one group.
    /// </summary>
    [Theory]
    [InlineData(new[] { "0|0|C|C major", "2|0|D|D major" }, false)]
    [InlineData(new[] { "0|0|C|C major", "-3|1|A|A major" }, true)]
    // A name with no group counts as group 0, and is only logged.
    [InlineData(new[] { "Piano solo", "0|0|C|C major" }, false)]
    public void Going_back_leads_to_the_version_choice_only_past_the_first_pitch_group(string[] names, bool choice) =>
        Assert.Equal(choice, StudioInitializerBehaviour.HasPitchGroupOtherThanFirst(names));

    /// <summary>
    /// The address comes back unchanged in each of these cases, query included, so "secret" appears
    /// in none of them. The loopback page is plain http, and the other host gets no token whether
    /// one is asked for or not.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/page?x=1", true, "http://127.0.0.1:9/page?x=1")]
    [InlineData("https://elsewhere.example/page?x=1", true, "https://elsewhere.example/page?x=1")]
    [InlineData("https://elsewhere.example/page?x=1", false, "https://elsewhere.example/page?x=1")]
    public void The_sign_in_token_goes_only_to_a_secure_page_of_the_site(string link, bool addToken, string opened) =>
        Assert.Equal(opened, LinkOpenerBehaviour.AddressFor(link, addToken, "secret"));
}
