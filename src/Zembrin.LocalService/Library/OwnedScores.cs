using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Data;

namespace Zembrin.LocalService.Library;

/// <summary>The scores that a profile has, and those it wishes for.</summary>
internal sealed class OwnedScores(Database database)
{
    public void Add(Call call, IEnumerable<int> songs)
    {
        foreach (var song in songs)
            database.Run(
                $"""
                INSERT INTO owned (profile, song, session) VALUES ({call.Profile.Id}, {song}, {call.Session.Id})
                ON CONFLICT DO UPDATE SET is_deleted = 0, added = CURRENT_TIMESTAMP, session = excluded.session WHERE is_deleted
                """
            );
    }

    public void MarkDeleted(Profile profile, int song) =>
        database.Run($"UPDATE owned SET is_deleted = 1 WHERE profile = {profile.Id} AND song = {song}");

    /// <summary>The latest first.</summary>
    public List<int> All(Profile profile, bool deleted) =>
        database.Numbers(
            $"SELECT song FROM owned WHERE profile = {profile.Id} AND is_deleted = {deleted} ORDER BY added DESC, rowid DESC"
        );

    /// <summary>What other devices added since a time, the latest first; with no time, everything.</summary>
    public List<int> AddedSince(Call call, string since) =>
        database.Numbers(
            $"""
            SELECT song FROM owned
            WHERE profile = {call.Profile.Id} AND NOT is_deleted AND added >= {since} AND ({since} = '' OR session <> {call.Session.Id})
            ORDER BY added DESC, rowid DESC
            """
        );

    /// <summary>
    /// Notes that the device asks what is new, and gives the time to answer from: the device's own, or its previous
    /// visit by our clock when that is earlier, so that a clock running ahead misses nothing.
    /// </summary>
    public string BeginCheck(Call call, string deviceTime)
    {
        var previous = database.Text(
            $"SELECT time FROM checks WHERE profile = {call.Profile.Id} AND session = {call.Session.Id}"
        );
        database.Run($"INSERT OR REPLACE INTO checks (profile, session) VALUES ({call.Profile.Id}, {call.Session.Id})");
        return previous is not null && string.CompareOrdinal(previous, deviceTime) < 0 ? previous : deviceTime;
    }

    /// <summary>The latest first.</summary>
    public List<int> Wishes(Profile profile) =>
        database.Numbers($"SELECT song FROM wishes WHERE profile = {profile.Id} ORDER BY rowid DESC");

    public void Wish(Profile profile, int song) =>
        database.Run($"INSERT OR IGNORE INTO wishes VALUES ({profile.Id}, {song})");

    public void Unwish(Profile profile, int song) =>
        database.Run($"DELETE FROM wishes WHERE profile = {profile.Id} AND song = {song}");
}
