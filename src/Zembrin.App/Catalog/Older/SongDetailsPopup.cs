/*
 * Loads one song by its id and shows it in two blocks, details and preview. SetSong puts up the
 * loading state and starts Load, which fetches the song, then its details, and fills the blocks
 * only when both are there. Otherwise the failure view offers a retry through SetSong. AskForSong
 * opens the popup from a typed id.
 */
using System.Globalization;
using Zembrin.App.Catalog.Product;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Popups;
using Zembrin.App.Screens;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Older;

/// <summary>The older popup for a song, a collection or a band score: details above the preview on phones, beside it on tablets.</summary>
public sealed class SongDetailsPopup : PanelBase
{
    [Bind]
    private readonly Dialog detailsDialog = null!;

    [Bind]
    private readonly ProductPageDetails infoBlock = null!;

    [Bind]
    private readonly ProductPreview scorePreviewBlock = null!;

    [Bind]
    private readonly ListStateView detailsPreloader = null!;

    [Bind]
    private readonly Element rangeDetails = null!;

    public override bool CanBeHiddenByBackButton => true;

    public static void AskForSong() =>
        GeneralPopups.ShowInputFieldPopup(
            "Song details",
            "",
            "Song id",
            null,
            null,
            text =>
            {
                // Text that is not a whole number is ignored and no popup opens.
                if (int.TryParse(text, CultureInfo.InvariantCulture, out var songId))
                    ScreenManager.Instance?.Open<SongDetailsPopup>(doSetBlur: true).SetSong(songId);
            }
        );

    public void SetSong(int songId)
    {
        (detailsDialog.Title, rangeDetails.IsActive) = ("", false);
        detailsPreloader.ShowLoading();
        StartRoutine(token => Load(songId, token));
    }

    private async Task Load(int songId, CancellationToken token)
    {
        var song = await ShopService.GetQuickSong(
            songId,
            Lore.ShopManager.GetShopInstrument(),
            RequestContext.IncludeHidden,
            token
        );
        if (song is not null)
            await ShopService.UpdateShoppingItemDetails(song, token);
        // Stops a cancelled load before it touches the popup's elements.
        token.ThrowIfCancellationRequested();
        // A missing song and one without details end alike, and the retry starts over with the
        // same id.
        if (song is not { HasDetails: true })
        {
            detailsPreloader.ShowFailure(() => SetSong(songId));
            return;
        }
        detailsPreloader.Hide();
        detailsDialog.Title = song.Title.Get();
        infoBlock.SetData(song);
        if (song.IsBundle)
            scorePreviewBlock.FillBundleLines(song.BundleItemsData ?? []);
        else
            scorePreviewBlock.ShowScore(song.ScoreImageUrl);
        // Comes last because it may need another request, while the rest is on view already. A
        // song in no bundle gets an empty list without one.
        infoBlock.SetInBundles(song.IsPartOfBundle ? await ContainingBundles.Fetch(song, token) : []);
    }

    private void ToggleRangeDetails() => rangeDetails.IsActive = !rangeDetails.IsActive;
}
