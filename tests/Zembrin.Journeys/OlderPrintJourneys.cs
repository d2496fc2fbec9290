/*
 * Compares the printed pictures of a score's lines with what was drawn and switched on in the
 * studio. The journey draws a red stroke from the first line into the second, prints, turns the
 * note names on and prints again. PrintLines collects the pictures of each print, RedRows looks
 * for the stroke at their edges and DifferentPixels compares the two prints. The print without
 * names has to come first, as it is the baseline for the second.
 */
using SkiaSharp;
using Zembrin.App.Core;
using Zembrin.App.Instruments.NoteNames;
using Zembrin.App.Studio;
using Zembrin.App.Studio.Annotations;
using Zembrin.Driver;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player's print shows what the studio shows: note names, and ink across a line's edge whole.</summary>
public sealed class OlderPrintJourneys
{
    private const int OdeToJoy = 10101;

    /// <summary>
    /// Builds a path in the artifacts folder and creates the folder if needed, so callers can write
    /// to the result at once.
    /// </summary>
    private static string Shot(string name)
    {
        var folder = Path.Combine(Assets.Root, "..", "artifacts", "journeys", "older-print");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    /// <summary>
    /// Prints the open score and returns the paths of its first two line pictures, copied to the
    /// artifacts folder. keepAs goes into the file names, so a second print does not overwrite the
    /// first and the two can be compared.
    /// </summary>
    private static async Task<string[]> PrintLines(AppDriver app, string keepAs)
    {
        await app.Click("print-button");
        var page = new Uri(await app.OpenedAddress()).LocalPath;
        // The copying waits until the preloader is no longer needed, since the pictures are read
        // straight from the disk.
        await app.WaitUntil(() => !PrintContainerBehaviour.NeedPreloader);
        var guid = Path.GetFileNameWithoutExtension(page);
        var folder = Path.GetDirectoryName(page)!;
        var kept = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            var copy = Shot($"{keepAs}-line-{i}.jpg");
            // The pictures lie beside the opened page and share its name: a page abc.html goes
            // with abc0.jpg and abc1.jpg.
            File.Copy(Path.Combine(folder, $"{guid}{i}.jpg"), copy, overwrite: true);
            kept.Add(copy);
            // A picture to look at beside the studio's.
            using var bitmap = SKBitmap.Decode(copy);
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.ChangeExtension(copy, ".png"), png.ToArray());
        }
        return [.. kept];
    }

    // Rows, from the given band of the picture, that hold the red of the marker near the middle of the line.
    private static int RedRows(string picture, float from, float to)
    {
        using var bitmap = SKBitmap.Decode(picture);
        var rows = 0;
        // The band is given in fractions of the height: 0.85 to 1 of a picture 200 high covers
        // rows 170 to 199.
        for (var y = (int)(bitmap.Height * from); y < (int)(bitmap.Height * to); y++)
        {
            // Scans 120 columns around the middle, so the picture must be at least that wide.
            for (var x = bitmap.Width / 2 - 60; x < bitmap.Width / 2 + 60; x++)
            {
                var pixel = bitmap.GetPixel(x, y);
                // Limits instead of one exact colour let the shades of a compressed picture count:
                // 200, 60, 60 is red, 200, 120, 60 is not.
                if (pixel.Red > 170 && pixel.Green < 110 && pixel.Blue < 110)
                {
                    rows++;
                    // One red pixel settles the row, so the result counts rows and not pixels.
                    break;
                }
            }
        }
        return rows;
    }

    /// <summary>
    /// Samples every second pixel both ways, so the result is about a quarter of the full count.
    /// Rows beyond the shorter picture are ignored, while the width is taken from the first, so the
    /// second must be at least as wide.
    /// </summary>
    private static int DifferentPixels(string a, string b)
    {
        using var first = SKBitmap.Decode(a);
        using var second = SKBitmap.Decode(b);
        var count = 0;
        for (var y = 0; y < Math.Min(first.Height, second.Height); y += 2)
        for (var x = 0; x < first.Width; x += 2)
        {
            var (p, q) = (first.GetPixel(x, y), second.GetPixel(x, y));
            // The three channel differences are added up: 30, 30 and 30 make 90 and do not count,
            // 31, 30 and 30 do. This keeps slight compression noise out.
            if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 90)
                count++;
        }
        return count;
    }

    [Fact]
    public Task The_print_shows_note_names_and_a_stroke_across_two_lines_whole() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await StudioAnnotationJourneys.NewSheet(app, "Print");
            await app.Click("tool-draw");
            await app.Click("draw-color-1");
            var (first, second) = (await app.Bounds("score-line-0"), await app.Bounds("score-line-1"));
            // The stroke runs down the middle of the line because RedRows searches there; the
            // drift of 4 stays well inside its columns.
            var x = first.X + first.Width / 2;
            // Down from the first line's staff into the second one's.
            await app.DragAlong(x, first.Y + first.Height * 0.7f, x + 4, second.Y + second.Height * 0.3f);
            await app.Click("menu-back-button");
            await app.Click("menu-back-button");
            await app.WaitFor("edit-annotation-sheet-button");
            await app.Screenshot(Shot("studio.png"));

            var plain = await PrintLines(app, "without-names");
            // The stroke reaches both edges: the bottom of the first line and the top of the second.
            Assert.True(RedRows(plain[0], 0.85f, 1) > 0, "the first line's picture stops the stroke short of its edge");
            Assert.True(RedRows(plain[1], 0, 0.15f) > 0, "the second line's picture lacks the stroke's end");

            // With note names on, the print has them too.
            await app.Click("settings-button");
            await app.WaitFor("show-note-names");
            if (!await app.Get(() => Lore.UserManager.CurrentSettings!.GetShowNotationLabels()))
                await app.Click("show-note-names");
            await app.Press(Key.Escape);
            await app.WaitForGone("settings-pop-up");
            // The labels must exist before the second print is made, or it could match the first.
            await app.WaitUntil(() => OlderNoteNameLabels.Count > 0);
            await app.Screenshot(Shot("studio-with-names.png"));
            var named = await PrintLines(app, "with-names");
            Assert.True(DifferentPixels(plain[0], named[0]) > 200, "the print looks the same with note names");
        });
}
