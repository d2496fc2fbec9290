/*
 * Drives the folders of the library: making, sorting, renaming, copying and moving them, carrying
 * offline changes to the account, and finding the same folder and scroll place after a change of
 * scene. The journeys act through the screen and turn to the app's managers for state that it does
 * not show, such as stored names and pending changes. MoveIntoNewFolder prepares a folder and
 * leaves it open, so a journey that needs the list above it presses Escape first. FromMenu and
 * Place wrap the steps for naming a folder and for copying or moving one.
 */
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Core;
using Zembrin.App.Library;
using Zembrin.App.Player.Session;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

public sealed class FolderJourneys
{
    [Fact]
    public Task A_folder_is_made_sorted_reordered_renamed_copied_and_moved() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLibrary();
            await MoveIntoNewFolder(app, "Recital", 10101, 10201, 10300);
            // The folder keeps the order in which the scores were picked: 10101 is Ode to Joy,
            // 10201 Minuet in G and 10300 Canon in D.
            Assert.Equal(["Ode to Joy", "Minuet in G", "Canon in D"], await app.Texts("folder-list > song-title"));

            await app.Click("sort-button");
            await app.Click("Title");
            await app.Press(Key.Escape);
            // Sorting by title gives Canon, Minuet, Ode; dragging Canon down by 180 puts it last,
            // which yields the order expected below.
            await app.Drag("song-10300 > drag-handle", 0, 180);
            await app.Pass(0.5);
            Assert.Equal(["Minuet in G", "Ode to Joy", "Canon in D"], await app.Texts("folder-list > song-title"));

            await FromMenu(app, "create-subfolder", "Encores");
            await app.Click("add-10101");
            await app.Click("add-done");
            await FromMenu(app, "rename-folder", "Encores");
            await app.WaitForText("header-title", "Recital  ›  Encores");
            await app.Click("header-title");
            await app.Type("Abandoned");
            // Escape drops the typed name and the old title stays, while Enter further down keeps
            // it.
            await app.Press(Key.Escape);
            await app.WaitForText("header-title", "Recital  ›  Encores");
            await app.Click("header-title");
            await app.Type("Last pieces");
            await app.Press(Key.Enter);
            await app.WaitForText("header-title", "Recital  ›  Last pieces");

            await app.Press(Key.Escape);
            // The copy lands in My scores, and the next line moves that copy into Recital, where
            // the name is taken. It therefore ends up as a second folder with "(2)" after its
            // name.
            await Place(app, "Last pieces", "copy-selection", "My scores");
            await Place(app, "Last pieces", "move-selection", "Recital");
            await app.WaitFor("folder-list > .library-folder[1]");
            // Skip(1) passes over the first node of the tree. Stored names join the levels with
            // ">" and write the typed space as "_", and the ids follow the order on screen: 10201,
            // 10101, 10300 for Minuet, Ode, Canon.
            Assert.Equal(
                ["Recital: 10201|10101|10300", "Recital>Last_pieces: 10101", "Recital>Last_pieces (2): 10101"],
                await app.Get(() =>
                    Lore
                        .FoldersManager.GetAllFolderNodes()
                        .Skip(1)
                        .Select(folder =>
                            $"{folder.FolderName}: {Lore.FoldersManager.GetFolderSynchIdsString(folder.FolderName)}"
                        )
                        .ToArray()
                )
            );
        });

    [Fact]
    public Task Changes_made_offline_reach_the_account_after_both_have_restarted() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenLibrary();
            await app.StopService();
            // Waits until the app itself has noticed the loss, which may take far longer than a
            // step on screen; the folder must be made while it knows that it is offline.
            await app.WaitUntil(() => !Lore.NetworkManager.IsInternetAvailable, seconds: 90);
            await app.Click("sync-button");
            await app.WaitFor("~Importing scores from your account needs a connection");
            await app.Click("OK");
            await MoveIntoNewFolder(app, "On the train", 10201, 10101);
            await app.Quit();

            // The app starts while the service is still down, so the pending change has to survive
            // on the device until the service returns.
            await app.Start();
            await app.StartService();
            await app.OpenLibrary();
            await app.WaitUntil(() => !Lore.FoldersManager.OfflineChangesPending);
            // The folder is deleted here once its changes have been sent, so that its return
            // through the import shows the account's copy.
            await app.LongPress("On the train");
            await app.Click("delete-selection");
            await app.WaitForGone("On the train");
            await app.Click("sync-button");
            await app.Click("owned-list > On the train");
            await app.Click("import-selected");
            await app.Click("Go to My scores");
            await app.Click("On the train");
            await app.WaitFor("folder-list > song-10101");
            Assert.Equal(["Minuet in G", "Ode to Joy"], await app.Texts("folder-list > song-title"));
        });

    [Fact]
    public Task The_catalog_scene_comes_back_to_the_folder_and_the_place_that_were_left() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // The first and last of the folder's three scores are downloaded and 10201 is left
            // out, which matters for the neighbour asked for below.
            await app.DownloadSong(10101);
            await app.DownloadSong(10300);
            await app.OpenLibrary();
            await MoveIntoNewFolder(app, "Recital", 10101, 10201, 10300);
            await app.Press(Key.Escape);
            await app.Press(Key.End);
            await app.Pass(1);
            // The list is scrolled to its end and this rectangle noted; the same one must come
            // back after the change of scene.
            var place = await app.Bounds("song-12002");

            // Stands in for playing a score from the folder and coming back. The folder's name is
            // set before the scene loads, as the catalog should reopen there.
            var next = await app.Get(() =>
            {
                Lore.CurrentScoreData.StartingSongFromFolderName = "Recital";
                Lore.SongManager.SongStorage.LoadSong(Lore.SongManager.SongStorage.ProfileSongs[10101]);
                ShopBehaviour.Instance.UnloadShopResources();
                AppScenes.Load(AppScenes.Catalog);
                return Lore.CurrentScoreData.GetNeighbourScoreInStudio(isNext: true)!.Id;
            });
            // The song between the two is not on the device.
            Assert.Equal(10300, next);
            await app.WaitFor("folder-list > song-10101");
            await app.Click("folder-back");
            await app.Pass(1);
            Assert.Equal(place, await app.Bounds("song-12002"));
        });

    /// <summary>
    /// Needs the library list on screen and at least one id, since the closing wait uses the first.
    /// The order of the ids becomes the order in the folder.
    /// </summary>
    internal static async Task MoveIntoNewFolder(AppDriver app, string name, params int[] songIds)
    {
        await app.Click("edit-button");
        foreach (var id in songIds)
            await app.Click($"song-{id}");
        await app.Click("move-selection");
        await app.Fill("folder-name", name);
        await app.Press(Key.Enter);
        await app.WaitFor($"folder-list > song-{songIds[0]}");
    }

    /// <summary>
    /// Serves both creating and renaming, because the two menu lines lead to the same name field
    /// and confirm button.
    /// </summary>
    private static async Task FromMenu(AppDriver app, string line, string name)
    {
        await app.Click("settings-button");
        await app.Click(line);
        await app.Fill("folder-name", name);
        await app.Click("confirm-name");
    }

    /// <summary>
    /// The button decides between copying and moving; both go through the same list of destinations
    /// and the same confirm button.
    /// </summary>
    private static async Task Place(AppDriver app, string folder, string button, string destination)
    {
        await app.LongPress(folder);
        await app.Click(button);
        await app.Click($"destinations > {destination}");
        await app.Click("confirm-copy");
    }
}
