/*
 * Checks how the service keeps a user's folders and purchases when several edits or devices meet.
 * Each test changes the library through one request and reads it back through another, because the
 * reply to a change does not show what was stored. Several replies are plain arrays, read by
 * position.
 */
namespace Zembrin.LocalService.Tests;

public class LibraryTests : RunningService
{
    [Fact]
    public async Task Folders_nest_get_free_names_and_are_copied_whole()
    {
        var token = await Register();
        var song = (await PianoSongs(token, 1))[0];
        var jazz = (await Ask(token, "iCreateFolder", "folderName=Jazz"))["id"];
        var ballads = (await Ask(token, "iCreateFolder", "folderName=Jazz>Ballads"))["id"];
        await Ask(token, "iUpdateFolder", $"folderId={ballads}", $"ids={song}");

        Assert.Equal(
            "Jazz>Ballads (2)",
            (string?)(await Ask(token, "iCreateFolder", "folderName=Jazz>Ballads"))["name"]
        );
        // A folder cannot move into its own subfolder, which would cut both off from the root.
        Assert.Equal(
            0,
            await Status(token, "iMoveFolder", $"folderId={jazz}", "folderName=Jazz", $"destFolderId={ballads}")
        );
        var copy = await Ask(token, "iCopyFolder", $"folderId={jazz}", "folderName=Jazz", "destFolderId=0");
        Assert.Equal("Jazz (2)", (string?)copy[2]);
        // In the copy's reply, position 1 holds the new id, 2 the name and 4 the subfolders; the
        // path leads to the first song of the copied Ballads.
        Assert.Equal($"{song}", (string?)copy[4]![0]![2]![0]![0]);

        // The first call leaves the copy on the service, as the list below shows; the second
        // removes Jazz together with its subfolders.
        await Ask(token, "iDeleteLocalFolders", $"folderIds={copy[1]}");
        await Ask(token, "iMarkAsDeleted", "songIds=", $"folderIds={jazz}");
        var left = (await Ask(token, "iGetAllPurchases"))[2]!.AsArray().Select(folder => (string?)folder![0]);
        Assert.Equal(["Jazz (2)", "Jazz (2)>Ballads", "Jazz (2)>Ballads (2)"], left);
    }

    [Fact]
    public async Task An_older_offline_edit_does_not_undo_a_newer_one()
    {
        var token = await Register();
        var songs = await PianoSongs(token, 3);
        var folder = $"folderId={(await Ask(token, "iCreateFolder", "folderName=Lesson"))["id"]}";

        Assert.Equal([songs[0], songs[1]], await Edit("2026-03-02 10:00:00", songs[0], songs[1]));
        // The edit dated a day earlier adds its song but cannot take out the two already there,
        // giving all three. The newest edit then replaces the list.
        Assert.Equal(songs, await Edit("2026-03-01 10:00:00", songs[2]));
        Assert.Equal([songs[1]], await Edit("2026-03-03 10:00:00", songs[1]));

        // Sends one dated edit and returns the songs the service holds afterwards.
        async Task<IEnumerable<int>> Edit(string date, params int[] ids)
        {
            await Ask(token, "iUpdateFolder", folder, $"ids={string.Join('|', ids)}", $"editDate={date}");
            return (await Ask(token, "iGetUpdatedFolder", folder))[2]!
                .AsArray()
                .Select(entry => Api.Fields.ParseNumber((string)entry![0]!));
        }
    }

    [Fact]
    public async Task A_device_hears_what_another_added_even_with_its_clock_ahead()
    {
        // Two tokens of one account stand for two devices.
        var (tablet, laptop) = (await Register(), (await LogIn())!);
        var song = (await PianoSongs(tablet, 1))[0];
        foreach (var device in new[] { tablet, laptop })
            await Ask(device, "iCheckNewPurchases", "lastCheckDate=");
        await Ask(tablet, $"song/{song}/download", "addToCabinet=True");

        Assert.Equal(
            $"[\"{song}\"]",
            (await Ask(laptop, "iCheckNewPurchases", "lastCheckDate=2099-01-01 00:00:00"))["songs"]!.ToJsonString()
        );
        // The tablet is not told of its own addition, even with a date far in the past.
        Assert.False(
            (bool)(await Ask(tablet, "iCheckNewPurchases", "lastCheckDate=2020-01-01 00:00:00"))["newPurchases"]!
        );
    }
}
