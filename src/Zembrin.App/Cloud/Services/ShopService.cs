/*
 * Loads single catalog entries and builds or fills Song objects from them, and opens the
 * platform's sharing with a link to a song. A lookup sends its request, takes the relevant part of
 * the reply and parses it through a guard that turns a format error into a warning and null.
 * Detail updates write into the caller's song instead of returning one, and collections take a
 * separate route through CollectionService. Failures are logged rather than thrown at the caller,
 * who has to check for null or look at the song itself.
 */
using System.Globalization;
using System.Net;
using Newtonsoft.Json;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using static System.FormattableString;

namespace Zembrin.App.Cloud.Services;

/// <summary>Looks up one song or masterpiece in the catalog, and shares a song's link.</summary>
public static class ShopService
{
    /// <summary>
    /// Null covers a failed request, an empty result and an unreadable row alike; only the log
    /// tells them apart.
    /// </summary>
    public static async Task<Song?> GetQuickSong(
        int songId,
        Instrument instrument,
        bool includeHidden = false,
        CancellationToken token = default
    )
    {
        var reply = await new GetQuickShoppingItemModel { SongId = songId, IncludeHidden = includeHidden }
            .ToZembrinActionRequest(token)
            .ReadObject();
        await Lore.Settings.FakeDelayIfNeeded(token);
        if (reply is null)
            return null;
        // The rows sit in the reply's second member, and only the first row is used.
        if (reply.GetChildByIndex(1).GetChildByIndex(0) is { } row)
            return TryRead(() => Song.FromIGetQuickSongs(row, instrument));
        ZemDebug.LogError($"Empty result: iGetQuickSongs with post id:\n{reply.ToString(Formatting.None)}");
        return null;
    }

    /// <summary>
    /// Forwards to GetQuickSong, whose last two parameters come in the opposite order. Keep that in
    /// mind when passing arguments by position.
    /// </summary>
    public static Task<Song?> DownloadShoppingItemAsync(
        int songId,
        Instrument instrument,
        CancellationToken token = default,
        bool includeHidden = false
    ) => GetQuickSong(songId, instrument, includeHidden, token);

    /// <summary>Fills the song in place. <see cref="Song.HasDetails"/> tells whether that worked.</summary>
    public static async Task UpdateShoppingItemDetails(Song song, CancellationToken token = default)
    {
        // Bundles that belong to a masterpiece are collections and have their own endpoint. A
        // band, or a bundle whose MasterpieceId is 0, continues with the ordinary request below.
        if (song is { IsBundle: true, IsBand: false, MasterpieceId: > 0 })
        {
            await UpdateCollectionDetails(song, token);
            return;
        }

        using var request = new UpdateShoppingItemDetailsModel(song).ToZembrinActionRequest(
            token,
            checkStatusField: false
        );
        await request.SendTask;
        await Lore.Settings.FakeDelayIfNeeded(token);
        if (request.Result != TransferResult.Success)
            ZemDebug.LogError($"Song ID: {song.Id} error: {request.Error}");
        else if (request.GetJSONObjectIfNoErrors() is { } details)
        {
            // TryRead expects a function that returns a song, so the song is handed back only to
            // fit and the result is ignored. After a format error, whatever ParseDetails had
            // already set remains.
            TryRead(() =>
            {
                song.ParseDetails(details);
                return song;
            });
        }
    }

    /// <summary>
    /// Fills the song in place from the full collection. On failure the song is left as it was and
    /// the error is logged.
    /// </summary>
    public static async Task UpdateCollectionDetails(Song song, CancellationToken token = default)
    {
        var result = await CollectionService.GetCollectionFull(song.MasterpieceId, token);
        await Lore.Settings.FakeDelayIfNeeded(token);
        if (result is { Success: true, Collection: { } collection })
            song.ParseCollectionFullDetails(collection);
        else
            ZemDebug.LogError($"Collection ID: {song.MasterpieceId} - failed to fetch collection/full");
    }

    public static async Task<Song?> GetMasterpieceByScoreId(
        int scoreId,
        CrossInstrumentData? otherInstrumentData = null,
        CancellationToken token = default
    )
    {
        // Ids start at 1, so 0 or a negative number is refused before a request is made.
        if (scoreId < 1)
        {
            ZemDebug.LogError($"Trying to get master {scoreId}");
            return null;
        }

        var reply = await new ZemRequestForm("iGetSongMaster")
            .AddField("songId", scoreId)
            .AddLangCode()
            .AddIncludeHidden()
            .ToZemRequest(token, checkStatusField: false)
            .ReadObject();
        await Lore.Settings.FakeDelayIfNeeded(token);
        var song = reply is null ? null : TryRead(() => Song.FromIQuickMasterpiece(reply, ""));
        // Attaches a copy, so the song doesn't hold the caller's own object. Nothing is copied
        // when the song is null, because the assignment is skipped as a whole.
        song?.CrossInstrumentData = CrossInstrumentData.CopyOf(otherInstrumentData);
        return song;
    }

    /// <summary>
    /// Finds a masterpiece through the ordinary search, narrowed to one page of one item. The id is
    /// never empty here, so BuildSearchModel prefers it to a pending deep link, and the override
    /// keeps the shop's current instrument out of the search.
    /// </summary>
    public static Task<SearchMasterpiecesResult?> GetQuickMasterpieceSong(
        int masterId,
        Instrument instrument,
        CancellationToken token = default
    ) =>
        SearchService.SearchMasterpieces(
            new()
            {
                MaxPageNumber = 1,
                CurrentPageNumber = 1,
                ItemsPerPage = 1,
                MasterId = masterId.ToString(CultureInfo.InvariantCulture),
                InstrumentOverride = instrument,
            },
            token
        );

    /// <summary>Hands out a link that opens the song in the app, or its page where the app is not installed.</summary>
    public static async Task ShareSong(int songId, int instrumentId, CancellationToken token = default)
    {
        // The reply is a bare address, which has no status to check.
        using var request = new GetSongModel { SongId = songId }.ToZembrinActionRequest(token, checkStatusField: false);
        var popups = PopupManager.Instance;
        // The request itself is the overlay's key, so the same object must be passed when hiding
        // it. The finally block hides it even if the wait throws, for instance on cancellation.
        popups.ShowLoadingOverlay(request);
        try
        {
            await request.SendTask;
        }
        finally
        {
            popups.HideLoadingOverlay(request);
        }

        // The address can arrive as a quoted JSON string, so the quotes are removed before it is
        // checked. If the request failed or the text isn't a web address, the method ends without
        // sharing or showing a message.
        var page = request.FixedResponse.Replace("\"", "", StringComparison.Ordinal).Trim();
        if (!request.IsSuccessful || !StringUtils.IsWebUrl(page))
            return;

        // The deep link is built with the invariant culture because a program reads it. Instrument
        // 3 and song 42 give "Song|InstrumentId_3|SongId_42".
        NativeSharing.ShareUrl(BuildShareLink(page, Invariant($"Song|InstrumentId_{instrumentId}|SongId_{songId}")));
        if (MyPlatform.IsDesktopPlatform)
            GeneralPopups.ShowNotificationPopup(
                LocalizedStrings.Common_Share,
                LocalizedStrings.Sharing_LinkCopiedToClipboard
            );
    }

    /// <summary>
    /// The page address appears three times, as the target for iOS, Android and the web. It must be
    /// encoded, or an "&amp;" within it would start a new parameter of the outer link;
    /// "a=1&amp;b=2" becomes "a%3D1%26b%3D2". The deep link is encoded for the same reason, which
    /// turns its "|" into "%7C".
    /// </summary>
    private static string BuildShareLink(string pageUrl, string deepLink)
    {
        var page = WebUtility.UrlEncode(pageUrl);
        return $"{ServiceSettings.Current.ShareLinkBase}?af_ios_url={page}&af_android_url={page}&af_web_dp={page}&af_xp=custom&pid=AppSharing&c=AppSharing"
            + $"&deep_link_value={WebUtility.UrlEncode(deepLink)}&af_dp={WebUtility.UrlEncode("zembrin://")}";
    }

    // These replies have no status, so a refusal shows only in their shape.
    private static Song? TryRead(Func<Song?> read)
    {
        // Only a FormatException is caught. Other exceptions, such as a cancellation or a null
        // reference, still reach the caller.
        try
        {
            return read();
        }
        catch (FormatException exception)
        {
            ZemDebug.LogWarning($"The catalog's reply is not a song: {exception.Message}");
            return null;
        }
    }
}
