/*
 * Shows the results of one search as tiles, page by page. ClearContent starts a search: it picks
 * the grid or the list and holds back the section for other instruments. Each Append then fills
 * the active container and inserts that section once enough results precede it or no page can
 * follow. Both work on the same count, shown ids and pending section, so ClearContent has to come
 * before a search's first page.
 */
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Search;

/// <summary>The tiles of a search: a grid while nothing narrows it, otherwise a list, with the results for other instruments among them.</summary>
public sealed class SearchResults : View
{
    [Bind]
    private readonly Grid resultGrid = null!;

    [Bind]
    private readonly Element resultList = null!;

    [Bind]
    private readonly ElementTemplate otherInstruments = null!;

    private readonly HashSet<int> shownMasterIds = [];
    private SearchSectionOtherInstrumentData? pendingSection;

    public int Count { get; private set; }
    public bool IsEmpty => Count == 0 && resultList.Children.Count == 0;

    private static int TilesPerFrame => Lore.Settings.IsDevicePowerful ? 200 : 50;
    private static int SectionSongLimit => Lore.Settings.IsDevicePowerful ? 800 : 400;

    public void ClearContent(bool isGrid = true, SearchSectionOtherInstrumentData? section = null)
    {
        // ToList takes a copy first, because destroying tiles changes the collections being
        // walked.
        resultGrid.Children.Concat(resultList.Children).ToList().ForEach(tile => tile.DestroyImmediately());
        shownMasterIds.Clear();
        (Count, resultGrid.IsActive, resultList.IsActive, pendingSection) = (
            0,
            isGrid,
            !isGrid,
            isGrid ? null : section
        );
    }

    /// <param name="isLast">No page can follow, so a section that is still waiting for its place goes at the end.</param>
    public async Task Append(List<Song> songs, bool isLast, CancellationToken token)
    {
        // A repeated id is only logged; its song still gets a tile and still counts.
        foreach (var song in songs.Where(song => !shownMasterIds.Add(song.MasterpieceId)))
            ZemDebug.LogWarning($"Duplicate song id = {song.MasterpieceId}");
        Count += songs.Count;
        await AddTiles(resultGrid.IsActive ? resultGrid : resultList, songs, token);
        // With Index 30 and pages of 20, the section waits at Count 20 and goes in at 40.
        if (pendingSection is not { } data || (Count < data.Index && !isLast))
            return;
        // Cleared before the await below, so a later page cannot insert the section twice.
        pendingSection = null;
        var section = resultList.Insert(Math.Min(data.Index, Count), otherInstruments.Instantiate());
        section.Get<Label>("other-title").Text = data.Title;
        await AddTiles(section, data.Songs.Take(SectionSongLimit), token);
    }

    private static async Task AddTiles(Element parent, IEnumerable<Song> songs, CancellationToken token)
    {
        foreach (var (index, song) in songs.Index())
        {
            if (index > 0 && index % TilesPerFrame == 0)
                await Wait.NextFrame(token);
            var tile = parent.Add(new ShoppingItemBehaviour());
            tile.SetClass("line", parent is not Grid);
            tile.Set(song);
        }
    }
}
