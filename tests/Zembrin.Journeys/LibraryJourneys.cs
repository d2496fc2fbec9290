/*
 * Tests the library of downloaded scores: broken downloads, automatic synchronisation, scrolling
 * and search, and deletion with import from the account. The tests act through the interface and
 * check the outcome in the data folder, the app's log or the list. Several depend on time passing
 * or on the app being killed and started again, so the order of their steps is part of what they
 * test.
 */
using Zembrin.App.Core;
using Zembrin.App.Library;
using Zembrin.App.Storage;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class LibraryJourneys
{
    /// <summary>
    /// The two files mark two moments for the kill: when the archive has appeared, and when a file
    /// from the song's folder has, before the download is reported as completed.
    /// </summary>
    [Theory]
    [InlineData("10101.zip")]
    [InlineData("10101/XMLStudioData.xml")]
    public Task A_download_that_is_killed_leaves_nothing_behind_and_is_started_again_with_one_click(
        string lastWritten
    ) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLibrary();
            await app.Pass(1);
            await app.Click("song-10101");
            await app.WaitUntil(() => LibraryFiles.Find(lastWritten) != null);
            await app.Kill();
            // What a kill in the middle of a write leaves.
            await File.WriteAllTextAsync(Path.Combine(app.DataFolder, "half-written.tmp"), "PK");

            await app.Start();
            await app.OpenLibrary();
            await app.WaitFor("song-10101 > download-icon");
            // Looks at the files directly in the data folder and not in its subfolders; neither
            // the archive nor the planted half-written file may survive the start.
            Assert.DoesNotContain(
                Directory.GetFiles(app.DataFolder),
                file => Path.GetExtension(file) is ".zip" or ".tmp"
            );
            await app.Click("song-10101");
            await app.WaitForLog("Download completed for Id: 10101");
            await app.WaitForGone("song-10101 > download-icon");
        });

    [Fact]
    public Task Coming_back_after_a_while_looks_for_new_scores_but_a_glance_away_does_not() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.Restart();
            await app.OpenLibrary();
            // Returns the total of import runs logged so far, not those of this absence, so
            // results have to be compared with each other.
            async Task<int> RunsAfter(float secondsAway)
            {
                await app.SetFocus(false);
                await app.Pass(secondsAway);
                await app.SetFocus(true);
                await app.Pass(2);
                return app.Log.Count(entry => entry.Message.Contains("OnAutoSynchImportCompleted"));
            }

            // The first glance away gives the starting total, whatever the start of the app has
            // logged. With a total of 1, 31 s away must make it 2, and another second away must
            // leave it at 2.
            var before = await RunsAfter(1);
            Assert.Equal(before + 1, await RunsAfter(31));
            Assert.Equal(before + 1, await RunsAfter(1));
        });

    [Fact]
    public Task The_list_follows_wheel_and_keys_but_not_typing_and_keeps_its_place_in_a_new_size() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLibrary();
            await app.Click("sort-button");
            await app.Click("list-view");
            await app.Click("Title");
            await app.Press(Key.Escape);
            // Lets a second pass before reading, so that a scroll still moving has time to come to
            // rest.
            async Task<float> Offset()
            {
                await app.Pass(1);
                return await app.Get(() =>
                    Engine
                        .Elements.ElementQueries.Get<Engine.Controls.ScrollView>(
                            Engine.Elements.Element.Root,
                            "library-grid"
                        )
                        .Offset.Y
                );
            }

            await app.Wheel("library-grid", 5);
            var scrolled = await Offset();
            Assert.True(scrolled > 0);
            await app.Resize(900, 700);
            // The position is kept in the list's own units: the new window size may shift it by no
            // more than 1.
            Assert.Equal(scrolled, await Offset(), tolerance: 1);
            await app.Press(Key.Home);
            Assert.Equal(0, await Offset());

            await app.PressWith(KeyModifiers.Control, Key.F);
            // The search field has the focus now, so these keys belong to it and the list must
            // stay at the top.
            await app.Press(Key.PageDown, Key.End);
            Assert.Equal(0, await Offset());
            // Escape gives the keys back to the list, so the same End key now scrolls it.
            await app.Press(Key.Escape, Key.End);
            Assert.True(await Offset() > 0);
            await app.PressWith(KeyModifiers.Control, Key.F);
            // Capitals without the accent must still find "Frère Jacques", so the search ignores
            // both case and accents.
            await app.Type("FRERE");
            Assert.Equal(["Frère Jacques"], await app.Texts("song-title"));
            // Typing goes on in the same field, making "FREREs", which matches no title.
            await app.Type("s");
            await app.WaitFor("~No score is available");
        });

    [Fact]
    public Task A_deleted_score_comes_back_from_the_account_until_it_is_removed_there() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(10109);
            await app.OpenLibrary();
            await app.RightClick("song-10109");
            await app.Click("delete-selection");
            await app.WaitForGone("song-10109");
            // Deleting removes the score's folder from the device, but the account still owns it,
            // which is why it can be imported below.
            Assert.False(Directory.Exists(Path.Combine(app.DataFolder, "10109")));

            await app.Click("settings-button");
            await app.Click("import-scores");
            await app.Fill("owned-search", "guitar");
            await app.Click("owned-song-10109");
            await app.Click("import-selected");
            await app.Click("Go to My scores");
            await app.WaitFor("song-10109");

            // This time the score is marked as imported. Removing it in the other mode takes it
            // out of the account, and it leaves the list of owned songs.
            await app.Click("sync-button");
            await app.Fill("owned-search", "guitar");
            await app.WaitFor("owned-song-10109 > Imported");
            await app.Click("change-mode");
            await app.Click("select-all");
            await app.Click("remove-selected");
            await app.Click("universal-button-2");
            await app.WaitForGone("owned-song-10109");
        });
}
