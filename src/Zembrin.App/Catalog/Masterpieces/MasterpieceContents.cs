/*
 * Loads a work and its scores, starting from a work's id, a score's id or a work already at hand.
 * All three ways end in Fetch, which asks the service and builds the record with the instrument
 * that the scores were really fetched for. An empty answer for one instrument leads to a second
 * search over all instruments, which is the last. Callers get null when nothing can be shown, and
 * an exception when their token is cancelled.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Catalog.Masterpieces;

/// <summary>A work with its scores for an instrument. The look-ups try all instruments before they give up with null.</summary>
public sealed record MasterpieceContents(
    Song Master,
    Instrument Instrument,
    SubInstrument SubInstrument,
    List<MasterpieceSongDto> Songs,
    int ConductorSongId,
    int PreselectedScoreId
)
{
    /// <param name="instrument"><see cref="Instrument.None"/> stands for the catalog's, here and below.</param>
    public static async Task<MasterpieceContents?> FromId(
        int masterpieceId,
        Instrument instrument,
        int preselectedScoreId,
        CancellationToken token
    )
    {
        // Only the instrument is kept for this look-up. The unresolved argument is what goes on to
        // FromMaster, so that None is resolved again there together with the catalog's variant.
        var asked = Resolve(instrument).Instrument;
        var result = await ShopService.GetQuickMasterpieceSong(masterpieceId, asked, token);
        // The token is checked after the wait, so an answer that arrives after cancellation is not
        // used.
        token.ThrowIfCancellationRequested();
        if (
            result is { Success: true }
            && Song.FromSearchMasterpiece(result.Masterpiece, asked.SerializeId()) is { } master
        )
            return await FromMaster(master, instrument, preselectedScoreId, token);
        // The condition ends the recursion: the second pass asks for all instruments and cannot
        // start a third.
        if (asked != Instrument.AllInstruments)
            return await FromId(masterpieceId, Instrument.AllInstruments, preselectedScoreId, token);
        ZemDebug.LogWarning("Trying to setup from null masterpiece");
        return null;
    }

    public static async Task<MasterpieceContents?> FromScoreId(
        int scoreId,
        Instrument instrument,
        CrossInstrumentData? otherInstrumentData,
        CancellationToken token
    )
    {
        var master = await ShopService.GetMasterpieceByScoreId(scoreId, otherInstrumentData, token);
        token.ThrowIfCancellationRequested();
        if (master is null)
            return null;
        // Loaded for the wanted instrument first. If that list lacks the score, a second fetch
        // covers all instruments, unless the first already did or returned null.
        var contents = await Fetch(master, Resolve(instrument), scoreId, token);
        // A link may name a score of another instrument than the catalog's.
        return
            contents is null
            || contents.Instrument == Instrument.AllInstruments
            || contents.Songs.Exists(song => song.Id == scoreId)
            ? contents
            : await Fetch(master, Resolve(Instrument.AllInstruments), scoreId, token);
    }

    /// <summary>
    /// A cross-instrument work overrides the instrument passed in with its own. A negative
    /// preselected id means that none was given and takes the work's; 0 counts as given.
    /// </summary>
    public static Task<MasterpieceContents?> FromMaster(
        Song master,
        Instrument instrument,
        int preselectedScoreId,
        CancellationToken token
    ) =>
        Fetch(
            master,
            Resolve(master.IsCrossInstrumentSong() ? master.Instrument : instrument),
            preselectedScoreId >= 0 ? preselectedScoreId : master.PreselectedScoreId,
            token
        );

    /// <summary>
    /// Expects a record out of Songs, since the record is left out of its own list of parts. The
    /// parts are filled in only for the conductor's score of a bundle or band, and only if none of
    /// its items has a song id above zero, so usable items are kept.
    /// </summary>
    public Song ToSong(MasterpieceSongDto record)
    {
        var song = Song.FromMasterpieceSongDto(record)!;
        song.CrossInstrumentData = Master.CrossInstrumentData;
        // The conductor's score brings all the parts with it.
        if (
            record.Id == ConductorSongId
            && (song.IsBundle || song.IsBand)
            && song.BundleItemsData?.Exists(item => item.SongId > 0) != true
        )
            song.BundleItemsData =
            [
                .. Songs
                    .Where(part => part != record)
                    .Select(part => new BundleItemData(
                        part.Id,
                        part.Title ?? "",
                        part.Composers.FirstOrDefault()?.Title ?? "",
                        part.AudioPreview ?? "",
                        part.CoverImageUrl ?? "",
                        part.ScorePreviewImageUrl ?? ""
                    )),
            ];
        return song;
    }

    /// <summary>
    /// Only None brings in the catalog's variant; an instrument that is named covers all its
    /// variants.
    /// </summary>
    private static (Instrument Instrument, SubInstrument Variant) Resolve(Instrument instrument) =>
        instrument == Instrument.None
            ? (Lore.ShopManager.GetShopInstrument(), Lore.ShopManager.GetShopSubInstrument())
            : (instrument, SubInstrument.AllSubInstruments);

    private static async Task<MasterpieceContents?> Fetch(
        Song master,
        (Instrument Instrument, SubInstrument Variant) asked,
        int preselectedScoreId,
        CancellationToken token
    )
    {
        var result = await MasterpieceService.GetMasterpieceSongs(
            master.MasterpieceId,
            token,
            asked.Instrument,
            asked.Variant
        );
        await Lore.Settings.FakeDelayIfNeeded(token);
        token.ThrowIfCancellationRequested();
        // A failed request ends here with null and is not repeated for all instruments, unlike an
        // empty list further down.
        if (result is not { Success: true, Masterpiece: { } found })
        {
            ZemDebug.LogError(
                $"Failed to load masterpiece songs for masterpieceId: {master.MasterpieceId}. Result null: {result is null}, Status: {result?.Status}, Status int: {(int?)result?.Status ?? -1}, Masterpiece null: {result?.Masterpiece is null}"
            );
            return null;
        }
        // The conductor's score may come apart from the others. Adding it makes it selectable like
        // them, and a work that has nothing else still counts as having a score; the check of ids
        // keeps it from appearing twice.
        if (found.ConductorSong is { } conductor && !found.Songs.Exists(song => song.Id == conductor.Id))
            found.Songs.Add(conductor);
        // An id of -1 means no conductor or no preselection. The caller's preselected id comes
        // first, then the one the service selected: -1 passed in with 34 from the service gives
        // 34.
        if (found.Songs.Count > 0)
            return new(
                master,
                asked.Instrument,
                asked.Variant,
                found.Songs,
                found.ConductorSong?.Id ?? -1,
                preselectedScoreId >= 0 ? preselectedScoreId : found.SelectedSong ?? -1
            );
        ZemDebug.LogWarning($"No songs found in the Masterpiece ID {master.MasterpieceId}");
        // Searching all instruments again would only repeat the same request, so that case gives
        // up.
        return asked.Instrument == Instrument.AllInstruments
            ? null
            : await Fetch(master, Resolve(Instrument.AllInstruments), preselectedScoreId, token);
    }
}
