using System.Diagnostics;
using System.Numerics;
using Zembrin.App.Annotations;
using Zembrin.App.Annotations.Views;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Sheets;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Platform;

namespace Zembrin.Benchmarks;

/// <summary>
/// The views of a crowded sheet drawn on a page of four lines, on OpenGL and the real clock, as the rendering of a line
/// draws them; and, in the driver's app, what the sheets of the service add to the opening of a score.
/// </summary>
public sealed partial class AnnotationsBenchmark : Benchmark
{
    private const int Lines = 4;
    private const float LineHeight = 320;
    private const int PageTurns = 30;
    private const int Sheets = 20;
    private const int ChangedSheets = 3;

    public override string Name => "annotations";

    /// <summary>The limits its issues set.</summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["draw_frame_ms"] = AtMost(20),
            ["draw_frame_max_ms"] = AtMost(40),
            ["draw_page_ms"] = AtMost(500),
            ["open_sheets_ms"] = AtMost(300),
            ["pool_made_ratio"] = AtMost(1.1),
            ["stroke_lag_ms"] = AtMost(17),
            ["straight_stroke_points"] = AtMost(3),
            ["circle_error_px"] = AtMost(2),
            ["undo_ms"] = AtMost(16),
            ["edit_to_service_s"] = AtMost(6),
        };

    // ANNOTATIONS_KINDS (such as "Marker") draws only those kinds, ANNOTATIONS_DRAW_ONLY leaves the app's part out, and
    // ANNOTATIONS_KEPT keeps each line's views as pictures between frames, for finding what a frame spends its time on.
    private static readonly bool KeepsViewsDrawn = Environment.GetEnvironmentVariable("ANNOTATIONS_KEPT") is not null;

    private static readonly AnnotationTypeFlags Kinds = Enum.TryParse<AnnotationTypeFlags>(
        Environment.GetEnvironmentVariable("ANNOTATIONS_KINDS"),
        out var kinds
    )
        ? kinds
        : AnnotationTypeFlags.ShowWithBaked;

    public override async Task Run()
    {
        DrawPages();
        if (Environment.GetEnvironmentVariable("ANNOTATIONS_DRAW_ONLY") is null)
        {
            await OpenScores();
            await Studio();
        }
    }

    private static void DrawPages()
    {
        var home = Directory.CreateTempSubdirectory("zembrin-bench-");
        using (
            var loop = new VirtualLoop(new LaunchOptions { Home = home.FullName }, usesRealClock: true)
            {
                UsesOpenGl = true,
            }
        )
        {
            Lore.CreateLore().Forget();
            while (!Lore.IsInitialized)
                loop.Step();
            var pools = Element.Root.Add(new Element("pools")).AddBehaviour(new ScorePlayerPoolingManager());
            var score = Page(2 * Lines);
            var page = Element.Root.Add(new Element("page"));
            page.Anchors.Stretch();
            page.Anchors.Scale = new(0.8f, 0.8f);
            AnnotationsTemplateHolder.Instance.EnsureInitialization();

            // The first drawing makes the views and warms the shaders; the second is the one a user sees.
            Draw(loop, score, page, firstLine: 0);
            var (frames, pageMilliseconds) = Draw(loop, score, page, firstLine: 0);
            frames.Sort();
            Report("draw_frame_ms", frames[(int)(0.95 * (frames.Count - 1))]);
            Report("draw_frame_max_ms", frames[^1]);
            Report("draw_page_ms", pageMilliseconds);
            Report("shown_frame_ms", MedianFrame(loop));
            MeasureStrokes(loop, score, page);
            ScorePlayerPoolingManager.Instance.AnnotationsPooler.ReleaseAllActiveAnnotations();
            page.DestroyChildren();
            // What a frame costs here with nothing on the page.
            Report("empty_frame_ms", MedianFrame(loop));

            var pooler = ScorePlayerPoolingManager.Instance.AnnotationsPooler;
            var (madeBefore, mostShown) = (pooler.CreatedCount, 0);
            for (var turn = 0; turn < PageTurns; turn++)
            {
                Draw(loop, score, page, firstLine: turn % 2 * Lines);
                mostShown = Math.Max(mostShown, pooler.ActiveCount);
            }
            Report("pool_made_views", pooler.CreatedCount);
            Report("pool_made_ratio", (double)pooler.CreatedCount / mostShown);
            Report("pool_made_while_turning", pooler.CreatedCount - madeBefore);
            Report("pool_most_shown", mostShown);
            pools.Element.DestroyImmediately();
        }
        home.Delete(recursive: true);
    }

    /// <returns>Each frame's milliseconds, and those from the turn to the last view drawn.</returns>
    private static (List<double> Frames, double Page) Draw(VirtualLoop loop, Score score, Element page, int firstLine)
    {
        ScorePlayerPoolingManager.Instance.AnnotationsPooler.ReleaseAllActiveAnnotations();
        page.DestroyChildren();
        var started = Stopwatch.GetTimestamp();
        var drawing = Task.WhenAll(
            Enumerable
                .Range(firstLine, Lines)
                .Select(index =>
                {
                    var line = page.Add(new Element($"line{index}") { KeepsChildrenDrawn = KeepsViewsDrawn });
                    line.Anchors.PinTo(new(0, 1));
                    line.Anchors.SizeDelta = new(score.ReferenceWidth, LineHeight);
                    line.Anchors.Position = new(0, -(index - firstLine) * LineHeight);
                    var data = ScoreAnnotationUtils.CreateAnnotationDrawingData(
                        score,
                        index,
                        0,
                        new UnitScale(),
                        line,
                        Kinds,
                        DisplayMode.NormalMode,
                        null
                    );
                    return AnnotationsRenderingManager.DrawAnnotations(data, null!, default);
                })
        );
        var frames = new List<double>();
        do frames.Add(TimeFrame(loop));
        while (!drawing.IsCompleted);
        drawing.GetAwaiter().GetResult();
        return (frames, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>
    /// A stroke painted over the crowded page: the frames that show each new point, and how few points straight and
    /// round strokes keep, fed as the editor feeds them from a pointer sampled at 240 Hz.
    /// </summary>
    private static void MeasureStrokes(VirtualLoop loop, Score score, Element page)
    {
        var line = page.Children[0];
        var data = ScoreAnnotationUtils.CreateAnnotationDrawingData(
            score,
            0,
            0,
            new UnitScale(),
            line,
            Kinds,
            DisplayMode.NormalMode,
            null
        );
        var start = line.LocalToScreen(new(200, LineHeight / 2));

        var stroke = NewStroke(data);
        var lags = new List<double>();
        for (var step = 1; step <= 120; step++)
        {
            var moved = Stopwatch.GetTimestamp();
            stroke.AddScreenPoint(start + new Vector2(step * 6, 20 * MathF.Sin(step / 6f)));
            TimeFrame(loop);
            lags.Add(Stopwatch.GetElapsedTime(moved).TotalMilliseconds);
        }
        lags.Sort();
        Report("stroke_lag_ms", lags[(int)(0.95 * (lags.Count - 1))]);
        ScorePlayerPoolingManager.Instance.AnnotationsPooler.ReleaseAnnotation(stroke);

        // 600 pixels in half a second, and a circle of radius 150 in a second.
        var straight = Paint(data, Enumerable.Range(0, 121).Select(i => start + new Vector2(i * 5, 0)).ToList());
        Report("straight_stroke_points", straight.MarkerData!.Points.Count);
        ScorePlayerPoolingManager.Instance.AnnotationsPooler.ReleaseAnnotation(straight);
        var centre = start + new Vector2(300, 0);
        var path = Enumerable
            .Range(0, 241)
            .Select(i => centre + 150 * new Vector2(MathF.Cos(i * MathF.Tau / 240), MathF.Sin(i * MathF.Tau / 240)))
            .ToList();
        var circle = Paint(data, path);
        var kept = circle.MarkerData!.Points.Select(point => circle.Anchors.LocalToScreen(point)).ToList();
        Report("circle_error_px", path.Max(point => DistanceToPolyline(point, kept)));
        Report("circle_points", kept.Count);
        ScorePlayerPoolingManager.Instance.AnnotationsPooler.ReleaseAnnotation(circle);
    }

    /// <summary>
    /// A stroke begun as the editor begins one: a minimal first segment at the first point, drawn above the lines
    /// while it is painted.
    /// </summary>
    private static MarkerAnnotation NewStroke(ScoreLineData data)
    {
        var stroke = ScorePlayerPoolingManager.Instance.AnnotationsPooler.GetMarkerAnnotation();
        stroke.Setup(data, new Line(default, 6, Color.Black, [Vector2.Zero, new(0.001f, 0)], 0));
        stroke.StartEditing();
        return stroke;
    }

    /// <summary>Points closer than the editor's minimum to the last one kept are not passed on, as in the editor.</summary>
    private static MarkerAnnotation Paint(ScoreLineData data, List<Vector2> path)
    {
        var stroke = NewStroke(data);
        // Its first points stand where the pointer went down, as a stroke that the editor attaches to a line does.
        var line = data.Container!;
        var local = line.ScreenToLocal(path[0]);
        stroke.Anchors.Position = new(local.X - line.Width / 2, line.Height / 2 - local.Y);
        var last = path[0];
        foreach (var point in path.Skip(1))
        {
            if (Vector2.Distance(point, last) < MarkerAnnotation.MinimumPointDistance)
                continue;
            stroke.AddScreenPoint(point);
            last = point;
        }
        return stroke;
    }

    private static float DistanceToPolyline(Vector2 point, List<Vector2> polyline) =>
        polyline
            .Zip(polyline.Skip(1))
            .Min(segment =>
            {
                var (a, b) = segment;
                var along = b - a;
                var t =
                    along.LengthSquared() > 0
                        ? Math.Clamp(Vector2.Dot(point - a, along) / along.LengthSquared(), 0, 1)
                        : 0;
                return Vector2.Distance(point, a + t * along);
            });

    private static double MedianFrame(VirtualLoop loop) =>
        Enumerable.Range(0, 21).Select(_ => TimeFrame(loop)).Order().ElementAt(10);

    private static double TimeFrame(VirtualLoop loop)
    {
        var frame = Stopwatch.GetTimestamp();
        loop.Step();
        // As a window's frame: drawn on the card, and waited for, but not read back.
        loop.DrawFrame();
        return Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
    }

    /// <summary>300 stamps, 80 strokes, 30 texts and 20 comments on each page of four lines.</summary>
    private static Score Page(int lineCount)
    {
        var score = new Score(
            1,
            new("Bench"),
            new("Bench"),
            4,
            0,
            1,
            -1,
            -1,
            "",
            1536,
            [
                .. Enumerable
                    .Range(0, lineCount)
                    .Select(_ => new ScoreLine { Height = LineHeight, DoesContainMeasures = true }),
            ],
            0,
            [],
            [],
            [],
            0,
            [],
            [],
            []
        );
        var sheet = new AnnotationSheet(0, new("Crowded"), false, "", "", 0, "");
        var random = new Random(7);
        var whole = lineCount * LineHeight;
        for (var line = 0; line < lineCount; line++)
        {
            var top = whole - line * LineHeight;
            Vector2 Somewhere() =>
                new(40 + random.NextSingle() * 1450, top - 40 - random.NextSingle() * (LineHeight - 80));
            for (var i = 0; i < 300 / Lines; i++)
                sheet.Annotations.Add(
                    new Annotation(1 + random.Next(186), Somewhere(), line, null, 0.6f + random.NextSingle())
                );
            for (var i = 0; i < 80 / Lines; i++)
                sheet.Lines.Add(
                    new Line(
                        Somewhere(),
                        i % 2 == 0 ? 6 : 30,
                        i % 2 == 0 ? new Color(0.8f, 0, 0) : new Color(1, 0.9f, 0, 0.4f),
                        [.. Enumerable.Range(0, 20).Select(p => new Vector2(p * 12, MathF.Sin(p) * 20))],
                        line
                    )
                );
            for (var i = 0; i < 30 / Lines + 1; i++)
                sheet.TextAnnotations.Add(
                    new TextAnnotation("Count|||and breathe", Somewhere(), 28, Color.Black, line)
                );
            for (var i = 0; i < 20 / Lines; i++)
                sheet.CommentBoxes.Add(
                    new CommentBox(
                        Somewhere(),
                        i + 1,
                        "Note",
                        "Softer here",
                        24,
                        Color.Black,
                        30,
                        Color.Blue,
                        550,
                        false,
                        "x",
                        line
                    )
                );
        }
        score.AnnotationSheets.Add(sheet);
        return score;
    }

    // Opens one score whose account has sheets on the service, some changed since, and another with none.
    private static async Task OpenScores()
    {
        const int WithSheets = 10101;
        const int WithNone = 10102;
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        await app.OpenScore(WithSheets);
        await app.Run(async () =>
        {
            var score = ScorePlayer.Instance.Score!;
            for (var i = 0; i < Sheets; i++)
            {
                var sheet = AnnotationSheet.CreateDefaultAnnotationSheet();
                sheet.Name = new($"Layer {i}");
                ScorePlayer.Instance.AnnotationSheetsManager.AddAnnotationSheet(sheet, skipUpload: true);
                await AnnotationService.UploadAndSaveSheetChangesAsync(score.Id, sheet, new UserSettingsProvider());
            }
            ScorePlayer.Instance.AnnotationSheetsManager.SaveAnnotationsLocally();
        });
        await app.Press(Zembrin.Engine.Input.Key.Escape);
        await app.OpenScore(WithNone);
        await app.Press(Zembrin.Engine.Input.Key.Escape);

        var times = new List<double>();
        foreach (var song in new[] { WithSheets, WithNone, WithSheets, WithNone })
        {
            if (song == WithSheets)
                await ChangeOnAnotherDevice(app, ChangedSheets);
            var started = Stopwatch.GetTimestamp();
            await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[song]));
            await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            await Leave(app);
        }
        Report("open_sheets_ms", Math.Min(times[0], times[2]) - Math.Min(times[1], times[3]));
        await EditAndUndo(app);
    }

    /// <summary>Back to the library; a tip or a question that the player put up goes first.</summary>
    private static async Task Leave(AppDriver app)
    {
        for (var tries = 0; tries < 4 && await app.Get(() => ScorePlayer.HasInstance); tries++)
        {
            await app.Press(Zembrin.Engine.Input.Key.Escape);
            await app.Pass(1);
        }
        await app.WaitUntil(() => !ScorePlayer.HasInstance);
    }

    /// <summary>
    /// In the editor of the app: one undo on a page of 400 stamps, and how long a placed stamp takes to reach the
    /// service, in the app's own time (the driver's clock stands still while a request is under way).
    /// </summary>
    private static async Task EditAndUndo(AppDriver app)
    {
        await app.OpenScore(10101);
        await app.Click("edit-button");
        await app.Click("stamps-button");
        var spot = await app.Get(() =>
        {
            var line = ScoreRenderer.Instance.CurrentMainPageRenderer.ActiveScoreLines[0];
            return line.LocalToScreen(new(line.Width * 0.4f, line.Height * 0.5f));
        });
        await app.ClickAt(spot.X, spot.Y);
        var placed = await app.Get(() => Clock.UnscaledTime);
        var reached = await app.Get(async () =>
        {
            var sheets = ScorePlayer.Instance.AnnotationSheetsManager;
            var count = sheets.CurrentAnnotationSheet!.Annotations.Count;
            while (true)
            {
                if (
                    sheets.CurrentAnnotationSheet is { ServerId: > 0 } sheet
                    && (await AnnotationService.GetAnnotationSheetAsync(sheet.ServerId))?.Annotations.Count == count
                )
                    return Clock.UnscaledTime;
                await Wait.Seconds(0.1);
            }
        });
        Report("edit_to_service_s", reached - placed);

        // Four hundred stamps on the page, then a stamp moved and the move undone.
        var undo = await app.Get(async () =>
        {
            var sheets = ScorePlayer.Instance.AnnotationSheetsManager;
            var sheet = sheets.CurrentAnnotationSheet!;
            var random = new Random(3);
            var lines = ScoreRenderer
                .Instance.CurrentMainPageRenderer.ActiveScoreLines.Select(line => line.LineIndex)
                .ToList();
            var score = ScorePlayer.Instance.Score!;
            for (var i = sheet.Annotations.Count; i < 400; i++)
            {
                var line = lines[i % lines.Count];
                var middle =
                    ScoreAnnotationUtils.GetTopYPosOfScoreLine(score, line) - score.ScoreLines[line].Height / 2;
                sheet.Annotations.Add(new Annotation(1 + random.Next(186), new(100 + random.Next(1300), middle), line));
            }
            ScorePlayer.Instance.ReRenderCurrentScore();
            await Wait.Until(() => ScoreRenderer.Instance.IsScoreRendered);
            await Wait.Seconds(1);
            var editor = Zembrin.App.Annotations.Editing.ScoreAnnotationsEditor.Instance;
            var times = new List<double>();
            for (var round = 0; round < 9; round++)
            {
                var view = ScoreRenderer
                    .Instance.CurrentMainPageRenderer.ActiveScoreLines.SelectMany(line => line.ActiveAnnotations)
                    .OfType<BasicAnnotation>()
                    .First();
                editor.BeginDraggingExistingAnnotation(
                    view,
                    Zembrin.App.Annotations.Editing.ScoreAnnotationsEditor.ScreenPositionOf(view)
                );
                editor.DragAnnotation(
                    Zembrin.App.Annotations.Editing.ScoreAnnotationsEditor.ScreenPositionOf(view) + new Vector2(30, 0)
                );
                editor.EndDraggingAnnotation();
                var started = Stopwatch.GetTimestamp();
                editor.PerformUndo();
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                await Wait.NextFrame();
            }
            var shown = ScoreRenderer.Instance.CurrentMainPageRenderer.ActiveScoreLines.Sum(line =>
                line.ActiveAnnotations.Count
            );
            return (Milliseconds: times.Order().ElementAt(times.Count / 2), Shown: shown);
        });
        Report("undo_ms", undo.Milliseconds);
        Report("undo_page_items", undo.Shown);
    }

    // Uploads new versions of some of the score's sheets from outside its session, so the next opening fetches them.
    private static Task ChangeOnAnotherDevice(AppDriver app, int count) =>
        app.Run(async () =>
        {
            var data = Lore.SongManager.SongStorage.LoadSongData(10101)!;
            var scoreId = data.Scores[0].ScoreId;
            foreach (var stored in data.Scores[0].AnnotationSheets.Where(sheet => sheet.ServerId > 0).Take(count))
            {
                var copy = stored.ToAnnotationSheet();
                copy.Annotations.Add(new Annotation(3, new(200, 200), 0));
                await AnnotationService.UploadAndSaveSheetChangesAsync(scoreId, copy, new UserSettingsProvider());
            }
        });

    private sealed class UnitScale : IScaleProvider
    {
        public float Scale => 1;
    }
}
