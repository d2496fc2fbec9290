using System.Text.Json;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Annotations;

/// <param name="Owner">The profile that made the sheet.</param>
/// <param name="Updated">UTC, "yyyy-MM-dd HH:mm:ss", by the service's clock.</param>
internal sealed record StoredSheet(
    int Id,
    int Owner,
    string Name,
    SheetDocument Document,
    string Updated,
    bool OwnerLeft
);

/// <summary>The sheets of every profile, and who else each is shared with.</summary>
internal sealed class SheetStore(Database database)
{
    public const int SharedByMe = 1;
    public const int SharedWithMe = 2;

    /// <summary>The sheets of a score that a profile owns or has been given, as (id, updated).</summary>
    public List<(int Id, string Updated)> Listing(Profile profile, int score, int? set, bool withShared) =>
        database.Query(
            $"""
            SELECT id, updated FROM sheets
            WHERE (score_set = {set} OR ({set} IS NULL AND score_set IS NULL AND score = {score}))
              AND ((profile = {profile.Id} AND owner_left = 0)
                OR ({withShared} AND id IN (SELECT sheet FROM sheet_shares WHERE profile = {profile.Id})))
            ORDER BY id
            """,
            row => (row.GetInt32(0), row.GetString(1))
        );

    public StoredSheet? Find(int id) =>
        database
            .Query(
                $"SELECT id, profile, name, document, updated, owner_left FROM sheets WHERE id = {id}",
                row => new StoredSheet(
                    row.GetInt32(0),
                    row.GetInt32(1),
                    row.GetString(2),
                    JsonSerializer.Deserialize<SheetDocument>(row.GetString(3))!,
                    row.GetString(4),
                    row.GetBoolean(5)
                )
            )
            .FirstOrDefault();

    /// <summary>0 when the profile may not see the sheet; else how it sees it: its own, or given to it.</summary>
    public int AccessOf(Profile profile, StoredSheet sheet)
    {
        if (sheet.Owner == profile.Id && !sheet.OwnerLeft)
            return IsSharedByOwner(sheet.Id) ? SharedByMe : -1;
        return
            database.Number($"SELECT 1 FROM sheet_shares WHERE sheet = {sheet.Id} AND profile = {profile.Id}")
                is not null
            ? SharedWithMe
            : 0;
    }

    /// <summary>The sheet, or a refusal when the profile has no right to it. A sheet that is gone gives null.</summary>
    public StoredSheet? Reachable(Profile profile, int id) =>
        Find(id) is not { } sheet ? null
        : AccessOf(profile, sheet) != 0 ? sheet
        : throw new Refusal(Texts.NotYourSheet);

    public int Add(Profile profile, int score, int? set, SheetDocument document) =>
        database
            .Number(
                $"""
                INSERT INTO sheets (profile, score, score_set, name, document)
                VALUES ({profile.Id}, {score}, {set}, {document.Name}, {Serialise(document)}) RETURNING id
                """
            )!
            .Value;

    public void Replace(int id, SheetDocument document) =>
        database.Run(
            $"UPDATE sheets SET name = {document.Name}, document = {Serialise(document)}, updated = CURRENT_TIMESTAMP WHERE id = {id}"
        );

    /// <summary>The owner's deletion, which those it is shared with outlive.</summary>
    public void Delete(StoredSheet sheet)
    {
        if (IsSharedByOwner(sheet.Id))
            database.Run($"UPDATE sheets SET owner_left = 1 WHERE id = {sheet.Id}");
        else
            database.Run($"DELETE FROM sheets WHERE id = {sheet.Id}");
    }

    /// <summary>Takes away one profile's access: a share it was given, or, for the owner, the sheet itself.</summary>
    public void Leave(Profile profile, StoredSheet sheet)
    {
        if (sheet.Owner == profile.Id && !sheet.OwnerLeft)
            Delete(sheet);
        else
            database.Run($"DELETE FROM sheet_shares WHERE sheet = {sheet.Id} AND profile = {profile.Id}");
        database.Run(
            $"DELETE FROM sheets WHERE id = {sheet.Id} AND owner_left = 1 AND id NOT IN (SELECT sheet FROM sheet_shares)"
        );
    }

    /// <summary>Ends the owner's share with one profile; the owner and the others keep the sheet.</summary>
    public void EndShare(StoredSheet sheet, int profile) =>
        database.Run($"DELETE FROM sheet_shares WHERE sheet = {sheet.Id} AND profile = {profile}");

    public void Share(int sheet, int profile, string sender) =>
        database.Run(
            $"INSERT OR REPLACE INTO sheet_shares (sheet, profile, sender) VALUES ({sheet}, {profile}, {sender})"
        );

    private bool IsSharedByOwner(int sheet) =>
        database.Number($"SELECT 1 FROM sheet_shares WHERE sheet = {sheet} LIMIT 1") is not null;

    private static string Serialise(SheetDocument document) =>
        JsonSerializer.Serialize(
            document with
            {
                Id = 0,
                Updated = null,
                SharedEmail = null,
                SharedName = null,
                SharingStatus = 0,
            }
        );
}
