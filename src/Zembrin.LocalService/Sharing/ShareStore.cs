using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Data;
using Zembrin.LocalService.Library;

namespace Zembrin.LocalService.Sharing;

/// <param name="Shared">UTC, "yyyy-MM-dd HH:mm:ss", by the service's clock.</param>
internal sealed record RecordingShare(
    int Id,
    int Sharer,
    string Address,
    string Name,
    int Song,
    int Score,
    string Shared
);

/// <param name="IsMine">The calling profile gave it; otherwise it was given to it.</param>
internal sealed record SheetShare(int Id, string Name, string Shared, int Score, bool IsMine);

/// <param name="Copy">The recipient's own copy of the folder.</param>
internal sealed record FolderShare(int Copy, string Shared);

/// <summary>
/// Recordings and folders given to connections. Every query names the calling profile as one of the two parties, so a
/// list holds only what passed between it and the other.
/// </summary>
internal sealed class ShareStore(Database database, FolderStore folders)
{
    /// <summary>Giving the same recording to the same person again changes nothing.</summary>
    public void ShareRecording(
        Profile sharer,
        int recipient,
        string key,
        string address,
        string name,
        int song,
        int score,
        int? set,
        string sender
    ) =>
        database.Run(
            $"""
            INSERT INTO recording_shares (sharer, recipient, object_key, address, name, song, score, score_set, sender)
            SELECT {sharer.Id}, {recipient}, {key}, {address}, {name}, {song}, {score}, {set}, {sender}
            WHERE NOT EXISTS (
              SELECT 1 FROM recording_shares WHERE sharer = {sharer.Id} AND recipient = {recipient} AND object_key = {key})
            """
        );

    /// <summary>Those the other gave the profile, and with <paramref name="withMine"/> those it gave the other.</summary>
    public List<RecordingShare> RecordingsBetween(Profile profile, int other, bool withMine) =>
        Recordings(
            $"""
            SELECT id, sharer, address, name, song, score, shared FROM recording_shares
            WHERE (sharer = {other} AND recipient = {profile.Id}) OR ({withMine} AND sharer = {profile.Id} AND recipient = {other})
            ORDER BY id
            """
        );

    /// <summary>What others gave the profile of one score, or of the set of its pitch versions.</summary>
    public List<RecordingShare> RecordingsOn(Profile profile, int score, int? set) =>
        Recordings(
            $"""
            SELECT id, sharer, address, name, song, score, shared FROM recording_shares
            WHERE recipient = {profile.Id} AND (score_set = {set} OR ({set} IS NULL AND score = {score}))
            ORDER BY id
            """
        );

    /// <summary>Ends one share, from either side. The recording itself stays its owner's.</summary>
    /// <returns>False when the profile is on neither side of such a share.</returns>
    public bool DeleteRecording(Profile profile, int id)
    {
        var isParty =
            database.Number(
                $"SELECT 1 FROM recording_shares WHERE id = {id} AND (sharer = {profile.Id} OR recipient = {profile.Id})"
            )
            is not null;
        database.Run(
            $"DELETE FROM recording_shares WHERE id = {id} AND (sharer = {profile.Id} OR recipient = {profile.Id})"
        );
        return isParty;
    }

    /// <summary>
    /// Gives the recipient a copy of the folder and what lies in it, unless he was given it before. The copy is not
    /// announced as new to his devices: his app brings it in when he opens the share.
    /// </summary>
    public void ShareFolder(Profile sharer, Folder folder, Profile recipient, string name, string sender)
    {
        if (
            database.Number($"SELECT 1 FROM folder_shares WHERE folder = {folder.Id} AND recipient = {recipient.Id}")
            is not null
        )
            return;
        var tree = folders.All(sharer).ToLookup(each => each.Parent);
        var copy = folders.Create(recipient, name);
        CopyInto(copy, folder);
        database.Run($"UPDATE folders SET placed = '' WHERE id = {copy.Id}");
        database.Run(
            $"INSERT INTO folder_shares (folder, sharer, recipient, copy, sender) VALUES ({folder.Id}, {sharer.Id}, {recipient.Id}, {copy.Id}, {sender})"
        );

        void CopyInto(Folder target, Folder source)
        {
            folders.SetSongs(target, source.Songs, "");
            foreach (var child in tree[source.Id])
                CopyInto(folders.Create(recipient, $"{folders.FullName(recipient, target)}>{child.Name}"), child);
        }
    }

    /// <summary>Sheets that the other gave the profile, and with <paramref name="withMine"/> those it gave the other.</summary>
    public List<SheetShare> SheetsBetween(Profile profile, int other, bool withMine) =>
        database.Query(
            $"""
            SELECT sheets.id, sheets.name, sheet_shares.shared, sheets.score, sheets.profile = {profile.Id}
            FROM sheet_shares JOIN sheets ON sheets.id = sheet_shares.sheet
            WHERE (sheets.profile = {other} AND sheet_shares.profile = {profile.Id})
               OR ({withMine} AND sheets.profile = {profile.Id} AND sheets.owner_left = 0 AND sheet_shares.profile = {other})
            ORDER BY sheet_shares.shared, sheets.id
            """,
            row => new SheetShare(
                row.GetInt32(0),
                row.GetString(1),
                row.GetString(2),
                row.GetInt32(3),
                row.GetBoolean(4)
            )
        );

    /// <summary>Gives a sheet to one more profile; giving it again changes nothing.</summary>
    public void ShareSheet(int sheet, int recipient, string sender) =>
        database.Run(
            $"INSERT OR IGNORE INTO sheet_shares (sheet, profile, sender) VALUES ({sheet}, {recipient}, {sender})"
        );

    /// <summary>The copies of the other's folders that the profile still has.</summary>
    public List<FolderShare> FoldersFrom(Profile profile, int other) =>
        database.Query(
            $"SELECT copy, shared FROM folder_shares WHERE sharer = {other} AND recipient = {profile.Id} ORDER BY id",
            row => new FolderShare(row.GetInt32(0), row.GetString(1))
        );

    private List<RecordingShare> Recordings(FormattableString sql) =>
        database.Query(
            sql,
            row => new RecordingShare(
                row.GetInt32(0),
                row.GetInt32(1),
                row.GetString(2),
                row.GetString(3),
                row.GetInt32(4),
                row.GetInt32(5),
                row.GetString(6)
            )
        );
}
