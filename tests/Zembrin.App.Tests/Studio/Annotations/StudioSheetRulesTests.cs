/*
 * Pins down the arithmetic behind the studio's annotation sheets: cutting a drawn path into
 * strokes, numbering comments, ordering sheets and pushing a box back into its layer. The tests
 * pass literal input to static methods and share no state, so they can run in any order. The tap
 * test hands the stroke from SplitPath on to HitArea, and the list test reads LastOwnSheet's index
 * against the order that SortForList leaves.
 */
using System.Numerics;
using Zembrin.App.Accounts;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Studio.Annotations;
using Zembrin.Engine;

namespace Zembrin.App.Tests.Studio.Annotations;

public sealed class StudioSheetRulesTests
{
    [Fact]
    public void A_path_is_cut_at_turns_sharper_than_45_degrees_and_each_stroke_starts_where_the_last_ended()
    {
        // Right, then up at 90 degrees, then a gentle bend of 30 degrees that stays in one stroke.
        Vector2[] path = [new(0, 0), new(10, 0), new(20, 0), new(20, 10), new(20, 20), new(25, 28.66f)];
        var strokes = StudioSheetRules.SplitPath(path);

        Assert.Equal(2, strokes.Count);
        // The start point stands twice, so the first segment has no length. The corner (20, 0)
        // closes this stroke and opens the next, which leaves no gap between them.
        Assert.Equal([new(0, 0), new(0, 0), new(10, 0), new(20, 0)], strokes[0]);
        Assert.Equal(new Vector2(20, 0), strokes[1][0]);
        Assert.Equal(new Vector2(25, 28.66f), strokes[1][^1]);
    }

    [Fact]
    public void A_tap_is_a_two_point_stroke_and_jitter_within_five_units_is_dropped()
    {
        // (11, 10) lies exactly 5 from (7, 7), 4 across and 3 along y, so the limit itself still
        // counts as jitter.
        var tap = Assert.Single(StudioSheetRules.SplitPath([new(7, 7), new(9, 8), new(11, 10)]));
        Assert.Equal([new(7, 7), new(7, 7)], tap);
        // Relative to the first point both points are (0, 0). Half the width of 4 puts the low
        // corner at -2; the minimum size then stretches the high corner from 2 to 18, so the area
        // is not centred on the tap.
        var (low, high) = StudioSheetRules.HitArea(tap.Select(point => point - tap[0]), 4, LineBehaviour.MinHitSize);
        Assert.Equal((new Vector2(-2, -2), new Vector2(18, 18)), (low, high));
    }

    /// <summary>
    /// The gap at 3 is not filled, and the order of the comments does not matter.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1, 4, 2 }, 5)]
    public void A_new_comment_takes_the_highest_number_plus_one(int[] numbers, int next) =>
        Assert.Equal(
            next,
            StudioSheetRules.NextCommentNumber(
                numbers.Select(n => new CommentBox(
                    Vector2.Zero,
                    n,
                    "",
                    "",
                    29,
                    Color.Black,
                    35,
                    Color.Black,
                    498,
                    false,
                    "x",
                    0
                ))
            )
        );

    [Fact]
    public void The_list_puts_undated_sheets_first_then_the_oldest_and_the_start_shows_the_last_own_one()
    {
        var sheets = new List<AnnotationSheet>
        {
            Sheet("Newest", "2026-03-01 10:00:00"),
            Sheet("Shared", "2026-04-01 10:00:00", sharing: 2),
            Sheet("Undated", ""),
            Sheet("Oldest", "2025-01-01 10:00:00"),
        };
        // Sorts in place, so the index 2 below is Newest's new position; Shared comes later but
        // its sharing of 2 rules it out.
        StudioSheetRules.SortForList(sheets);
        Assert.Equal(["Undated", "Oldest", "Newest", "Shared"], sheets.Select(sheet => sheet.Name.Get()));
        Assert.Equal(2, StudioSheetRules.LastOwnSheet(sheets));
        // With no own sheet the result equals the list's length, which is not a valid index.
        Assert.Equal(1, StudioSheetRules.LastOwnSheet([Sheet("Given", "", sharing: 2)]));
    }

    [Theory]
    [InlineData(UserType.TeacherVerified, "teacher")]
    [InlineData(UserType.Student, "student")]
    [InlineData(UserType.TeacherNonVerified, "friend")]
    public void A_shared_sheet_is_sent_in_the_user_s_role(UserType type, string sender) =>
        Assert.Equal(sender, StudioSheetRules.SenderOf(type));

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.93f, 1)]
    [InlineData(0.12f, 2)]
    [InlineData(0.5f, 3)]
    public void The_comment_panel_knows_its_four_colours_by_their_red(float red, int toggle) =>
        Assert.Equal(toggle, CommentBoxPanelBehaviour.ToggleByRed(red));

    private static AnnotationSheet Sheet(string name, string date, int sharing = 0) =>
        new(0, new(name), false, "", "", sharing, date);

    [Theory]
    // Inside: no move. Past the right edge: back left. Above the top: down. Past both bottom and right: up and left.
    [InlineData(10, 10, 0, 0)]
    [InlineData(350, 10, -50, 0)]
    [InlineData(10, -20, 0, 20)]
    [InlineData(380, 290, -80, -90)]
    public void A_text_being_written_is_moved_back_inside_the_layer(float x, float y, float dx, float dy) =>
        Assert.Equal(
            new Vector2(dx, dy),
            StudioSheetRules.ShiftInside(new Rect(x, y, 100, 50), new Rect(0, 0, 400, 250))
        );

    /// <summary>
    /// Bringing the right edge from 520 to 400 would take -120 and push the left edge out to -100,
    /// so the left edge wins and the move is -20.
    /// </summary>
    [Fact]
    public void A_box_wider_than_the_layer_keeps_its_left_edge_inside() =>
        Assert.Equal(
            new Vector2(-20, 0),
            StudioSheetRules.ShiftInside(new Rect(20, 0, 500, 50), new Rect(0, 0, 400, 250))
        );
}
