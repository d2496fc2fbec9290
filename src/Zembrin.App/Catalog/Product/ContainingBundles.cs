/*
 * Asks the web service for the collections around a song and turns each item of the reply into a
 * Song. Read returns null for an item it cannot use, and Fetch drops those, so one bad item does
 * not lose the rest.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Catalog.Product;

/// <summary>Finds the collections that hold a score.</summary>
public static class ContainingBundles
{
    public static async Task<List<Song>> Fetch(Song song, CancellationToken token)
    {
        var reply = await new ZemRequestForm("iGetSongBundles")
            .AddLangCode()
            .AddField("id", song.Id)
            .AddIncludeHidden()
            .ToZemRequest(token, checkStatusField: !song.IsBand)
            .ReadObject();
        // For a band the items are the reply's own children; otherwise they lie under its child at
        // index 1.
        return [.. (song.IsBand ? reply : reply.GetChildByIndex(1)).GetValues().Select(Read).OfType<Song>()];
    }

    // The web service has had three forms for an item.
    private static Song? Read(JToken item)
    {
        // Worked out before the try, because the log message in the catch needs it too.
        var isRecord = item.GetChildByKey("isPartOfBundle") is not null;
        try
        {
            return item switch
            {
                JArray => Song.FromIGetQuickSongs(item),
                JObject when isRecord => item.ToObject<MasterpieceSongDto>() is { Id: > 0 } record
                    ? Song.FromMasterpieceSongDto(record)
                    : null,
                JObject => Song.FromBundleLegacyItem(item),
                _ => null,
            };
        }
        catch (Exception exception) when (exception is JsonException or FormatException)
        {
            ZemDebug.LogError(
                $"Failed to parse {(isRecord ? "MasterpieceSongDto" : "shoppingItem Json in FromBundleLegacyItem")}: {exception}"
            );
            return null;
        }
    }
}
