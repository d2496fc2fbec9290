/*
 * Builds song lists from the starter catalogue and matches addresses to its cover pictures. A list
 * is generated as XML for a level and instrument, deserialised, migrated, then joined with the
 * profile's settings. Covers are loaded on first use and kept in one static dictionary, which also
 * tells whether a texture is built in.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Storage;

/// <summary>The starter scores as songs, and the covers that come with the app. Those are shared: never dispose one.</summary>
public static class FreeScores
{
    /// <summary>
    /// Keyed by image name, so a cover with a different picture per language gets an entry for each
    /// one requested.
    /// </summary>
    private static readonly Dictionary<string, Texture> Loaded = [];

    public static Texture PlaceholderImage => Load(StarterCatalog.BuiltIn.PlaceholderCover);

    /// <summary>The placeholder when no built-in cover matches.</summary>
    public static Texture GetFreeScoreCover(string? address) =>
        Find(address) is { } cover ? Load(cover.ImageIn(VocabularyTerm.CurrentLanguage)) : PlaceholderImage;

    public static bool HasCover(string? address) => Find(address) is not null;

    public static bool IsBuiltIn(Texture texture) => Loaded.ContainsValue(texture);

    public static List<Song> GetFreeScores(UserLevel level, Instrument instrument, SubInstrument subInstrument)
    {
        // Listing a score must not give it to the profile, as creating its settings would.
        var profile = Lore.SongManager.SongStorage.ProfileSongs;
        // A score the profile does not hold gets null settings.
        return GetEntries(level, instrument, subInstrument)
            .ConvertAll(entry => new Song(entry, profile.GetValueOrDefault(entry.Id)?.XMLProfileSpecific));
    }

    public static List<Song> GetFreeScoresForCurrentSetting() =>
        GetFreeScores(
            Lore.UserManager.CurrentUserLevel,
            Lore.UserManager.CurrentUserInstrument,
            Lore.UserManager.CurrentUserSubInstrument
        );

    internal static List<CabinetSong> GetEntries(
        UserLevel level,
        Instrument instrument,
        SubInstrument subInstrument,
        IReadOnlySet<int>? idsToExclude = null
    )
    {
        var xml = FreeScoresManager.GenerateDefaultXml(level, instrument, subInstrument, idsToExclude);
        // An empty result is swapped for the empty document, so the deserialiser still receives
        // XML.
        var entries = XMLUtils.Deserialize<Cabinet>(xml.Length > 0 ? xml : FreeScoresManager.GenerateEmptyXML()).Songs;
        entries.ForEach(entry => entry.RunMigration());
        return entries;
    }

    /// <summary>
    /// The first cover in catalogue order with a key contained in the address wins, and case
    /// matters.
    /// </summary>
    private static StarterCatalog.Cover? Find(string? address) =>
        address is null ? null : StarterCatalog.BuiltIn.Covers.Find(cover => cover.Keys.Exists(address.Contains));

    private static Texture Load(string image)
    {
        // Loads again when the entry is missing or its texture was disposed.
        if (Loaded.GetValueOrDefault(image) is not { IsDisposed: false } texture)
            Loaded[image] = texture = Assets.LoadTexture($"{StarterCatalog.Folder}/{image}");
        return texture;
    }
}
