/*
 * Drives one score in the app's studio through a single AppDriver and reports three figures. The
 * score is opened and given uploaded sheets, then its opening synchronisation is timed over three
 * rounds with some local dates set back, and last a dense sheet is shown while frame times are
 * sampled. Work on the app's objects goes through closures handed to the driver's Run and Get,
 * which meet in Lore.CurrentScoreData and the behaviours' instances. The steps depend on their
 * order: the rounds need the uploaded sheets, and the frames need the dense sheet's views to be
 * up.
 */
using System.Diagnostics;
using System.Numerics;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Core;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Sheets;
using Zembrin.App.Studio;
using Zembrin.App.Studio.Annotations;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;

namespace Zembrin.Benchmarks;

// The older player's sheets in the driver's app: the synchronisation as a score opens, and a frame with a crowded
// sheet on show.
public sealed partial class AnnotationsBenchmark
{
    private const int StudioSheets = 10;
    private const int StudioChangedSheets = 3;
    private const int StudioItems = 200;

    /// <summary>
    /// Run calls this last, after OpenScores, and not at all when ANNOTATIONS_DRAW_ONLY is set.
    /// </summary>
    private static async Task Studio()
    {
        const int OdeToJoy = 10101;
        await using var app = new AppDriver();
        await app.Start();
        await app.SignUp();
        await app.OpenScoreInStudio(OdeToJoy);
        await app.WaitUntil(() => !AnnotationSynchronizerBehaviour.Instance.NeedPreloader);
        await app.Run(async () =>
        {
            var score = Lore.CurrentScoreData.Score!;
            for (var i = 0; i < StudioSheets; i++)
            {
                var sheet = new AnnotationSheet(0, new($"Layer {i}"), false, "", "", 0, "2026-01-01 10:00:00");
                for (var k = 0; k < 20; k++)
                    sheet.Annotations.Add(new Annotation(1 + k % 30, new Vector2(100 + 40 * k, 200 + 30 * i), 0));
                // Each sheet goes to the service as well as into the score, so the synchronisation
                // has a counterpart to compare it with.
                await AnnotationService.UploadAndSaveSheetChangesAsync(score.Id, sheet, new UserSettingsProvider());
                score.AnnotationSheets.Add(sheet);
            }
        });
        var times = new List<double>();
        for (var round = 0; round < 3; round++)
        {
            // Changed on another device: the dates on the service differ from those here.
            await app.Run(() =>
            {
                // The name prefix keeps other sheets of the score out. The search is repeated each
                // round, so the first three matches are out of date again before every timing.
                var sheets = Lore.CurrentScoreData.Score!.AnnotationSheets.FindAll(sheet =>
                    sheet.Name.Get().StartsWith("Layer", StringComparison.Ordinal)
                );
                foreach (var sheet in sheets.Take(StudioChangedSheets))
                    sheet.LastEditDate = "2020-01-01 00:00:00";
            });
            var started = Stopwatch.GetTimestamp();
            await app.Run(async () =>
            {
                var sync = AnnotationSynchronizerBehaviour.Instance;
                sync.ScoreOpenSynch(Lore.CurrentScoreData.Score!.Id);
                // ScoreOpenSynch is not awaited itself; waiting on Running keeps the stopwatch
                // going until the work has ended.
                await sync.Running;
            });
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        // The fastest of three rounds is the one least disturbed by other work on the machine.
        Report("studio_sync_ms", times.Min());

        // A sheet of 200 items in view: stamps, strokes, texts and comments over the first lines.
        await app.Run(async () =>
        {
            var manager = AnnotationsManagerBehaviour.Instance;
            var score = Lore.CurrentScoreData.Score!;
            var top = Lore.CurrentScoreData.ScoreImageHeights.Sum();
            var sheet = new AnnotationSheet(0, new("Crowded"), false, "", "", 0, "2026-01-01 10:00:00");
            for (var i = 0; i < StudioItems; i++)
            {
                // A grid of 20 columns and 10 rows, filled downwards from the top. Item 47 falls
                // in column 7, row 2, at x = 570 and y = top - 180; as 47 % 4 is 3 and 47 % 8 is
                // 7, it is a comment. In all that makes 100 stamps, 50 strokes, 25 texts and 25
                // comments.
                var at = new Vector2(80 + i % 20 * 70, top - 60 - i / 20 * 60);
                switch (i % 4)
                {
                    case 0 or 1:
                        sheet.Annotations.Add(new Annotation(1 + i % 30, at, -1));
                        break;
                    case 2:
                        // The points begin at (0, 0) and run to x = 55, while the place on the
                        // page is given separately.
                        sheet.Lines.Add(
                            new Line(
                                at,
                                6,
                                new Color(0.8f, 0, 0),
                                [.. Enumerable.Range(0, 12).Select(p => new Vector2(p * 5, MathF.Sin(p) * 10))],
                                -1
                            )
                        );
                        break;
                    default:
                        if (i % 8 == 3)
                            sheet.TextAnnotations.Add(new TextAnnotation("dolce", at, 28, Color.Black, -1));
                        else
                            sheet.CommentBoxes.Add(
                                new CommentBox(
                                    at,
                                    i,
                                    "Note",
                                    "Softer",
                                    29,
                                    Color.Black,
                                    35,
                                    Color.Black,
                                    498,
                                    false,
                                    "",
                                    -1
                                )
                            );
                        break;
                }
            }
            score.AnnotationSheets.Add(sheet);
            // The index is that of the sheet just added, so this must follow the Add.
            manager.SetAnnotationSheet(score.AnnotationSheets.Count - 1, "Crowded");
            // Without this wait, the making of the views would be counted in the frame times.
            await Wait.Until(() => manager.ViewCount >= StudioItems);
        });
        await app.Press(Key.Space);
        var frames = await app.Get(async () =>
        {
            var list = new List<double>();
            for (var i = 0; i < 600; i++)
            {
                // Each sample runs from one frame's continuation to the next, so it holds the
                // whole frame, not just the annotations' share.
                var started = Stopwatch.GetTimestamp();
                await Wait.NextFrame();
                list.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            return list;
        });
        await app.Press(Key.Space);
        Report("studio_items_on_show", await app.Get(() => AnnotationsManagerBehaviour.Instance.ViewCount));
        // At the 95th percentile, some 30 of the 600 frames may be slower than the figure, so a
        // few stray hitches do not decide it.
        Report("studio_frame_ms", StudioBenchmark.Percentile(frames, 0.95));
    }
}
