using System.Globalization;
using Zembrin.Engine.Files;

namespace Zembrin.App.Annotations;

/// <summary>
/// The sheets changed or deleted while they could not reach the service. They live in the device's preferences, for all
/// of its profiles, as ids each followed by "|", and outlive sessions, logins and restarts.
/// </summary>
public static class OfflineSheetQueues
{
    public const string ModifiedKey = "OfflineModifiedScoreIds";
    public const string DeletedKey = "OfflineDeletedScoreIds";
    public const string DeletedIsSharedKey = "OfflineDeletedScoreIsShared";

    /// <summary>The queued modifications, without repeats, in their order.</summary>
    public static List<int> ReadModified() => [.. Pieces(ModifiedKey).Select(Parse).Where(id => id > 0).Distinct()];

    public static bool IsModificationQueued(int sheetId) => Holds(ModifiedKey, sheetId);

    /// <summary>False when it was queued already, or has no id to queue under.</summary>
    public static bool QueueModification(int sheetId)
    {
        if (sheetId <= 0 || IsModificationQueued(sheetId))
            return false;
        Preferences.SetString(ModifiedKey, Preferences.GetString(ModifiedKey) + Text(sheetId) + "|");
        Preferences.Save();
        return true;
    }

    /// <summary>Rewrites the queue as it stands now, less the settled ids; pieces that are not ids stay.</summary>
    public static void SettleModifications(IReadOnlyCollection<int> settled)
    {
        if (settled.Count == 0)
            return;
        Write(ModifiedKey, Pieces(ModifiedKey).Where(piece => !settled.Contains(Parse(piece))));
        Preferences.Save();
    }

    /// <summary>
    /// The queued deletions with whether each sheet was shared. A repeated id keeps its first place and takes its last
    /// flag; an id without a flag at its position was not shared.
    /// </summary>
    public static List<KeyValuePair<int, bool>> ReadDeleted()
    {
        var (ids, flags) = (Pieces(DeletedKey), Pieces(DeletedIsSharedKey));
        var order = new List<int>();
        var isShared = new Dictionary<int, bool>();
        for (var index = 0; index < ids.Length; index++)
        {
            if (Parse(ids[index]) is not (> 0 and var id))
                continue;
            if (isShared.TryAdd(id, false))
                order.Add(id);
            isShared[id] = index < flags.Length && flags[index] == "1";
        }
        return order.ConvertAll(id => KeyValuePair.Create(id, isShared[id]));
    }

    /// <summary>False when it was queued already, or has no id to queue under.</summary>
    public static bool QueueDeletion(int sheetId, bool isShared)
    {
        if (sheetId <= 0 || Holds(DeletedKey, sheetId))
            return false;
        // The flags are read by position, so a shorter list is first filled up to the ids.
        var missingFlags = Math.Max(0, Pieces(DeletedKey).Length - Pieces(DeletedIsSharedKey).Length);
        Preferences.SetString(DeletedKey, Preferences.GetString(DeletedKey) + Text(sheetId) + "|");
        Preferences.SetString(
            DeletedIsSharedKey,
            string.Concat(Pieces(DeletedIsSharedKey).Select(flag => flag + "|"))
                + string.Concat(Enumerable.Repeat("0|", missingFlags))
                + (isShared ? "1|" : "0|")
        );
        Preferences.Save();
        return true;
    }

    // Read again at this moment, so that a deletion queued while the others were being sent stays queued.
    public static void SettleDeletions(IReadOnlyCollection<int> deleted)
    {
        if (deleted.Count == 0)
            return;
        var left = ReadDeleted().Where(entry => !deleted.Contains(entry.Key)).ToList();
        Write(DeletedKey, left.Select(entry => Text(entry.Key)));
        Write(DeletedIsSharedKey, left.Select(entry => entry.Value ? "1" : "0"));
        Preferences.Save();
    }

    private static string[] Pieces(string key) =>
        Preferences.GetString(key).Split('|', StringSplitOptions.RemoveEmptyEntries);

    private static bool Holds(string key, int sheetId) => Pieces(key).Contains(Text(sheetId));

    private static void Write(string key, IEnumerable<string> pieces) =>
        Preferences.SetString(key, string.Concat(pieces.Select(piece => piece + "|")));

    private static int Parse(string piece) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : -1;

    private static string Text(int id) => id.ToString(CultureInfo.InvariantCulture);
}
