/*
 * Runs one button through the stages of a product: download, progress, then play or open. SetData
 * picks the label from what the library holds, and OnUpdate replaces it with a percentage while
 * the stored song downloads, then calls SetData again at the end. A click adds the product through
 * AddToLibrary, opens its folder or starts the score. Bundles and conductor songs become folders;
 * other products are single downloads.
 */
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Localisation;
using Zembrin.App.Media.Audio;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.App.Storage;
using Zembrin.App.Storage.Downloads;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Product;

/// <summary>The button that takes a product into the library, shows its download, and then opens it.</summary>
public sealed class ProductPageBottomButtonsBehaviour : Behaviour
{
    private const int Ready = 100;

    [Bind]
    private readonly Button downloadButton = null!;

    [Bind]
    private readonly ProgressBar downloadProgress = null!;

    private Song? song;
    /// <summary>
    /// The percentage on the button, or -1 while none is shown. OnUpdate takes a value of 0 or more
    /// without a running download as the sign that one has just ended.
    /// </summary>
    private int shownPercent = -1;
    private bool isAdding;

    /// <summary>The product has reached the library, and so left the wishlist.</summary>
    public event Action? Added;

    private static SongStorage Storage => Lore.SongManager.SongStorage;
    private static SongDownloader Downloader => Lore.SongManager.SongDownloader;

    public void SetData(Song? product)
    {
        (song, shownPercent, Element.IsActive, downloadProgress.IsVisible) = (product, -1, product is not null, false);
        if (product is null)
            return;
        // The order matters: a stored folder is offered for opening before CanPlay is asked. A
        // stored score that cannot be played falls back to Download.
        var (label, icon) =
            !Storage.IsSongStoredInCurrentProfile(product) ? (Vocabulary.Download, "download")
            : BecomesFolder(product) ? (Vocabulary.Open, "folder_open")
            : ShopActions.CanPlay(product) ? (Vocabulary.Play, "play_arrow")
            : (Vocabulary.Download, "download");
        (downloadButton.Text, downloadButton.Icon) = (label.Get(), icon);
        // A folder is made from the list of songs, which comes with the details.
        downloadButton.IsEnabled = product.HasDetails || !BecomesFolder(product);
    }

    protected override void OnUpdate()
    {
        if (song is null)
            return;
        // Held at 99 while the download runs: a progress of 0.996 rounds to 100 and is cut back to
        // 99.
        if (Storage.GetCommonSong(song.Id) is { IsDownloadingNow: true } stored)
            SetDownloadProgress(Math.Clamp((int)MathF.Round(stored.DownloadProgress * Ready), 0, Ready - 1));
        else if (shownPercent >= 0)
            SetData(song);
    }

    private static bool BecomesFolder(Song product) => product.IsBundle || product.IsConductorSong;

    /// <summary>
    /// Handed to ContinueProfileSong as a callback. It silences the previews and saves the page, so
    /// that the catalog can come back to it.
    /// </summary>
    private static void LeaveCatalog()
    {
        ShopBehaviour.Instance.SongAudioPreviewGroup.StopCurrentPlayer();
        PreviewPlayerBehaviour.Unload();
        ShopBehaviour.Instance.SaveTabAndDetailsPageState();
    }

    private void SetDownloadProgress(int percent)
    {
        // OnUpdate calls this again and again, so an unchanged percentage leaves the controls
        // alone.
        if (percent == shownPercent)
            return;
        (shownPercent, downloadButton.Text) = (percent, Invariant($"{percent}%"));
        (downloadProgress.IsVisible, downloadProgress.Value) = (true, (float)percent / Ready);
    }

    private void OnDownloadButtonClick()
    {
        // A second click while the product is being added is ignored.
        if (song is not { } product || isAdding)
            return;
        var library = ScreenManager.Instance.Scores;
        if (!Storage.IsSongStoredInCurrentProfile(product))
            StartTask(token => AddToLibrary(product, token));
        else if (BecomesFolder(product))
        {
            // The scene stays, so there is nothing to come back to: a saved page would reopen after a score of the folder.
            PreviewPlayerBehaviour.Unload();
            library.OpenBundleLocalFolder(product);
        }
        else
            ShopActions.ContinueProfileSong(product.Id, LeaveCatalog, product.CrossInstrumentData);
    }

    private async Task AddToLibrary(Song product, CancellationToken token)
    {
        isAdding = true;
        try
        {
            // A folder is built from the ids of its items, and a missing list counts as empty. A
            // single score is downloaded by its own id, with an instrument given only when it is a
            // cross-instrument song.
            var result = await LoadingOverlays.During(
                BecomesFolder(product)
                    ? Storage.SaveListOfSongsInFolderAndImport(
                        [.. product.BundleItemsData?.Select(item => item.SongId) ?? []],
                        product.Title.Get()
                    )
                    : Downloader.DownloadSongOrBundle(
                        product.Id,
                        token,
                        overrideInstrument: product.IsCrossInstrumentSong()
                            ? product.CrossInstrumentData?.Instrument
                            : null,
                        isBundle: false
                    )
            );
            token.ThrowIfCancellationRequested();
            ZemDebug.Log("OnShoppingItemAddedToCabinet");
            if (!result.Success)
            {
                // Returning here skips the wishlist and the Added event, but the finally block
                // still frees the button.
                ShopActions.TellNotAdded(product.Id, product.Title.Get);
                return;
            }
            if (BecomesFolder(product))
                ScreenManager.Instance.Scores.Reload();
            else
                Downloader.DownloadFullSong(result.SongId);
            // Uses the field and not `product`, because the page may have moved on to another
            // product during the wait.
            SetData(song);
        }
        finally
        {
            // Also runs on failure and cancellation; otherwise the button would ignore later
            // clicks.
            isAdding = false;
        }
        // Awaited before Added is raised, so that listeners find the wishlist step finished.
        await ShopActions.LeaveWishlist(product);
        token.ThrowIfCancellationRequested();
        Added?.Invoke();
    }
}
