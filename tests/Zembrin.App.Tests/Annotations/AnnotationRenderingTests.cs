using System.Numerics;
using Zembrin.App.Annotations;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Scores.Sheets;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Annotations;

public sealed class AnnotationRenderingTests
{
    // Two lines 100 high: line 0 spans y 200 to 100 in the score, line 1 from 100 to 0.
    [Theory]
    [InlineData(AnnotationTypeFlags.None, 0, 0, 0, 0)]
    [InlineData(AnnotationTypeFlags.Printable, 3, 2, 2, 0)]
    [InlineData(AnnotationTypeFlags.ShowWithBaked, 2, 1, 1, 1)]
    [InlineData(AnnotationTypeFlags.Basic | AnnotationTypeFlags.Comment, 2, 0, 0, 1)]
    public void A_line_draws_what_its_mask_asks_for(
        AnnotationTypeFlags mask,
        int stamps,
        int strokes,
        int texts,
        int comments
    ) =>
        Draw(
            mask,
            default,
            (pooler, _) =>
            {
                Assert.Equal(
                    (stamps, strokes, texts, comments),
                    (pooler.Stamps, pooler.Strokes, pooler.Texts, pooler.Comments)
                );
            }
        );

    /// <summary>
    /// The draw has to end normally on a cancelled token, since an exception would surface at the
    /// await in Draw and fail the test. All counts inactive children too, so a view merely switched
    /// off would also show.
    /// </summary>
    [Fact]
    public void A_cancelled_draw_leaves_nothing_on_the_line() =>
        Draw(
            AnnotationTypeFlags.ShowWithBaked,
            new CancellationToken(canceled: true),
            (pooler, _) => Assert.Equal(0, pooler.All)
        );

    [Fact]
    public void A_stamp_without_a_template_is_not_drawn() =>
        Draw(
            AnnotationTypeFlags.Basic,
            default,
            (pooler, host) => Assert.Equal(2, pooler.Stamps),
            sheet => sheet.Annotations.Add(new Annotation(9999, new(50, 150), 0)),
            "ImageId 9999 not found"
        );

    private static void Draw(
        AnnotationTypeFlags mask,
        CancellationToken token,
        Action<Counts, HeadlessHost> check,
        Action<AnnotationSheet>? change = null,
        string? expectedError = null
    ) =>
        TestApp.Run(async host =>
        {
            if (expectedError is not null)
                host.ExpectError(expectedError);
            var pools = Element.Root.Add(new Element("pools")).AddBehaviour(new ScorePlayerPoolingManager());
            var score = AnnotationDrawingTests.ScoreOf(100, 100);
            var sheet = new AnnotationSheet(0, new("S"), false, "", "", 0, "");
            sheet.Annotations.AddRange([Stamp(150, 0), Stamp(120, 0), Stamp(50, 1)]);
            sheet.Lines.AddRange([Stroke(150, 0), Stroke(40, 1)]);
            sheet.TextAnnotations.AddRange([Text(130, 0), Text(30, 1)]);
            // One comment at the top of line 0, one at its bottom edge, which belongs to the line below.
            sheet.CommentBoxes.AddRange([Comment(200, 0), Comment(100, 0)]);
            // Extra items join the sheet before the drawing data is made, so they take the same
            // path as the standard ones.
            change?.Invoke(sheet);
            score.AnnotationSheets.Add(sheet);
            var container = Element.Root.Add(new Element("line"));
            container.Anchors.PinTo(new(0, 1));
            container.Anchors.SizeDelta = new(1000, 100);
            var data = ScoreAnnotationUtils.CreateAnnotationDrawingData(
                score,
                0,
                0,
                new One(),
                container,
                mask,
                DisplayMode.NormalMode,
                null
            );
            await AnnotationsRenderingManager.DrawAnnotations(data, null!, token);
            // The check reads the container's live children, so it has to come after the draw and
            // before the pools are destroyed.
            check(new(container), host);
            pools.Element.DestroyImmediately();
        });

    private static Annotation Stamp(float y, int line) => new(1, new(100, y), line);

    private static Line Stroke(float y, int line) => new(new(100, y), 4, Color.Black, [Vector2.Zero, new(50, 0)], line);

    private static TextAnnotation Text(float y, int line) => new("Words", new(300, y), 24, Color.Black, line);

    private static CommentBox Comment(float y, int line) =>
        new(new(500, y), 1, "T", "D", 20, Color.Black, 30, Color.Black, 550, false, "x", line);

    private sealed class One : IScaleProvider
    {
        public float Scale => 1;
    }

    private sealed record Counts(Element Line)
    {
        public int Stamps => Count<App.Annotations.Views.BasicAnnotation>();
        public int Strokes => Count<App.Annotations.Views.MarkerAnnotation>();
        public int Texts => Count<App.Annotations.Views.TextFieldAnnotation>();
        public int Comments => Count<App.Annotations.Views.CommentAnnotation>();
        public int All => Line.Children.Count;

        /// <summary>
        /// T has no constraint that ties it to Element, so the cast goes by way of object. Views
        /// that are switched off are not counted.
        /// </summary>
        private int Count<T>() => Line.Children.OfType<T>().Count(view => ((Element)(object)view!).IsActive);
    }
}
