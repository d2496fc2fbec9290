/*
 * Drives the app through printing a score, the developer's storage bench and window resizing, and
 * checks the outcome on disk, in the log and in the bounds of elements. Each test hands
 * Journey.Run a callback that signs up first, and the tests share nothing but the song ids. App
 * state is read through app.Get callbacks. Work that ends later is awaited with WaitFor, WaitUntil
 * or WaitForLog, so a check placed before its wait may see the old state.
 */
using System.Text.RegularExpressions;
using Zembrin.App.Core;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player's print, its developer bench, and how its screens fit the window.</summary>
public sealed class StudioPrintJourneys
{
    private const int OdeToJoy = 10101;
    /// <summary>
    /// Started through the song runner, this song stops at the choice of version, the screen whose
    /// width the last test measures.
    /// </summary>
    private const int RhythmExercise = 70001;

    [Fact]
    public Task Ctrl_P_writes_a_picture_of_each_line_and_a_page_that_the_browser_opens() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.PressWith(KeyModifiers.Control, Key.P);
            // The opened address points at a file, so LocalPath gives the page on disk. The page's
            // name without its extension is the prefix its pictures share, and they lie in the
            // same folder.
            var page = new Uri(await app.OpenedAddress()).LocalPath;
            var folder = Path.GetDirectoryName(page)!;
            var guid = Path.GetFileNameWithoutExtension(page);
            var lines = await app.Get(() => Lore.CurrentScoreData.Score!.ScoreLines.Count);
            var html = File.ReadAllText(page);
            // The comparison keeps order: three score lines must give guid0.jpg, guid1.jpg and
            // guid2.jpg in the page, so a missing, repeated or swapped picture fails.
            Assert.Equal(
                [.. Enumerable.Range(0, lines).Select(line => $"{guid}{line}.jpg")],
                Regex.Matches(html, "src=\"(.+?)\"").Select(match => match.Groups[1].Value)
            );
            Assert.Contains("window.print()", html);
            // The picture is 1536 pixels wide and the page names a width of 1024, a ratio of 1.5,
            // so the two numbers belong together.
            using var first = Texture.Decode(File.ReadAllBytes(Path.Combine(folder, guid + "0.jpg")))!;
            Assert.Equal(1536, first.Width);
            Assert.Contains("width:1024px", html);
            await app.WaitUntil(() => !PrintContainerBehaviour.NeedPreloader);

            // A second print clears the first away.
            await app.Click("print-button");
            // The second page has a different path, so it cannot simply overwrite the first; the
            // first is gone only if the app deleted it.
            var second = new Uri(await app.OpenedAddress()).LocalPath;
            Assert.NotEqual(page, second);
            Assert.False(File.Exists(page));
        });

    [Fact]
    public Task With_no_browser_the_print_says_where_its_page_is_and_the_next_print_still_runs() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.SetBrowserAvailable(false);
            await app.Click("print-button");
            await app.WaitFor("No browser to print with");
            await app.Click("Copy address");
            // A print that found no browser must still take its preloader down, otherwise the next
            // click on print would meet the overlay.
            await app.WaitUntil(() => !PrintContainerBehaviour.NeedPreloader);
            await app.SetBrowserAvailable(true);
            await app.Click("print-button");
            await app.OpenedAddress();
        });

    [Fact]
    public Task The_developer_storage_bench_asks_before_wiping_and_stores_and_deletes_its_files() =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.Pass(5);
                // A marker that a wipe would remove: reading "yes" back after Cancel shows that
                // the question alone deletes nothing.
                await app.Run(() => Preferences.SetString("KeptForTheBench", "yes"));
                await app.Press(Key.F12);
                await app.Click("Data saving test");
                await app.WaitFor("Wipe stored data?");
                await app.Click("Cancel");
                Assert.Equal("yes", await app.Get(() => Preferences.GetString("KeptForTheBench")));

                await app.Click("Store image");
                var picture = Path.Combine(app.DataFolder, "365.png");
                Assert.True(File.Exists(picture));
                await app.Click("Read image back");
                // The text is matched against the app's log as it is spelled there, so correcting
                // the spelling means changing both places.
                await app.WaitForLog("Retreiving end");
                await app.Screenshot("/tmp/studio-dev-bench.png");
                await app.Click("Delete both");
                Assert.False(File.Exists(picture));
                // With the files already gone, a second delete must get through and log one
                // message for the image and one for the song.
                await app.Click("Delete both");
                await app.WaitForLog("No Image to delete");
                await app.WaitForLog("No Song to delete");
                await app.Click("Back to the catalog");
                await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            },
            new DriverOptions { IsDeveloper = true }
        );

    [Fact]
    public Task Popups_shrink_in_a_short_window_and_a_wide_one_shows_a_centred_four_by_three_picture() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScoreInStudio(OdeToJoy);
            await app.Resize(1280, 480);
            await app.Pass(0.5);
            await app.Click("guide-button");
            await app.Pass(0.3);
            // Both values come from one callback, so the scale and the height belong to the same
            // moment.
            var (scale, height) = await app.Get(() =>
            {
                var card = Screen.FindAll("guide-pop-up")[0].GetBehaviourInChildren<StudioPopupScalerBehaviour>()!;
                return (card.currentScaleKoef, card.Element.ScreenBounds.Height);
            });
            Assert.True(scale < 1, $"scale {scale}");
            Assert.True(height <= 480, $"height {height}");
            await app.Screenshot("/tmp/studio-short-window.png");
            // The popup stays open through the resize, so a scale of exactly 1 shows that it grows
            // back by itself and not only when opened.
            await app.Resize(1280, 960);
            await app.Pass(0.3);
            Assert.Equal(
                1,
                await app.Get(() =>
                    Screen
                        .FindAll("guide-pop-up")[0]
                        .GetBehaviourInChildren<StudioPopupScalerBehaviour>()!
                        .currentScaleKoef
                )
            );
            await app.Press(Key.Escape);

            await app.Click("return-to-shop-button");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            await app.Resize(1600, 900);
            await app.DownloadSong(RhythmExercise);
            await app.Run(() =>
                Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[RhythmExercise])
            );
            await app.WaitFor("version-1");
            var bounds = await app.Get(() =>
            {
                var rect = Screen.FindAll("ChooseLevelControllerBehaviour")[0].ScreenBounds;
                return (rect.X, rect.Width);
            });
            // Four by three at a height of 900 is 900 × 4 / 3 = 1200 wide, and centring leaves
            // (1600 - 1200) / 2 = 200 on the left.
            Assert.Equal(1200, bounds.Width, tolerance: 2);
            Assert.Equal(200, bounds.X, tolerance: 2);
            await app.Screenshot("/tmp/choose-level-wide.png");
        });
}
