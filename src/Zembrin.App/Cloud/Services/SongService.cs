/*
 * Sends the requests that concern one song. Downloads, full data and bundle checks are built from
 * typed models and read into records, while the wishlist and rating calls are forms that start
 * from a shared helper adding the account and profile. The return type shows how much of the reply
 * matters: a record, raw JSON, or just whether it worked.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Cloud.Services;

/// <summary>Downloading, rating and wishing for one song.</summary>
public static class SongService
{
    /// <summary>
    /// The song's id is part of the address; the model carries only the options, such as whether to
    /// add the song to the cabinet and which folder to open.
    /// </summary>
    public static Task<SongDownloadResult?> DownloadSong(
        int songId,
        Retina retina,
        bool addToCabinet,
        int? openFolderId,
        CancellationToken token = default
    ) =>
        new DownloadSongModel
        {
            Retina = retina,
            AddToCabinet = addToCabinet,
            OpenFolderId = openFolderId,
        }
            .ToZemRequest(SongApi.Download(songId), token)
            .ReadRecord<SongDownloadResult>();

    /// <summary>
    /// Passes its own time value of 180 instead of relying on the default that DownloadSong uses.
    /// </summary>
    public static Task<SongFullResult?> GetSongFull(int songId, Retina retina, CancellationToken token = default) =>
        new GetSongFullModel { Retina = retina }
            .ToZemRequest(SongApi.Full(songId), token, time: 180)
            .ReadRecord<SongFullResult>();

    public static Task<CheckBundleResult?> CheckBundle(int songId, Retina retina, CancellationToken token = default) =>
        new CheckBundleModel { SongId = songId, Retina = retina }
            .ToZembrinActionRequest(token)
            .ReadRecord<CheckBundleResult>();

    public static Task<bool> RemoveSongFromWishlist(int songId, CancellationToken token = default) =>
        Form("iRemoveFromWishlist").AddField("scoreId", songId).ToZemRequest(token).ReadSuccess();

    /// <summary>
    /// Returns two flags so that a failed request can be told from a song not yet rated. The reply
    /// is bare text, where "1" means rated and anything else does not, which is why the status
    /// field isn't checked.
    /// </summary>
    public static Task<(bool IsSuccessful, bool IsRated)> CheckSongRating(
        int songId,
        CancellationToken token = default
    ) =>
        Form("iCheckSongRating")
            .AddField("songId", songId)
            .ToZemRequest(token, checkStatusField: false)
            .Read(request => (request.IsSuccessful, request.FixedResponse.Trim() == "1"));

    /// <summary>
    /// The cast selects the float overload; without it this method would call itself without end. A
    /// whole rating such as 4 is then sent as "4", and a half one as "3.5".
    /// </summary>
    public static Task<JObject?> SetScoreRating(int songId, int selectedRating, CancellationToken token = default) =>
        SetScoreRating(songId, (float)selectedRating, token);

    /// <summary>Half stars are written with a point, whatever the culture.</summary>
    public static Task<JObject?> SetScoreRating(int songId, float selectedRating, CancellationToken token = default) =>
        Form("iSetScoreRating")
            .AddField("songId", songId)
            .AddField("selectedRating", selectedRating.ToString(CultureInfo.InvariantCulture))
            .AddLangCode()
            .ToZemRequest(token)
            .ReadObject();

    /// <summary>
    /// Starts a form with the e-mail and family profile, so the callers add only their own fields.
    /// </summary>
    private static ZemRequestForm Form(string action) => new ZemRequestForm(action).AddEmail().AddFamilyProfileId();
}
