/*
 * Filters the built-in catalog down to the score ids that a user gets for a level, an instrument
 * and a variant of it, and renders such a list as the XML of a library index.
 * PrecomputeFreeScoreIds fills the shared Cache, either from a table that WorkOutAhead left ready
 * or from one worked out on the spot. GetFreeScoreIds reads the Cache and computes a list that is
 * not there, so it can also answer before the precomputation. In the editor, the precomputation
 * ends with checks that log faults of the catalog.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Scores;
using Zembrin.App.Storage;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Library;

/// <summary>Chooses the scores that a new library starts with.</summary>
public static class FreeScoresManager
{
    private const string XmlBeginning =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\r\n<XMLCabinetData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n";
    private const string XmlEnding = "</XMLCabinetData>";

    /// <summary>
    /// PrecomputeFreeScoreIds alone writes here. A plain dictionary does not allow reads while
    /// another thread writes, so work done ahead builds a table of its own, which is copied in
    /// later.
    /// </summary>
    private static readonly Dictionary<(UserLevel, Instrument, SubInstrument), List<int>> Cache = [];

    // The table depends on the built-in catalog alone, so a start may work it out on another thread beforehand.
    private static Dictionary<(UserLevel, Instrument, SubInstrument), List<int>>? workedOutAhead;

    public static int FreeMusicTheorySongId => Table.FreeMusicTheorySongId;

    private static StarterCatalog Table => StarterCatalog.BuiltIn;

    /// <summary>
    /// AllSubInstruments is put in front for each instrument, because it must have a list even
    /// where no whitelist names a variant. Unknown is left out, so a lookup for that level misses
    /// the cache and is computed on each call.
    /// </summary>
    private static IEnumerable<(UserLevel Level, Instrument Instrument, SubInstrument Variant)> Combinations =>
        from level in Enum.GetValues<UserLevel>()
        where level != UserLevel.Unknown
        from instrument in Table.Instruments.Keys
        from variant in Table
            .Whitelists.Keys.Where(variant => IsVariant(instrument, variant))
            .Prepend(SubInstrument.AllSubInstruments)
        select (level, instrument, variant);

    public static void PrecomputeFreeScoreIds()
    {
        Cache.Clear();
        // The exchange takes the prepared table and leaves null in one step. A table is thus used
        // once, and a later call works out a new one unless another was prepared.
        foreach (var (key, ids) in Interlocked.Exchange(ref workedOutAhead, null) ?? WorkOut())
            Cache[key] = ids;
        if (!MyPlatform.EDITOR)
            return;
        CheckIntegrity();
        CheckZeroFreeScoreCombinations();
    }

    /// <summary>Works out the table on the calling thread, for the next <see cref="PrecomputeFreeScoreIds"/> to take.</summary>
    internal static void WorkOutAhead() => workedOutAhead = WorkOut();

    /// <summary>In display order.</summary>
    public static IReadOnlyList<int> GetFreeScoreIds(
        UserLevel userLevel,
        Instrument instrument,
        SubInstrument subInstrument,
        IReadOnlySet<int>? idsToExclude = null
    )
    {
        var variant = Normalise(instrument, subInstrument);
        var ids =
            Cache.GetValueOrDefault((userLevel, instrument, variant))
            ?? ComputeFreeScoreIds(userLevel, instrument, variant);
        // Without exclusions the caller gets the cached list itself, not a copy, so changing it
        // would change later answers. FindAll builds a new list and keeps the order.
        return idsToExclude is { Count: > 0 } ? ids.FindAll(id => !idsToExclude.Contains(id)) : ids;
    }

    /// <summary>A library index of the starter scores, or the empty text while the level is unknown.</summary>
    public static string GenerateDefaultXml(
        UserLevel userLevel,
        Instrument instrument,
        SubInstrument subInstrument,
        IReadOnlySet<int>? idsToExclude = null
    ) =>
        userLevel == UserLevel.Unknown
            ? ""
            : XmlBeginning
                + string.Concat(GetFreeScoreIds(userLevel, instrument, subInstrument, idsToExclude).Select(FindEntry))
                + XmlEnding;

    public static string GenerateEmptyXML() => XmlBeginning + XmlEnding;

    /// <summary>
    /// The lists are joined without removing duplicates, so a missing id that two instruments list
    /// comes up twice.
    /// </summary>
    public static int[] GetMissingScoreIds() =>
        [.. Table.Instruments.Values.SelectMany(ids => ids).Where(id => !Table.Entries.ContainsKey(id))];

    /// <summary>Logs an error for each fault of the built-in table.</summary>
    public static bool CheckIntegrity()
    {
        var listed = Table.Instruments.Values.SelectMany(ids => ids).ToList();
        foreach (var id in listed)
        {
            if (FindEntry(id) is not { } entry)
                continue;
            // An entry is the XML of one song without a root, so it is wrapped as a cabinet of its
            // own before parsing, and Songs[0] is that song.
            if (
                XMLUtils.Deserialize<Cabinet>(XmlBeginning + entry + XmlEnding).Songs[0].ImageAddress is not { } address
            )
                ZemDebug.LogError($"Free Score {id} Image Tag is missing in the hardcoded XML");
            else if (!FreeScores.HasCover(address))
                ZemDebug.LogError($"Free Score {id} Image Cover preview is missing");
        }
        var redundant = Table.Entries.Keys.Except(listed).ToList();
        redundant.ForEach(id => ZemDebug.LogError($"Free Score {id} hardcoded XML is redundant"));
        // The result compares ids in both directions: entries that no instrument lists, and listed
        // ids that have no entry.
        if (redundant.Count > 0 || GetMissingScoreIds().Length > 0)
            return false;
        ZemDebug.Log($"Free Scores integrity check Passed! {Application.Identifier} v{Application.Version}");
        return true;
    }

    /// <summary>Logs an error for each kind of user who would start with nothing.</summary>
    public static void CheckZeroFreeScoreCombinations()
    {
        foreach (var (level, instrument, variant) in Combinations)
            if (GetFreeScoreIds(level, instrument, variant).Count == 0)
                ZemDebug.LogError($"0 free scores for: {level} / {instrument} / {variant}");
    }

    /// <summary>
    /// Gives null for an id without an entry. String.Concat treats null as empty text, so
    /// GenerateDefaultXml logs the error and simply leaves that score out.
    /// </summary>
    private static string? FindEntry(int id)
    {
        if (!Table.Entries.TryGetValue(id, out var entry))
            ZemDebug.LogError($"Free Score {id} hardcoded XML is missing");
        return entry;
    }

    private static bool IsVariant(Instrument instrument, SubInstrument variant) =>
        InstrumentUtils.CheckSubInstrument(instrument, variant, isIncludingInvisible: true);

    /// <summary>
    /// Brings the variant to the form used in the cache keys. None and AllSubInstruments share one
    /// key, and a variant that belongs to another instrument is logged and treated like them.
    /// </summary>
    private static SubInstrument Normalise(Instrument instrument, SubInstrument variant)
    {
        if (variant is SubInstrument.None or SubInstrument.AllSubInstruments)
            return SubInstrument.AllSubInstruments;
        if (IsVariant(instrument, variant))
            return variant;
        ZemDebug.LogError(
            $"SubInstrument {variant} is not valid for Instrument {instrument}. Defaulting to AllSubInstruments"
        );
        return SubInstrument.AllSubInstruments;
    }

    private static Dictionary<(UserLevel, Instrument, SubInstrument), List<int>> WorkOut()
    {
        Dictionary<(UserLevel, Instrument, SubInstrument), List<int>> table = [];
        foreach (var (level, instrument, variant) in Combinations)
            table[(level, instrument, variant)] = ComputeFreeScoreIds(level, instrument, variant);
        return table;
    }

    private static List<int> ComputeFreeScoreIds(UserLevel level, Instrument instrument, SubInstrument variant)
    {
        if (!Table.Instruments.TryGetValue(instrument, out var ids))
        {
            ZemDebug.LogError($"No free scores registered for Instrument {instrument}. Falling back to Piano.");
            // Piano must be in the catalog, since this lookup throws if it is not.
            ids = Table.Instruments[Instrument.Piano];
        }
        if (!Table.Blacklists.TryGetValue(level, out var blacklist))
            ZemDebug.LogError($"User Level unset: {level}");
        var whitelist = Table.Whitelists.GetValueOrDefault(variant);
        // A missing list does not filter: null differs from both false and true, so each test
        // passes. With ids 1, 2, 3, a whitelist of 1 and 2 and a blacklist of 2, the result is 1.
        // FindAll keeps the catalog's order, which is the display order.
        return ids.FindAll(id => whitelist?.Contains(id) != false && blacklist?.Contains(id) != true);
    }
}
