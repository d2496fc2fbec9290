namespace Zembrin.App.Library.Import;

/// <param name="AddedSongIds">The songs that the profile did not hold before.</param>
/// <param name="IsComplete">False when a request failed, so that some of what was asked for is missing.</param>
public sealed record ImportResult(IReadOnlyList<int> AddedSongIds, bool IsComplete);
