/*
 * Sends one support ticket made of the user's text, tags and chosen tracks, logs the outcome and
 * reports it as a boolean.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Models;
using Zembrin.App.Cloud.Results;

namespace Zembrin.App.Cloud.Services;

public static class SupportService
{
    /// <summary>Files a ticket with the help desk. True when it was accepted.</summary>
    public static async Task<bool> SendSupportRequest(
        string? name,
        string email,
        string subject,
        string body,
        IEnumerable<string>? tags,
        IEnumerable<SuggestionTrackData> selectedSongSuggestions,
        CancellationToken token = default,
        string? schoolName = null
    )
    {
        // Tags and tracks are flattened to text in different ways: tags as a JSON array, track ids
        // joined by commas, so ids "a" and "b" give "a,b". Null tags are serialized as the word
        // null, and an empty track selection gives an empty string.
        using var request = new SupportTicketModel(email)
        {
            Name = name,
            Subject = subject,
            Body = body,
            Tags = JsonConvert.SerializeObject(tags),
            SongSuggestions = string.Join(',', selectedSongSuggestions.Select(track => track.ExternalId)),
            SchoolName = schoolName,
        }.ToZembrinActionRequest(token);
        // Waits for the reply first, because the success flag and the reply's text are read right
        // after it.
        await request.SendTask;
        if (request.IsSuccessful)
            ZemDebug.Log("Support request sent successfully.");
        else
            ZemDebug.LogError($"Failed to send support request: {request.FixedResponse}");
        return request.IsSuccessful;
    }
}
