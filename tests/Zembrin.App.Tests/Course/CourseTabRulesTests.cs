/*
 * Checks the rules that order the sections of the course tab, match a section to an instrument and
 * format a progress value. The tests call static methods directly, with sections given as raw
 * JSON, so no app is started.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Course.Screens;
using Zembrin.App.Scores;

namespace Zembrin.App.Tests.Course;

public sealed class CourseTabRulesTests
{
    private static readonly JArray Sections = JArray.Parse(
        """
        [
          {"id":"A","type":"courses","instrumentId":42,"courseIds":[1,2]},
          {"id":"M","type":"masterpieces","instrumentId":42},
          {"id":"B","type":"courses","instrumentId":97,"courseIds":[3]},
          {"id":"C","type":"courses","instrumentId":42,"subInstrumentIds":[5],"courseIds":[4]},
          null,
          {"id":"D","type":"courses","instrumentId":97,"courseIds":[6]},
          {"id":"X","type":"banner"}
        ]
        """
    );

    [Theory]
    [InlineData(7, "B A D M C X")]
    [InlineData(5, "B A C D M X")]
    [InlineData(0, "B A C D M X")]
    public void What_was_played_last_comes_first_then_what_suits_the_instrument_then_what_has_progress(
        int subInstrument,
        string order
    )
    {
        // Course 3 puts B first and course 6 has progress. For sub-instrument 7, A suits, D has
        // progress, and M, C and X keep their given order. C names sub-instrument 5, so it moves
        // up for 5 and for 0. The null entry is dropped.
        var ordered = CourseSectionOrder.Reorder(
            [.. Sections],
            Instrument.Piano,
            (SubInstrument)subInstrument,
            3,
            new HashSet<int> { 6 }
        );
        Assert.Equal(order, string.Join(' ', ordered.Select(section => (string?)section["id"])));
    }

    /// <summary>
    /// An empty list, a 0 or a -1 in it, or a sub-instrument of 0 matches regardless of the others.
    /// </summary>
    [Theory]
    [InlineData("[0]", 5, true)]
    [InlineData("[3, 4]", 5, false)]
    [InlineData("[3, 4]", 0, true)]
    [InlineData("[3, -1]", 5, true)]
    [InlineData("[]", 5, true)]
    public void A_section_suits_the_sub_instruments_it_names(string variants, int subInstrument, bool suits) =>
        Assert.Equal(
            suits,
            CourseSectionOrder.Matches(
                JObject.Parse($$"""{"instrumentId":42,"subInstrumentIds":{{variants}}}"""),
                Instrument.Piano,
                (SubInstrument)subInstrument
            )
        );

    /// <summary>
    /// 0.58f is stored slightly below 0.58, so truncating a more precise product would show 57%.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(0.31f, "31%")]
    [InlineData(0.58f, "58%")]
    [InlineData(0f, "0%")]
    public void Progress_is_shown_rounded_down(float value, string shown) =>
        Assert.Equal(shown, ProgressTagBehaviour.FormatValue(value));
}
