/*
 * Checks the sums and the view handling behind drawn annotations: positions, heights and depths on
 * a score line, the stamp catalogue and its font, the pool that lends out views, and the size
 * rules of strokes, comments and stamps. Tests of pure sums call the static methods directly,
 * while those that need elements, fonts or a log run inside TestApp or HeadlessHost. ScoreOf,
 * Stroke and Template build small inputs, and AnnotationRenderingTests borrows ScoreOf. InkBounds
 * measures rendered pixels, so the stamp test judges what is drawn and not only the layout's own
 * figures.
 */
using System.Numerics;
using SkiaSharp;
using Zembrin.App.Annotations;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Text;

namespace Zembrin.App.Tests.Annotations;

public sealed class AnnotationDrawingTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Positions_go_from_the_score_to_a_line_and_back(float scale)
    {
        var score = ScoreOf(100, 120, 80);
        Assert.Equal(
            (220f, 300f),
            (ScoreAnnotationUtils.GetTopYPosOfScoreLine(score, 2), ScoreAnnotationUtils.GetWholeSheetHeight(score))
        );
        var data = ScoreAnnotationUtils.CreateAnnotationDrawingData(
            score,
            2,
            -1,
            new Scale(scale),
            new Element(),
            AnnotationTypeFlags.All,
            DisplayMode.NormalMode,
            null
        );
        Assert.Equal((220 * scale, 300 * scale), (data.LineStart, data.LineEnd));

        var container = new Vector2(1000, 80) * scale;
        var inScore = new Vector2(150, 40);
        var onLine = ScoreAnnotationUtils.ConvertPositionInScoreToAnchoredPosition(
            inScore,
            scale,
            container,
            data.LineStart,
            300
        );
        var back = ScoreAnnotationUtils.ConvertAnchoredPositionToPositionInScore(
            onLine,
            scale,
            container,
            data.LineStart,
            300
        );
        Assert.Equal(inScore.X, back.X, 3);
        Assert.Equal(inScore.Y, back.Y, 3);
        // A round trip would also pass if both conversions shared an error, so the value between
        // them is pinned at scale 1: x is 150 less half the width of 1000, which is -350.
        if (scale == 1)
            // 40 up from the bottom of the last line, whose centre is 40 up: the middle of the line.
            Assert.Equal(new Vector2(-350, 0), onLine);
    }

    /// <summary>
    /// Gaps are filled before the numbers run on: with 1, 2 and 4 taken the answer is 3, and with 2
    /// and 5 taken it is 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4 }, 3)]
    [InlineData(new[] { 1, 2, 3 }, 4)]
    [InlineData(new[] { 2, 5 }, 1)]
    [InlineData(new int[0], 1)]
    public void A_new_comment_takes_the_first_free_number(int[] taken, int expected)
    {
        var sheet = new AnnotationSheet(0, new("S"), false, "", "", 0, "");
        foreach (var number in taken)
            sheet.CommentBoxes.Add(
                new(Vector2.Zero, number, "", "", 20, Color.Black, 30, Color.Black, 550, false, "x", 0)
            );
        Assert.Equal(expected, ScoreAnnotationUtils.GetNewCommentBoxNumber(sheet));
    }

    [Fact]
    public void Strokes_lie_in_depth_by_kind_and_order()
    {
        var sheet = new AnnotationSheet(0, new("S"), false, "", "", 0, "");
        sheet.Lines.AddRange([Stroke(1), Stroke(1), Stroke(1)]);
        Assert.Equal(
            -1.998f,
            ScoreAnnotationUtils.GetLineZPositionBasedOnIndex(
                ScoreAnnotationUtils.GetLineZIndex(sheet, sheet.Lines[2]),
                isMarker: true
            ),
            4
        );
        Assert.Equal(-22f, ScoreAnnotationUtils.GetLineZPositionBasedOnIndex(0, isMarker: false));
        // A stroke that is not in the sheet gets the place it would take once added, here 3 after
        // the indices 0 to 2. Without a sheet the place is 0.
        Assert.Equal(3, ScoreAnnotationUtils.GetLineZIndex(sheet, Stroke(1)));
        Assert.Equal(0, ScoreAnnotationUtils.GetLineZIndex((AnnotationSheet?)null, Stroke(1)));
    }

    [Fact]
    public void The_shipped_stamps_pass_their_checks_and_the_font_draws_each_of_them() =>
        TestApp.Run(_ =>
        {
            var holder = AnnotationsTemplateHolder.Instance;
            holder.Validation.CheckInvalidSize = true;
            Assert.True(holder.ValidateAnnotations());
            Assert.Equal(186, holder.OrderedAnnotationTemplates.Count);
            // The stamp window shows 21 a page.
            Assert.Equal(9, (holder.OrderedAnnotationTemplates.Count + 20) / 21);
            // FontId holds the code point as hexadecimal text, so e900 becomes 59648 before the
            // font is asked for its glyph.
            Assert.All(
                holder.Annotations,
                template =>
                    Assert.True(
                        Fonts.HasGlyph(AnnotationsTemplateHolder.FontFamily, Convert.ToInt32(template.FontId, 16)),
                        template.ToString()
                    )
            );
            return Task.CompletedTask;
        });

    [Fact]
    public void Every_stamp_is_drawn_in_the_middle_of_its_one_em_label() =>
        TestApp.Run(_ =>
        {
            // The views and the stamp window's cells give the glyph a label of one em with a line height of one, and
            // place that label's centre on the stamp's position: the ink must sit there too, whatever its shape.
            const int em = 100;
            var style = new TextStyle
            {
                FontFamily = AnnotationsTemplateHolder.FontFamily,
                FontSize = em,
                LineHeight = 1,
                Align = TextAlign.Center,
                Wrap = false,
            };
            // Three ems each way leave one em of space round the label, so ink that spills a
            // little over its box is measured and not cut off.
            using var bitmap = new SKBitmap(3 * em, 3 * em);
            using var canvas = new SKCanvas(bitmap);
            Assert.All(
                AnnotationsTemplateHolder.Instance.OrderedAnnotationTemplates,
                template =>
                {
                    var glyph = char.ConvertFromUtf32(Convert.ToInt32(template.FontId, 16));
                    var layout = TextLayout.Get(glyph, style, em);
                    Assert.Equal(new Vector2(em), layout.Size);
                    // One bitmap serves every stamp, so the ink of the stamp before has to go or
                    // it would widen the next bounds.
                    canvas.Clear(SKColors.Transparent);
                    layout.Draw(canvas, em, em, SKColors.Black);
                    var ink = InkBounds(bitmap);
                    // The label is drawn at 100, 100 and spans 100 to 200, which puts its centre
                    // at 150. The ink's centre may stray by 2 pixels either way.
                    Assert.InRange(ink.MidX, 1.5f * em - 2, 1.5f * em + 2);
                    Assert.InRange(ink.MidY, 1.5f * em - 2, 1.5f * em + 2);
                }
            );
            return Task.CompletedTask;
        });

    [Fact]
    public void A_stamp_id_without_a_template_is_logged_at_each_lookup_and_a_repeated_one_keeps_the_first() =>
        HeadlessHost.Run(host =>
        {
            host.ExpectError("ImageId 999 not found");
            host.ExpectError("Duplicate ImageId found");
            var holder = new AnnotationsTemplateHolder([Template(12, "e900", "first"), Template(12, "e901", "second")]);
            Assert.Equal("e900", holder.GetBasicAnnotationDrawingData(12)!.FontId);
            Assert.Null(holder.GetBasicAnnotationDrawingData(999));
            // A miss is not remembered: this second lookup is logged again, which makes two
            // entries for 999.
            Assert.Null(holder.GetBasicAnnotationDrawingData(999));
            Assert.Equal(2, host.Log.Count(entry => entry.Message.Contains("ImageId 999", StringComparison.Ordinal)));
            Assert.Single(host.Log, entry => entry.Message.Contains("Duplicate ImageId", StringComparison.Ordinal));
            // Catalogues with a gap in their codes, or a repeated code, fail.
            host.ExpectError("FontId");
            host.ExpectError("duplicate ImageIds");
            host.ExpectError("Annotation: second");
            Assert.False(holder.ValidateAnnotations());
        });

    [Fact]
    public void Views_are_given_out_again_once_given_back() =>
        HeadlessHost.Run(_ =>
        {
            var idle = Element.Root.Add(new Element("idle"));
            var line = Element.Root.Add(new Element("line"));
            using var pooler = new AnnotationsPooler(idle);
            var stamp = pooler.GetBasicAnnotation();
            line.Add(stamp);
            stamp.FocusAnnotation();
            pooler.ReleaseAnnotation(stamp);
            // Giving a view back moves it under the idle element, switches it off and drops its
            // focus, so the next user does not inherit the state of the last.
            Assert.Equal((idle, false, false), (stamp.Parent, stamp.IsActive, stamp.IsAnnotationFocused));
            Assert.Same(stamp, pooler.GetBasicAnnotation());

            var text = pooler.GetTextAnnotation();
            var stroke = pooler.GetMarkerAnnotation();
            pooler.ReleaseAnnotation(text);
            // The stamp taken again, the text and the stroke make three views, of which the text
            // has gone back. Releasing the rest brings the active count to 0, while the three
            // created ones are kept.
            Assert.Equal(2, pooler.ActiveCount);
            pooler.ReleaseAllActiveAnnotations();
            Assert.Equal((0, 3), (pooler.ActiveCount, pooler.CreatedCount));
            Assert.False(stroke.IsActive);
            // The using declaration disposes the pooler once more when the test ends, so Dispose
            // has to bear a second call.
            pooler.Dispose();
            Assert.True(stamp.IsDestroyed && text.IsDestroyed && stroke.IsDestroyed);
        });

    [Fact]
    public void Strokes_keep_only_the_points_that_change_their_course()
    {
        // The middle point goes when it lies close to the first, here 3 away, or in line with both
        // neighbours. At a right angle it stays, since the stroke would lose its corner.
        Assert.Equal(2, Simplified(new(0, 0), new(3, 0), new(20, 5)));
        Assert.Equal(2, Simplified(new(0, 0), new(10, 0), new(20, 0)));
        Assert.Equal(3, Simplified(new(0, 0), new(10, 0), new(10, 10)));

        static int Simplified(params Vector2[] points)
        {
            var list = points.ToList();
            // The method removes points from the list it is given, which an array could not allow;
            // hence the copy.
            MarkerAnnotation.DropRedundantPoint(list);
            return list.Count;
        }
    }

    /// <summary>
    /// The size 35 lies halfway between 24 and 46 and its width, 650, halfway between 550 and 750.
    /// Titles above 46 get no wider box.
    /// </summary>
    [Theory]
    [InlineData(24f, 550f)]
    [InlineData(35f, 650f)]
    [InlineData(46f, 750f)]
    [InlineData(60f, 750f)]
    public void A_comment_s_box_widens_with_its_title(float titleSize, float width) =>
        Assert.Equal(width, CommentAnnotation.WidthFor(titleSize), 3);

    [Fact]
    public void A_stamp_s_size_lies_on_its_slider()
    {
        // The value fits a scale from 0.5 to 2.5: (1.75 - 0.5) / 2 = 0.625. Sizes beyond it, such
        // as 0.2 and 3, land on the slider's ends.
        Assert.Equal(0.625f, BasicAnnotation.GetSliderValueFromSize(1.75f));
        Assert.Equal(
            (0f, 1f),
            (BasicAnnotation.GetSliderValueFromSize(0.2f), BasicAnnotation.GetSliderValueFromSize(3))
        );
    }

    /// <summary>
    /// Makes one line with measures for each height, in the order given, so a line's top is the sum
    /// of the heights before it. The score starts without annotation sheets; a test that needs one
    /// adds it.
    /// </summary>
    internal static Score ScoreOf(params float[] heights) =>
        new(
            1,
            new("Piece"),
            new("Song"),
            4,
            0,
            1,
            -1,
            -1,
            "",
            1000,
            [.. heights.Select(height => new ScoreLine { Height = height, DoesContainMeasures = true })],
            0,
            [],
            [],
            [],
            0,
            [],
            [],
            []
        );

    private static Line Stroke(int lineId) => new(Vector2.Zero, 4, Color.Black, [Vector2.Zero, new(10, 0)], lineId);

    /// <summary>
    /// The code given here is what a lookup in the holder returns as FontId.
    /// </summary>
    private static BasicAnnotationTemplate Template(int id, string code, string name) =>
        new()
        {
            ImageId = id,
            Code = code,
            Name = name,
            Size = [20, 20],
        };

    /// <summary>
    /// Widens a box round every pixel with an alpha above 64, so the faint fringe of smoothed edges
    /// does not shift the result.
    /// </summary>
    private static SKRect InkBounds(SKBitmap bitmap)
    {
        // The box starts inside out, low sides at the far end and high sides at -1, so that the
        // first inked pixel sets all four.
        var (left, top, right, bottom) = (bitmap.Width, bitmap.Height, -1, -1);
        for (var y = 0; y < bitmap.Height; y++)
        for (var x = 0; x < bitmap.Width; x++)
            if (bitmap.GetPixel(x, y).Alpha > 64)
                (left, top, right, bottom) = (
                    Math.Min(left, x),
                    Math.Min(top, y),
                    Math.Max(right, x),
                    Math.Max(bottom, y)
                );
        // Right and bottom name the last inked pixels, so one is added to reach their outer edge:
        // ink in pixels 120 to 179 gives 120 to 180, with its middle at 150.
        return new SKRect(left, top, right + 1, bottom + 1);
    }

    private sealed class Scale(float scale) : IScaleProvider
    {
        /// <summary>
        /// Implemented explicitly because a C# member cannot carry the name of its enclosing type.
        /// </summary>
        float IScaleProvider.Scale => scale;
    }
}
