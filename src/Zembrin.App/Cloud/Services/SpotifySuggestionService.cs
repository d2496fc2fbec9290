/*
 * Sends the typed text to the suggestion endpoint and turns the tracks it returns into suggestion
 * items. Tracks the user has already picked are filtered out here, by external id, after the reply
 * has arrived.
 */
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Cloud.Services;

/// <summary>Suggests tracks to name in a support request. The web service does the searching.</summary>
public sealed class SpotifySuggestionService : ISuggestionSource
{
    public async Task<List<SuggestionItem>> GetSuggestions(
        string query,
        CancellationToken token = default,
        IReadOnlyList<SuggestionItem>? blackList = null
    )
    {
        var result = await new SuggestionTrackModel { Q = query }
            .ToZemRequest(SuggestionAPI.GetSuggestedTracks, token)
            .ReadRecord<SuggestionTrackResult>();
        // Without a result the list is empty, never null. Without a blackList the test yields
        // null, which differs from true, so the tracks are kept. Filtering happens after the
        // search, so fewer items can come back than the service found.
        return
        [
            .. result
                ?.Suggestions.OfType<SuggestionTrackData>()
                .Where(track => blackList?.Any(picked => picked.Id == track.ExternalId) != true)
                .Select(track => new SuggestionItem(track.ExternalId, track.Title, track))
                ?? [],
        ];
    }
}
