using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Catalog.Product;

public static class ProductKinds
{
    /// <summary>A band arrangement is sold as a bundle of parts, but shown like a score.</summary>
    public static bool IsCollection(this Song song) => song is { IsBundle: true, IsBand: false };

    public static SongType GetSongType(this Song song) =>
        song.IsBand ? SongType.Bands
        : song.IsBundle ? SongType.Bundle
        : SongType.Regular;
}
