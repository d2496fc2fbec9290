/*
 * Prints a score with Ctrl+P and inspects the HTML page that the app writes and hands to the
 * browser. The page's address is caught by the driver, turned into a local path and used to find
 * the line pictures lying beside it. The other tests cover a missing browser and a song that may
 * not be printed.
 */
using System.Text.RegularExpressions;
using Zembrin.App.Core;
using Zembrin.Driver;
using Zembrin.Engine;
using Zembrin.Engine.Input;
using static Zembrin.Journeys.ScoreOnScreen;

namespace Zembrin.Journeys;

public sealed class PrintJourneys
{
    private const int TheEntertainer = 11902;

    [Fact]
    public Task The_printed_page_holds_every_line_in_dark_ink_even_from_the_dark_theme() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.Run(() => ThemeManager.SetDarkMode(true));
            await app.PressWith(KeyModifiers.Control, Key.P);
            var page = new Uri(await app.OpenedAddress()).LocalPath;

            // Takes the picture names in page order. A score of three lines must give the logo,
            // Line_1.png, Line_2.png and Line_3.png, with none missing, repeated or swapped.
            var pictures = Regex
                .Matches(File.ReadAllText(page), "src=\"(.+?)\"")
                .Select(match => match.Groups[1].Value)
                .ToList();
            var lineCount = await app.Get(() => Player.Score!.ScoreLines.Count);
            Assert.Equal(
                ["ZembrinLogo.png", .. Enumerable.Range(1, lineCount).Select(line => $"Line_{line}.png")],
                pictures
            );
            Assert.All(
                pictures.Skip(1),
                name =>
                {
                    using var picture = Texture.Decode(
                        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(page)!, name))
                    )!;
                    // Pixels come as four bytes, the last being opacity. Only those more than half
                    // opaque count as ink, so a transparent background does not affect the
                    // average; notes drawn light for the dark theme would push it over 60. A
                    // picture with no ink at all fails too, as Average throws on an empty list.
                    var ink = picture.ReadPixels().Chunk(4).Where(pixel => pixel[3] > 128).ToList();
                    Assert.Equal(1536, picture.Width);
                    Assert.InRange(ink.Average(pixel => pixel[0]), 0, 60);
                }
            );

            // The second print bakes nothing, and clears the first away.
            await app.Pass(1);
            await app.PressWith(KeyModifiers.Control, Key.P);
            await app.Pass(2);
            Assert.False(File.Exists(page));
            Assert.Single(app.LogLines("baked successfully"));
        });

    [Fact]
    public Task With_no_browser_the_print_says_where_its_page_is() =>
        Journey.Run(async app =>
        {
            await app.StartWith(OdeToJoy);
            await app.SetBrowserAvailable(false);
            await app.PressWith(KeyModifiers.Control, Key.P);
            var page = new Uri(await app.OpenedAddress()).LocalPath;

            await app.WaitFor("No browser to print with");
            await app.WaitFor("~" + Path.GetFileName(page));
            // The page is written even though no browser opens it, so the path in the message
            // leads to a real file.
            Assert.True(File.Exists(page));
            Assert.Empty(app.LogLines("User Print Succeeded"));

            await app.Click("Copy address");
            await app.WaitForGone("No browser to print with");
            // The clipboard gets the plain file path, not the file address that was to be opened.
            Assert.Equal(page, await app.Clipboard());
        });

    [Fact]
    public Task A_song_that_may_not_be_printed_says_so() =>
        Journey.Run(async app =>
        {
            await app.StartWith(TheEntertainer);
            await app.PressWith(KeyModifiers.Control, Key.P);
            await app.WaitFor("Printing not available");
            // The refusal comes before any output: not even the folder for prints is created.
            Assert.False(Directory.Exists(Path.Combine(app.DataFolder, "Print")));
        });
}
