/*
 * Shows the sheet image of a score, or the list of a collection's songs with a sheet for the one
 * that is chosen. Every change goes through Show, which sets the visible parts for a PreviewMode,
 * remembers the image address, scrolls to the top and starts the download. BundleItemChosen tells
 * the page about a choice so that the audio can follow.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.App.Controls;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.Product;

/// <summary>The first page of a score, or a collection's songs, each of which opens its own first page.</summary>
public sealed class ProductPreview : View
{
    [Bind]
    private readonly Element previewHeader = null!,
        previewSheet = null!,
        bundleLines = null!,
        previewRetry = null!;

    [Bind]
    private readonly Label previewComposer = null!,
        previewSongName = null!;

    [Bind]
    private readonly RemoteImage scorePreviewImage = null!;

    [Bind]
    private readonly Spinner scorePreviewPreloader = null!;

    [Bind]
    private readonly ElementTemplate bundleLine = null!;

    /// <summary>
    /// The address of the current sheet, kept in a field so that Download can be run again without
    /// being given it. It is null in the modes without a sheet.
    /// </summary>
    private string? address;

    private enum PreviewMode
    {
        None,
        SongPreview,
        BundleSongs,
        BundlePreview,
    }

    /// <summary>A song of the collection is shown or, with null, their list again.</summary>
    public event Action<BundleItemData?>? BundleItemChosen;

    public void Clear()
    {
        bundleLines.DestroyChildren();
        Show(PreviewMode.None);
    }

    public void ShowScore(string? imageAddress) => Show(PreviewMode.SongPreview, imageAddress);

    public void FillBundleLines(IEnumerable<BundleItemData> items)
    {
        bundleLines.DestroyChildren();
        foreach (var item in items)
        {
            var line = bundleLines.Add(bundleLine.Instantiate());
            (line.Get<Label>("line-title").Text, line.Get<Label>("line-composer").Text) = (item.Title, item.Composer);
            // Each handler keeps its own item and goes away with its line when the list is
            // rebuilt.
            line.Clicked += () => BundleLineClickHandler(item);
        }
        Show(PreviewMode.BundleSongs);
    }

    private void BundleLineClickHandler(BundleItemData item)
    {
        (previewComposer.Text, previewSongName.Text) = (item.Composer, item.Title);
        Show(PreviewMode.BundlePreview, item.ScorePreviewURL);
        BundleItemChosen?.Invoke(item);
    }

    private void BundlePreviewBackClickHandler()
    {
        // The lines were only hidden, so the list returns without being filled again. No address
        // is passed, which hides the sheet.
        Show(PreviewMode.BundleSongs);
        BundleItemChosen?.Invoke(null);
    }

    private void Show(PreviewMode mode, string? imageAddress = null)
    {
        previewHeader.IsActive = mode == PreviewMode.BundlePreview;
        bundleLines.IsActive = mode == PreviewMode.BundleSongs;
        // Stores the new address and tests it in one step. A score without an image therefore
        // shows no sheet, whatever the mode.
        previewSheet.IsActive = !string.IsNullOrEmpty(address = imageAddress);
        this.Closest<ScrollView>()?.ScrollTo(default);
        // Has to follow the assignment of address, which the download reads from the field.
        Download();
    }

    private void Download() => DownloadAsync().Forget();

    private async Task DownloadAsync()
    {
        (scorePreviewPreloader.IsActive, previewRetry.IsActive) = (true, false);
        // Load answers whether it succeeded; the retry element appears only when it did not.
        previewRetry.IsActive = !await scorePreviewImage.Load(address, "ScoreImagePreview");
        scorePreviewPreloader.IsActive = false;
    }
}
