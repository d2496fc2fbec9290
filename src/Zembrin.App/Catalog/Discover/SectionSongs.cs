using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Catalog.Discover;

/// <summary>Reads the items of a section, which are the same in its row and in its full-screen view.</summary>
internal static class SectionSongs
{
    public static SectionType KindOf(string? type) => new QuickSectionData { Type = type }.SectionType;

    /// <summary>Null for a kind of section that holds neither songs nor masterpieces.</summary>
    public static List<Song>? Read(SectionType kind, JToken? items, string title) =>
        kind switch
        {
            SectionType.Songs or SectionType.Wishlist =>
            [
                .. items
                    .GetValues()
                    .Select(item => Song.FromIGetQuickSongs(item, Lore.ShopManager.GetShopInstrument()))
                    .OfType<Song>(),
            ],
            SectionType.Masterpieces or SectionType.FreeScores =>
            [
                .. items.GetValues().Select(item => Song.FromIQuickMasterpiece(item, "")),
            ],
            SectionType.OtherInstruments =>
            [
                .. items.GetValues().Select(item => Tagged(Song.FromIQuickMasterpiece(item, ""), title)),
            ],
            _ => null,
        };

    private static Song Tagged(Song song, string title)
    {
        song.CrossInstrumentData = new(song.Instrument, title);
        return song;
    }
}
