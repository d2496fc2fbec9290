/*
 * Turns the server's block of results for other instruments into the section that a search shows
 * among its ordinary results, marking each song with the catalog's instrument and the block's
 * title.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.App.Scores.Songs;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Search;

/// <summary>What a search found for other instruments than the catalog's.</summary>
/// <param name="Index">How many ordinary results come before it.</param>
public sealed record SearchSectionOtherInstrumentData(string Title, int Index, List<Song> Songs)
{
    public static SearchSectionOtherInstrumentData? From(SearchOtherInstrumentsDto? block)
    {
        // A missing or empty block gives null, which means no section.
        if (block is not { Masterpieces.Count: > 0 })
            return null;
        var mark = new CrossInstrumentData(Lore.ShopManager.GetShopInstrument(), block.Title ?? "other");
        // OfType drops the nulls, so an entry that yields no song is left out.
        List<Song> songs =
        [
            .. block
                .Masterpieces.Select(found =>
                    Song.FromSearchMasterpiece(
                        found,
                        found.Instruments is [{ Id: > 0 } first, ..] ? Invariant($"{first.Id}") : ""
                    )
                )
                .OfType<Song>(),
        ];
        songs.ForEach(song => song.CrossInstrumentData = mark);
        // A negative index becomes 0, which puts the section before the first result.
        return new(block.Title ?? "", Math.Max(0, block.Index), songs);
    }
}
