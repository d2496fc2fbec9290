/*
 * Starts up to two independent background fetches for the open song, one for its shop details and
 * one for the work it belongs to. Results appear in the properties as the answers arrive, so
 * readers must expect null or false until then. RunScoreLoadingSequence needs a current song,
 * since both fetches read its id at once. Dispose cancels the token that both share.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;

namespace Zembrin.App.Player.Session;

/// <summary>What the catalog knows of the open song, fetched in the background.</summary>
public sealed class SongDetailsManager : IDisposable
{
    private readonly CancellationTokenSource lifetime = new();

    /// <summary>The work that the open song is an arrangement of.</summary>
    public Song? MasterPieceSong { get; private set; }

    /// <summary>The work has another arrangement for this instrument.</summary>
    public bool DoesMasterPieceHaveMultipleSongs { get; private set; }
    /// <summary>
    /// Stays null until the download and the details update have both finished.
    /// </summary>
    public Song? SongWithDetails { get; private set; }

    private static Instrument Instrument => Lore.CurrentScoreData.Instrument;

    public void RunScoreLoadingSequence()
    {
        FetchSongDetails(lifetime.Token).Forget();
        // For an exercise this fetch is skipped, so MasterPieceSong stays null and
        // DoesMasterPieceHaveMultipleSongs stays false.
        if (ScorePlayer.InitialConfiguration is not ZemLearnScoreLaunchConfiguration)
            FetchMasterPieceDetails(lifetime.Token).Forget();
    }

    /// <summary>Asks the service until it has answered once.</summary>
    public async Task<Song?> FetchSongDetails(CancellationToken token)
    {
        if (SongWithDetails is not null)
            return SongWithDetails;
        if (
            await ShopService.DownloadShoppingItemAsync(
                Lore.SongManager.CurrentSong!.Id,
                Instrument,
                token,
                includeHidden: true
            )
            is not { } song
        )
            return null;
        // The song is stored only after this update, so a failure or cancellation leaves the
        // property null and the next call asks again.
        await ShopService.UpdateShoppingItemDetails(song, token);
        return SongWithDetails = song;
    }

    public void Dispose() => lifetime.Cancel();

    private async Task FetchMasterPieceDetails(CancellationToken token)
    {
        var song = Lore.SongManager.CurrentSong!;
        MasterPieceSong = await ShopService.GetMasterpieceByScoreId(song.Id, song.CrossInstrumentData, token);
        if (MasterPieceSong is null)
        {
            ZemDebug.LogWarning("Failed to fetch masterpiece song.");
            return;
        }
        var result = await MasterpieceService.GetMasterpieceSongs(
            MasterPieceSong.MasterpieceId,
            token,
            Instrument,
            SubInstrument.AllSubInstruments
        );
        DoesMasterPieceHaveMultipleSongs = HasMultipleSongsForCurrentInstrument(result);
    }

    private static bool HasMultipleSongsForCurrentInstrument(MasterpieceSongsResult? result)
    {
        // The count must exceed 1 because the open song is expected among the matches: one match
        // gives false, two give true. A song without an instrument compares as null and is not
        // counted.
        if (result?.Masterpiece is { } masterpiece)
            return masterpiece.Songs.Count(song => song.Instrument?.Id == (int)Instrument) > 1;
        ZemDebug.LogError(
            $"Cannot check masterpiece songs: {(result is null ? "MasterpieceSongsResult" : "Masterpiece")} is null."
        );
        return false;
    }
}
