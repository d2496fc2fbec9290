/*
 * Keeps no state of its own; what it learns is stored in the Song. Fetch yields bundles whose
 * exercises have only ids, and DownloadSongDetails later replaces that list with titles and
 * covers. ShowOrAdd works with either list, because it needs only the ids. Replies are read by
 * position, so the column numbers here must match what the server sends.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Cloud;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;

namespace Zembrin.App.Catalog.MusicTheory;

/// <summary>Fetches the bundles of exercises, and brings one into the library.</summary>
public static class MusicTheoryBundles
{
    private const int TimeoutSeconds = 35;

    /// <summary>In the order of their titles. Null when the request failed or its reply is unusable.</summary>
    public static async Task<List<Song>?> Fetch(CancellationToken token)
    {
        // One request for page 1 with 50 entries; no further page is fetched.
        var form = new ZemRequestForm("iGetQuickSongs")
            .AddOptionalField("includeHidden", RequestContext.IncludeHidden ? "1" : null)
            .AddField("includeBundles", 1)
            .AddField("bundlesOnly", 1)
            .AddField("orderby", "date")
            .AddField("order", "DESC")
            .AddScreenRetina()
            .AddField("time", Clock.Time.ToString(CultureInfo.InvariantCulture))
            .AddField("page", 1)
            .AddField("take", 50)
            .AddField("instrument", (int)Instrument.MusicTheory)
            .AddLangCode()
            .AddEmail()
            .AddFamilyProfileId()
            .AddField("excludePurchasedData", 1);
        VerboseLogger.Log(form.Serialize());
        var reply = await new ZemRequest(
            form,
            timeout: TimeoutSeconds,
            maxRequestTime: TimeoutSeconds,
            token: token
        ).ReadObject();
        // The rows are the reply's second element. An empty array gives an empty list, which
        // differs from the null for an unusable reply.
        if (reply.GetChildByIndex(1) is JArray rows)
            return
            [
                .. rows.Select(ReadBundle)
                    .OfType<Song>()
                    .OrderBy(bundle => bundle.Title.Get(), StringComparer.CurrentCulture),
            ];
        ZemDebug.Log("The music-theory bundles could not be read.");
        return null;
    }

    /// <summary>The list names only the exercises' ids; this fetches their titles and covers. False when that failed.</summary>
    public static async Task<bool> DownloadSongDetails(Song bundle, CancellationToken token)
    {
        // A title on the first exercise shows that the details are already there, so reopening a
        // bundle sends no second request.
        if (bundle.BundleItemsData is [{ Title.Length: > 0 }, ..])
            return true;
        var form = new ZemRequestForm("iGetQuickSongDetails")
            .AddField("id", bundle.Id)
            .AddField("lang", RequestContext.LangCode)
            .AddField("isBundle", bundle.IsBundle.ToString());
        var reply = await new ZemRequest(
            form,
            timeout: 10,
            maxRequestTime: 10,
            checkStatusField: false,
            token: token
        ).ReadObject();
        // An empty list counts as a failure too. The bundle then keeps its ids, and a later call
        // can try again.
        if (reply.GetChildByIndex(3) is not JArray { Count: > 0 } rows)
            return false;
        // The whole list is replaced, so a caller has to read BundleItemsData again after this.
        bundle.BundleItemsData =
        [
            .. rows.Select(row => new BundleItemData(
                row.GetIntByIndex(0),
                Text(row, 1),
                Text(row, 2),
                Text(row, 3),
                Text(row, 4)
            )),
        ];
        return true;
    }

    /// <summary>
    /// One missing exercise is enough for false. An empty list would give true, but ReadBundle lets
    /// no such bundle through.
    /// </summary>
    public static bool CheckIfAllBundleItemsAreStoredByProfile(Song bundle) =>
        bundle.BundleItemsData!.TrueForAll(item => Lore.SongManager.SongStorage.HasSongInProfile(item.SongId));

    /// <summary>Shows the bundle's first exercise in the library, or adds them all when some are missing.</summary>
    /// <param name="folderName">Null adds the exercises without a folder.</param>
    public static void ShowOrAdd(Song bundle, string? folderName)
    {
        var properties = ShopActions.Describe(bundle);
        properties["Music Theory"] = "true";
        // Tracked for both outcomes, even when the bundle is only shown.
        Lore.AnalyticsManager.TrackEvent("Shop buy button click", properties);
        // The first exercise is the first in the list's present order, which the details popup
        // changes to that of the titles.
        if (CheckIfAllBundleItemsAreStoredByProfile(bundle))
            ScreenManager.Instance.Scores.FocusCabinetOnItem(bundle.BundleItemsData![0].SongId);
        else
            ShopActions.AddBundle(bundle, folderName).Forget();
    }

    /// <summary>
    /// Null marks a row to leave out; Fetch drops it and keeps the others.
    /// </summary>
    private static Song? ReadBundle(JToken row)
    {
        // An id that cannot be read falls back to -1 and is dropped, so a bundle can end up with
        // fewer exercises than its row names.
        List<BundleItemData> exercises =
        [
            .. row.GetChildByIndex(12)
                .GetValues()
                .Select(id => new BundleItemData(id.GetInt(-1)))
                .Where(item => item.SongId >= 0),
        ];
        var bundleId = row.GetIntByIndex(0, -1);
        // A bundle needs a valid id, a true flag in column 8 and at least one exercise.
        return bundleId < 0 || !row.GetBoolByIndex(8) || exercises.Count == 0
            ? null
            : new Song(
                bundleId,
                imageURL: Text(row, 1),
                songName: Text(row, 2),
                composerName: Text(row, 3),
                accompanimentName: Text(row, 4),
                musicStyle: Text(row, 5),
                difficultyLevel: Text(row, 6),
                instrument: InstrumentUtils.GetInstrumentName(Instrument.MusicTheory),
                partnershipId: row.GetIntByIndex(10),
                isBundle: true,
                bundleItemsData: exercises
            );
    }

    /// <summary>
    /// A missing text becomes empty, so the rest of the code need not check for null. For a title,
    /// empty also means that the details are not loaded.
    /// </summary>
    private static string Text(JToken row, int index) => row.GetStringByIndex(index) ?? "";
}
