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

    public List<Connection> TeachersOf(Profile profile, bool withMine) => Invited(profile, Student, withMine);

    public List<Connection> StudentsOf(Profile profile, bool withMine) => Inviting(profile, Student, withMine);

    public List<Connection> ColleaguesOf(Profile profile, bool withMine) =>
        [.. Inviting(profile, Colleague, withMine), .. Invited(profile, Colleague, withMine)];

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

    /// <summary>Ends the link with another profile, or with a pending address when no profile is named.</summary>
    public void Remove(string kind, Profile profile, int? other, string email) =>
        database.Run(
            $"""
            DELETE FROM connections WHERE kind = {kind} AND (
              (inviter = {profile.Id} AND (invitee = {other} OR ({other} IS NULL AND invitee IS NULL AND email = {email})))
              OR (invitee = {profile.Id} AND inviter = {other}))
            """
        );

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
    private List<Connection> Inviting(Profile profile, string kind, bool withMine) =>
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
                LastShare(profile, row.Other, withMine)
            ));

    // Those who invited the profile; their address is the one they use now.
    private List<Connection> Invited(Profile profile, string kind, bool withMine) =>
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
                    LastShare(profile, row.Other, withMine)
                );
            });

    public static string NameOf(Profile profile) =>
        $"{profile.Details.FirstName} {profile.Details.LastName}".Trim() is { Length: > 0 } full
            ? full
            : profile.Details.Name;

    // When either gave the other an annotation sheet last.
    private string LastShare(Profile profile, int? other, bool withMine) =>
        other is null
            ? ""
            : database.Text(
                $"""
                SELECT MAX(sheet_shares.shared) FROM sheet_shares JOIN sheets ON sheets.id = sheet_shares.sheet
                WHERE (sheets.profile = {other} AND sheet_shares.profile = {profile.Id})
                   OR ({withMine} AND sheets.profile = {profile.Id} AND sheet_shares.profile = {other})
                """
            ) ?? "";
}
