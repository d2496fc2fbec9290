/*
 * Lets a profile's devices change its folders and owned scores and fetch what the account holds.
 * Handlers find folders through Named and Destination, within the calling profile, and leave the
 * changes to FolderStore and OwnedScores. Since the store may number a taken name, create, rename,
 * move and copy answer with the name it settled on. Folders with content go out through Branch,
 * whose array positions Content relies on. WhatIsNew lists additions since a date, and Everything
 * the full account.
 */
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;

namespace Zembrin.LocalService.Library;

/// <summary>Keeps the libraries of a profile's devices in step.</summary>
internal sealed class LibraryActions(CatalogFiles catalog, OwnedScores owned, FolderStore folders)
{
    public void AddTo(ActionRouter router)
    {
        router.Add("iCreateFolder", Create);
        // A rename is a Place under the present parent, which leaves the folder's Placed time
        // alone, so WhatIsNew does not report it as new.
        router.Add(
            "iRenameFolder",
            call =>
                Reply.Ok(
                    new
                    {
                        name = folders.Place(
                            call.Profile,
                            Named(call),
                            Named(call).Parent,
                            call.Fields["newFolderName"]
                        ),
                    }
                )
        );
        // A new parent renews the Placed time. A move into the folder itself or below it is
        // refused by Place.
        router.Add(
            "iMoveFolder",
            call =>
                Reply.Ok(
                    new
                    {
                        name = folders.Place(call.Profile, Named(call), Destination(call), call.Fields["folderName"]),
                    }
                )
        );
        router.Add("iCopyFolder", Copy);
        router.Add("iUpdateFolder", Update);
        router.Add("iGetUpdatedFolder", Content);
        // Ids that the profile does not have are passed over instead of refused, and the folders
        // come in order of id, not in the order asked for.
        router.Add(
            "iGetFullFolders",
            call =>
                Reply.Ok(
                    new
                    {
                        folders = folders
                            .All(call.Profile)
                            .IntersectBy(call.Fields.Numbers("folderIds"), folder => folder.Id)
                            .Select(folder => Branch(call.Profile, folder)),
                    }
                )
        );
        router.Add("iMarkAsDeleted", MarkAsDeleted);
        router.Add("iCheckNewPurchases", WhatIsNew);
        router.Add("iGetAllPurchases", Everything);

        // A device only reports what it dropped; the account keeps it.
        router.Add("iDeleteLocalSongs", _ => Reply.Ok());
        router.Add("iDeleteLocalFolders", _ => Reply.Ok());
    }

    /// <summary>
    /// Answers with the full name, because the last step may have been numbered: a second
    /// "Jazz&gt;Ballads" becomes "Jazz&gt;Ballads (2)".
    /// </summary>
    private object Create(Call call)
    {
        var folder = folders.Create(call.Profile, call.Fields["folderName"]);
        return Reply.Ok(new { name = folders.FullName(call.Profile, folder), id = folder.Id });
    }

    /// <summary>
    /// The whole new branch is sent, since every folder copied has an id of its own that the device
    /// cannot know.
    /// </summary>
    private object Copy(Call call) =>
        Reply.Ok(
            Reply.ByPosition(
                Branch(
                    call.Profile,
                    folders.Copy(call.Profile, Named(call), Destination(call), call.Fields["folderName"])
                )
            )
        );

    private void Update(Call call)
    {
        var songs = catalog.Index.Known(call.Fields.Numbers("ids")).Select(song => song.Id).ToList();
        // Comes before the check of the folder, so that scores put at the top of the library are
        // recorded too.
        owned.Add(call, songs);

        // The top of the library is not kept as a folder.
        if (call.Fields.Number("folderId") <= 0)
            return;

        // An edit made offline before another device's must not undo what that one added.
        var (folder, editDate) = (Named(call), call.Fields["editDate"]);
        // Dates are compared as text, so devices must write them in a form that sorts by time. If
        // the folder holds 1 and 2 and an older edit lists 2 and 3, the result is 1, 2, 3: a late
        // edit can add scores but not remove them. An equal, newer or empty date replaces the
        // list.
        var isOvertaken = editDate != "" && string.CompareOrdinal(editDate, folder.EditDate) < 0;
        folders.SetSongs(folder, isOvertaken ? folder.Songs.Union(songs) : songs, editDate);
    }

    /// <summary>Always the whole folder, whatever date the device gives: it removes the scores that are not listed.</summary>
    private object Content(Call call)
    {
        // A folder that is gone is an ordinary answer here, hence Find, which gives null where Get
        // would refuse.
        if (folders.Find(call.Profile, call.Fields.Number("folderId")) is not { } folder)
            return new { status = false };
        var branch = Branch(call.Profile, folder);
        // The indexes follow the order in Branch, where 0 is the id; the two must be changed
        // together.
        return new
        {
            status = true,
            name = branch[1],
            songs = branch[2],
            folders = branch[3],
        };
    }

    private void MarkAsDeleted(Call call)
    {
        var songs = call.Fields.Numbers("songIds");
        foreach (var song in songs)
            owned.MarkDeleted(call.Profile, song);
        foreach (var id in call.Fields.Numbers("folderIds"))
            folders.Delete(call.Profile, id);
        // Runs after the deletions, so only the remaining folders are rewritten. The empty date
        // sorts before any other, so SetSongs keeps each folder's edit date.
        foreach (var folder in folders.All(call.Profile).Where(folder => folder.Songs.Intersect(songs).Any()))
            folders.SetSongs(folder, folder.Songs.Except(songs), "");
    }

    private object WhatIsNew(Call call)
    {
        // The same moment bounds both the scores and the folders below, and a folder placed
        // exactly then still counts as new.
        var since = owned.BeginCheck(call, call.Fields["lastCheckDate"].Trim());

        // A score that lies in a folder arrives with it, and would otherwise also be put at the top of the library.
        var filed = folders.All(call.Profile).SelectMany(folder => folder.Songs);
        var songs = owned.AddedSince(call, since).Except(filed).ToList();
        // Only the list sent is paged. newPurchases goes by the full count, so it does not depend
        // on which page was asked for.
        var shown = songs.Page(call.Fields).Select(Reply.AsText).ToList();
        var newFolders = folders
            .Children(call.Profile, null)
            .Where(folder => call.Fields.Flag("includeFolders") && string.CompareOrdinal(folder.Placed, since) >= 0)
            .Select(folder => new Dictionary<int, string> { [folder.Id] = folder.Name })
            .ToList();
        return Reply.Ok(
            new
            {
                newPurchases = songs.Count + newFolders.Count > 0,
                songs = shown,
                folders = newFolders,
                hasMoreSongs = songs.Count > shown.Count,
            }
        );
    }

    /// <summary>
    /// Folders come as a flat list of pairs, full name and id, and not as a tree. Deleted scores
    /// follow the others, and only if asked for.
    /// </summary>
    private object Everything(Call call)
    {
        var rows = new Rows(catalog.Index, call, []);
        return Reply.Ok(
            new
            {
                songs = Purchases(deleted: false)
                    .Concat(call.Fields.Flag("includeDeleted") ? Purchases(deleted: true) : []),
                folders = folders
                    .All(call.Profile)
                    .Select(folder => new object[] { folders.FullName(call.Profile, folder), folder.Id }),
            }
        );

        IEnumerable<object> Purchases(bool deleted) =>
            catalog.Index.Known(owned.All(call.Profile, deleted)).Select(song => rows.Purchase(song, deleted));
    }

    /// <summary>Id, name, scores and sub-folders of the same shape.</summary>
    private object[] Branch(Profile profile, Folder folder) =>
        [
            folder.Id.AsText(),
            folder.Name,
            folder.Songs.Select(song => new[] { song.AsText() }),
            folders.Children(profile, folder.Id).ConvertAll(child => Branch(profile, child)),
        ];

    /// <summary>
    /// Looks only among the caller's own folders, so an id from another profile is refused as not
    /// found.
    /// </summary>
    private Folder Named(Call call) => folders.Get(call.Profile, call.Fields.Number("folderId"));

    /// <summary>
    /// Zero or less means the top of the library, given as null. Another id is looked up just to
    /// refuse an unknown one before anything is moved or copied.
    /// </summary>
    private int? Destination(Call call) =>
        call.Fields.Number("destFolderId") is > 0 and var id ? folders.Get(call.Profile, id).Id : null;
}
