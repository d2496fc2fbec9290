/*
 * Checks the small decisions behind the note-name settings: when the staff filter is offered, how
 * tall the group is, and what the edit pane writes for colour modes and scales. These are static
 * functions called directly, so no pane is built.
 */
using Zembrin.App.Instruments.NoteNames;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Tests.Instruments;

public sealed class NoteNamesSettingsTests
{
    /// <summary>
    /// The first row meets the four conditions and each later row breaks just one of them, so a
    /// failing row points to the condition that was dropped.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2, ScorePlayMode.PlaybackMode, true)]
    [InlineData(false, true, 2, ScorePlayMode.PlaybackMode, false)]
    [InlineData(true, true, 1, ScorePlayMode.PlaybackMode, false)]
    [InlineData(true, false, 2, ScorePlayMode.PlaybackMode, false)]
    [InlineData(true, true, 2, ScorePlayMode.FeedbackMode, false)]
    public void Only_a_two_staff_piano_score_played_back_with_labels_on_filters_by_staff(
        bool labelsOn,
        bool isPiano,
        int staves,
        ScorePlayMode mode,
        bool shown
    ) => Assert.Equal(shown, NoteNamesSettingGroupBehaviour.ShowsStaffFilter(labelsOn, isPiano, staves, mode));

    /// <summary>
    /// The filter does not add a fixed amount: it takes 100 units normally and 119 on a phone.
    /// </summary>
    [Theory]
    [InlineData(false, false, 205)]
    [InlineData(false, true, 305)]
    [InlineData(true, false, 272)]
    [InlineData(true, true, 391)]
    public void The_group_is_taller_with_the_filter_and_on_a_phone(bool isPhone, bool withFilter, float height) =>
        Assert.Equal(height, NoteNamesSettingGroupBehaviour.GetHeight(isPhone, withFilter));

    /// <summary>
    /// Null means there is no name for the mode, and the label then keeps its text.
    /// </summary>
    [Theory]
    [InlineData(0, "pink-pink")]
    [InlineData(2, "black-grey")]
    [InlineData(7, null)]
    public void A_colour_mode_is_named_and_an_unknown_one_keeps_the_label(int mode, string? name) =>
        Assert.Equal(name, NoteNamesEditPanePopUp.ColorModeName(mode));

    /// <summary>
    /// The value is a fraction, multiplied by 100 and then rounded: 1.23456 becomes 123.456 and
    /// shows as 123.46. Values above 1 are not capped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "50.00")]
    [InlineData(1.23456f, "123.46")]
    public void A_scale_slider_shows_per_cent_with_two_decimals(float value, string text) =>
        Assert.Equal(text, NoteNamesEditPanePopUp.PercentText(value));
}
