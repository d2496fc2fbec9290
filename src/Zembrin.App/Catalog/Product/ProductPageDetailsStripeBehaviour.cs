using System.Globalization;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Catalog.Product;

/// <summary>Says that a product is a collection, or that it is for another instrument than the catalog's.</summary>
public sealed class ProductPageDetailsStripeBehaviour : Label
{
    public void Set(Song song)
    {
        SetClass("bundle", song.IsBundle);
        Text = song switch
        {
            { IsBundle: true, HasDetails: true } => string.Format(
                CultureInfo.CurrentCulture,
                Vocabulary.CollectionOfScores.Get(),
                song.BundleItemsData?.Count ?? 0
            ),
            { IsBundle: false, CrossInstrumentData.Tag: { } tag } when song.IsCrossInstrumentSong() => tag,
            _ => "",
        };
        IsActive = Text.Length > 0;
    }
}
