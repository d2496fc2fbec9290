using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Connections;

/// <summary>
/// Who teaches whom, and who works with whom. A teacher is the inviter of a "student" row; either side of a
/// "colleague" row may have sent it. Every query starts from the calling profile, so a list names only its own
/// connections.
/// </summary>
internal sealed class ConnectionStore(Database database, AccountStore accounts)
{
    public const string Student = "student";
    public const string Colleague = "colleague";

    /// <summary>Binds invitations to addresses that have registered since, to the main profile of that account.</summary>
    public void Settle() =>
        database.Run(
            $"""
            UPDATE connections SET invitee = (
              SELECT profiles.id FROM profiles JOIN accounts ON accounts.id = profiles.account
              WHERE accounts.email = connections.email AND profiles.is_main = 1)
            WHERE invitee IS NULL AND EXISTS (SELECT 1 FROM accounts WHERE accounts.email = connections.email)
            """
        );

    public List<Connection> TeachersOf(Profile profile, bool withMine, SharedItem? item = null) =>
        Invited(profile, Student, withMine, item);

    public List<Connection> StudentsOf(Profile profile, bool withMine, SharedItem? item = null) =>
        Inviting(profile, Student, withMine, item);

    public List<Connection> ColleaguesOf(Profile profile, bool withMine, SharedItem? item = null) =>
        [.. Inviting(profile, Colleague, withMine, item), .. Invited(profile, Colleague, withMine, item)];

    /// <summary>The row that links a profile with a profile or a pending address, from either side for colleagues.</summary>
    public int? Find(string kind, Profile profile, int? other, string email) =>
        database.Number(
            $"""
            SELECT id FROM connections WHERE kind = {kind} AND (
              (inviter = {profile.Id} AND (invitee = {other} OR ({other} IS NULL AND invitee IS NULL AND email = {email})))
              OR ({kind} = {Colleague} AND inviter = {other} AND invitee = {profile.Id}))
            """
        );

    public void Add(string kind, Profile inviter, int? invitee, string email, string label) =>
        database.Run(
            $"INSERT INTO connections (kind, inviter, email, invitee, inviter_label) VALUES ({kind}, {inviter.Id}, {email}, {invitee}, {label})"
        );

    /// <summary>
    /// Ends the link with another profile, or with a pending address when no profile is named. Once nothing links the
    /// two any more, everything that either gave the other ends with it.
    /// </summary>
    public void Remove(string kind, Profile profile, int? other, string email)
    {
        database.Run(
            $"""
            DELETE FROM connections WHERE kind = {kind} AND (
              (inviter = {profile.Id} AND (invitee = {other} OR ({other} IS NULL AND invitee IS NULL AND email = {email})))
              OR (invitee = {profile.Id} AND inviter = {other}))
            """
        );
        if (other is { } id && !AreConnected(profile.Id, id))
            EndShares(profile.Id, id);
    }

    private bool AreConnected(int one, int other) =>
        database.Number(
            $"""
            SELECT 1 FROM connections
            WHERE (inviter = {one} AND invitee = {other}) OR (inviter = {other} AND invitee = {one}) LIMIT 1
            """
        )
            is not null;

    /// <summary>
    /// Takes back, both ways, the sheets, recordings and folders given and the object store's keys handed out for
    /// them. Addresses signed with those keys stop working too, since every read asks for the share again. Each keeps
    /// what is his own: a sheet stays its owner's, a recording its maker's, a folder's copy its recipient's.
    /// </summary>
    private void EndShares(int one, int other)
    {
        database.Run(
            $"""
            DELETE FROM sheet_shares WHERE
              (profile = {other} AND sheet IN (SELECT id FROM sheets WHERE profile = {one}))
              OR (profile = {one} AND sheet IN (SELECT id FROM sheets WHERE profile = {other}))
            """
        );
        // A sheet that its owner deleted lived on only for those it was shared with.
        database.Run(
            $"""
            DELETE FROM sheets WHERE profile IN ({one}, {other}) AND owner_left = 1
              AND id NOT IN (SELECT sheet FROM sheet_shares)
            """
        );
        database.Run(
            $"""
            DELETE FROM storage_credentials WHERE
              (profile = {one} AND object_key IN (SELECT object_key FROM recording_shares WHERE sharer = {other} AND recipient = {one}))
              OR (profile = {other} AND object_key IN (SELECT object_key FROM recording_shares WHERE sharer = {one} AND recipient = {other}))
            """
        );
        database.Run(
            $"""
            DELETE FROM recording_shares WHERE
              (sharer = {one} AND recipient = {other}) OR (sharer = {other} AND recipient = {one})
            """
        );
        database.Run(
            $"""
            DELETE FROM folder_shares WHERE
              (sharer = {one} AND recipient = {other}) OR (sharer = {other} AND recipient = {one})
            """
        );
    }

    /// <summary>Changes the caller's own name for the other side, on whichever side of the row the caller stands.</summary>
    public void Rename(string kind, Profile profile, int? other, string email, string label)
    {
        database.Run(
            $"""
            UPDATE connections SET inviter_label = {label} WHERE kind = {kind} AND inviter = {profile.Id}
              AND (invitee = {other} OR ({other} IS NULL AND invitee IS NULL AND email = {email}))
            """
        );
        database.Run(
            $"UPDATE connections SET invitee_label = {label} WHERE kind = {kind} AND invitee = {profile.Id} AND inviter = {other}"
        );
    }

    // Those the profile invited, pending or not.
    private List<Connection> Inviting(Profile profile, string kind, bool withMine, SharedItem? item) =>
        database
            .Query(
                $"SELECT invitee, email, inviter_label FROM connections WHERE kind = {kind} AND inviter = {profile.Id} ORDER BY id",
                row =>
                    (
                        Other: row.IsDBNull(0) ? (int?)null : row.GetInt32(0),
                        Email: row.GetString(1),
                        Label: row.GetString(2)
                    )
            )
            .ConvertAll(row => new Connection(
                row.Other,
                row.Email,
                row.Label,
                LastShare(profile, row.Other, withMine, item)
            ));

    // Those who invited the profile; their address is the one they use now.
    private List<Connection> Invited(Profile profile, string kind, bool withMine, SharedItem? item) =>
        database
            .Query(
                $"SELECT inviter, invitee_label FROM connections WHERE kind = {kind} AND invitee = {profile.Id} ORDER BY id",
                row => (Other: row.GetInt32(0), Label: row.GetString(1))
            )
            .ConvertAll(row =>
            {
                var inviter = accounts.ProfileById(row.Other)!;
                var label = row.Label.Length > 0 ? row.Label : NameOf(inviter);
                return new Connection(
                    row.Other,
                    accounts.AddressOf(inviter),
                    label,
                    LastShare(profile, row.Other, withMine, item)
                );
            });

    public static string NameOf(Profile profile) =>
        $"{profile.Details.FirstName} {profile.Details.LastName}".Trim() is { Length: > 0 } full
            ? full
            : profile.Details.Name;

    // When either last gave the other a sheet or a recording, or the other gave the caller a folder, as the lists of
    // shared items show them; or, for one item of the caller's, when the caller last gave it to the other.
    private string LastShare(Profile profile, int? other, bool withMine, SharedItem? item)
    {
        if (other is null)
            return "";
        var (me, kind, mine) = (profile.Id, item?.Kind ?? "", withMine || item is not null);
        var (sheet, key, folder) = (item?.Sheet, item?.RecordingKey, item?.Folder);
        return database.Text(
                $"""
                SELECT MAX(shared) FROM (
                  SELECT sheet_shares.shared FROM sheet_shares JOIN sheets ON sheets.id = sheet_shares.sheet
                  WHERE {kind} IN ('', 'sheet') AND ({sheet} IS NULL OR sheets.id = {sheet})
                    AND ((sheets.profile = {other} AND sheet_shares.profile = {me} AND {kind} = '')
                      OR ({mine} AND sheets.profile = {me} AND sheet_shares.profile = {other}))
                  UNION ALL
                  SELECT shared FROM recording_shares
                  WHERE {kind} IN ('', 'recording') AND ({key} IS NULL OR object_key = {key})
                    AND ((sharer = {other} AND recipient = {me} AND {kind} = '')
                      OR ({mine} AND sharer = {me} AND recipient = {other}))
                  UNION ALL
                  SELECT shared FROM folder_shares
                  WHERE {kind} IN ('', 'folder') AND ({folder} IS NULL OR folder = {folder})
                    AND ((sharer = {other} AND recipient = {me} AND {kind} = '')
                      OR ({kind} = 'folder' AND sharer = {me} AND recipient = {other})))
                """
            ) ?? "";
    }
}
