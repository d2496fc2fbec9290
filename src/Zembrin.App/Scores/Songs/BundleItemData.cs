namespace Zembrin.App.Scores.Songs;

/// <summary>One song of a bundle, or one part of a band song.</summary>
public sealed record BundleItemData(
    int SongId,
    string Title = "",
    string Composer = "",
    string AudioURL = "",
    string CoverImageURL = "",
    string ScorePreviewURL = ""
);
