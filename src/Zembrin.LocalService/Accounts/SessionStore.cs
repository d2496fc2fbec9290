using System.Security.Cryptography;
using System.Text;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Accounts;

/// <summary>One login of one device.</summary>
internal sealed record Session(int Id, int Account);

internal enum TicketPurpose
{
    WebLogin,
    WebRegistration,
    NewPassword,
}

/// <summary>Login tokens and one-time tickets. Only their hashes are stored.</summary>
internal sealed class SessionStore(Database database)
{
    public static string NewSecret() => RandomNumberGenerator.GetHexString(64, lowercase: true);

    public string LogIn(int account) =>
        NewToken(database.Number($"INSERT INTO sessions (account) VALUES ({account}) RETURNING id")!.Value);

    public string NewToken(int session)
    {
        var token = NewSecret();
        database.Run($"DELETE FROM tokens WHERE expires < CURRENT_TIMESTAMP");
        database.Run($"INSERT INTO tokens (hash, session) VALUES ({Hash(token)}, {session})");
        return token;
    }

    /// <summary>
    /// The session of a token. Its older tokens run out only after a newer one has been used, so a device that lost the
    /// reply to its refresh stays logged in; and not at once, since requests may be under way with them.
    /// </summary>
    public Session? Find(string token)
    {
        var found = database.Query(
            $"""
            SELECT tokens.id, session, account FROM tokens JOIN sessions ON sessions.id = session
            WHERE hash = {Hash(token)} AND (expires IS NULL OR expires > CURRENT_TIMESTAMP)
            """,
            row => (Token: row.GetInt32(0), Session: new Session(row.GetInt32(1), row.GetInt32(2)))
        );
        if (found is not [var (id, session)])
            return null;
        database.Run(
            $"UPDATE tokens SET expires = datetime('now', '+10 minutes') WHERE session = {session.Id} AND id < {id} AND expires IS NULL"
        );
        return session;
    }

    public void LogOutEverywhere(int account) => database.Run($"DELETE FROM sessions WHERE account = {account}");

    public void IssueTicket(string secret, TicketPurpose purpose, int account)
    {
        database.Run($"DELETE FROM tickets WHERE expires < CURRENT_TIMESTAMP");
        database.Run(
            $"INSERT OR REPLACE INTO tickets VALUES ({Hash(secret)}, {purpose.ToString()}, {account}, datetime('now', '+1 hour'))"
        );
    }

    /// <summary>Uses a ticket up and gives its account.</summary>
    public int? RedeemTicket(string secret, TicketPurpose purpose) =>
        database.Number(
            $"DELETE FROM tickets WHERE hash = {Hash(secret)} AND purpose = {purpose.ToString()} AND expires > CURRENT_TIMESTAMP RETURNING account"
        );

    private static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
