/*
 * Fills a row from a reply that is read by position: the type at index 1, then the section's
 * caption at index 1 and its items at index 2.
 */
using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Catalog.Discover;

/// <summary>A row of songs and collections, or the wishlist.</summary>
public class ShoppingItemSectionBehaviour : ItemsSectionBehaviour<ShoppingItemBehaviour, Song>
{
    protected override bool ProcessData(JObject reply)
    {
        var type = reply.GetStringByIndex(1);
        if (ReadSection(reply, type, "songs_and_bundles", "wishlist") is not { } section)
            return false;
        (TitleCaption, CurrentSectionType) = (section.GetStringByIndex(1) ?? "", SectionSongs.KindOf(type));
        return SetItems(SectionSongs.Read(CurrentSectionType, section.GetChildByIndex(2), TitleCaption)!);
    }

    /// <summary>
    /// Clones the songs of the current tiles, leaving out tiles that have none.
    /// </summary>
    protected override List<Song> GetStartingItems() => [.. Items.Select(tile => tile.Song?.Clone()).OfType<Song>()];
}
