namespace Zembrin.App.Cloud.Services;

/// <summary>What an auto-suggest field asks as the user types.</summary>
public interface ISuggestionSource
{
    /// <param name="blackList">Items that have been picked already.</param>
    Task<List<SuggestionItem>> GetSuggestions(
        string query,
        CancellationToken token = default,
        IReadOnlyList<SuggestionItem>? blackList = null
    );
}

public sealed record SuggestionItem(string Id, string Title, object? OriginalData);
