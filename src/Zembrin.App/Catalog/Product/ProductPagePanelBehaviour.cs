/*
 * Loads one Song and shows it, either as a panel of its own or, when Host is set, as the body of
 * another. SetSong with an id fetches the song first, while SetSong with a Song normally goes
 * straight to Show; a masterpiece without details is fetched by its id. Show fills the page with
 * what is known, downloads missing details, fills it again, and then adds the preview and the
 * containing collections before raising Loaded. The loading field holds the one routine in
 * progress, which is stopped before another starts. OnOpened clears the page, so a song has to be
 * set after opening.
 */
using Zembrin.App.Accounts;
using Zembrin.App.Catalog.Masterpieces;
using Zembrin.App.Catalog.Wishlist;
using Zembrin.App.Cloud;
using Zembrin.App.Cloud.Services;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Product;

/// <summary>One score, collection or band arrangement: a panel of its own on phones, and the body of the masterpiece page on tablets.</summary>
public class ProductPagePanelBehaviour : PanelBase
{
    [Bind("product-composer")]
    private readonly Label composerName = null!;

    [Bind("product-title")]
    private readonly Label songName = null!;

    [Bind("product-cover")]
    private readonly CoverImage songImage = null!;

    [Bind]
    private readonly Button shareButton = null!,
        expandButton = null!;

    [Bind]
    private readonly Toggle wishlistToggle = null!;

    [Bind]
    private readonly ProductPageDetails contentCollapsed = null!,
        contentExpanded = null!;

    [Bind]
    private readonly ScrollView expandedScroll = null!;

    [Bind]
    private readonly ProductPreview productPreview = null!;

    [Bind]
    private readonly ListStateView productState = null!;

    [Bind]
    private readonly PreloaderWithDelayBehaviour localPreloader = null!;

    [Bind]
    private readonly ProductPageBottomButtonsBehaviour bottomButtons = null!;

    /// <summary>
    /// The load in progress. Clear and SetSong stop it first, and the token checks after each await
    /// keep a stopped load from writing over its successor.
    /// </summary>
    private Routine? loading;
    /// <summary>
    /// When the page was opened; null once TrackOpening has run, so that a second song or a retry
    /// in the same opening is not reported again.
    /// </summary>
    private double? openTimestamp;
    /// <summary>
    /// True while a wishlist request runs, during which OnWishlistClick starts no second one.
    /// </summary>
    private bool isChangingWishlistRequest;

    /// <summary>A product is shown with all that is known about it.</summary>
    public event Action? Loaded;

    [Bind("product-audio")]
    public AudioStreamButtonWithProgressBehaviour AudioStreamButton { get; private set; } = null!;

    /// <summary>Room above the details for a masterpiece's chips.</summary>
    [Bind]
    public Element SelectorsSlot { get; private set; } = null!;

    /// <summary>The panel that this page is the body of, on tablets.</summary>
    public PanelBase? Host { get; set; }

    public bool IsCombinedPanel => Host is not null;
    public Song? CurrentSong { get; private set; }
    /// <summary>
    /// The id is -1 when no song is shown.
    /// </summary>
    public int CurrentSongId => CurrentSong?.Id ?? -1;
    public bool HasDetails => CurrentSong is { HasDetails: true };
    /// <summary>
    /// Replaces the song's own cover while it is not empty. It lasts until the page closes.
    /// </summary>
    public string? CoverUrlOverride { get; set; }
    public PurchaseSource Source { get; set; } = new();
    public override bool CanBeHiddenByBackButton => true;

    /// <summary>The phone's masterpiece page, when it lies below with the same score and so lends its preview.</summary>
    private MasterpiecePanelBehaviour? MasterpieceBelow =>
        !IsCombinedPanel
        && CurrentSong?.IsCollection() != true
        && Screens.Find<MasterpiecePanelBehaviour>() is { IsOpened: true } page
            ? page
            : null;

    public override void OnOpened()
    {
        base.OnOpened();
        Element.SetClass("combined", IsCombinedPanel);
        openTimestamp = Clock.RealTime;
        SetCollapsedHeaderState(true);
        Clear();
    }

    public override void OnClosed()
    {
        // Comes first: the player is handed to the page below before this button is disposed, and
        // Clear would null the CurrentSong by which MasterpieceBelow rules out collections.
        MasterpieceBelow?.AudioStreamButton.InheritPlayerFrom(AudioStreamButton);
        AudioStreamButton.Dispose();
        (AudioStreamButton.DoStartMuted, CoverUrlOverride) = (false, null);
        Clear();
        base.OnClosed();
    }

    public override void GoBack() => (Host ?? this).Close();

    public void SetSong(int songId, CrossInstrumentData? crossInstrumentData)
    {
        // The same song is left alone only once its details are there. After a failed load the id
        // may match, but HasDetails is false, so the load starts over.
        if (songId == CurrentSongId && HasDetails)
            return;
        Clear();
        loading = StartRoutine(token => FetchAndShow(songId, crossInstrumentData, token));
    }

    public void SetSong(Song song)
    {
        // A search result only points to a product: it does not even know whether that is on the wishlist.
        if (song is { IsMasterpiece: true, HasDetails: false })
        {
            Clear();
            // Only a positive id can be fetched. The name and image are set after this call
            // because it clears the page again; CurrentSong stays null until the fetch is done,
            // which keeps the share and wishlist buttons hidden.
            if (song.Id > 0)
                SetSong(song.Id, song.CrossInstrumentData);
            SetNameAndImage(song);
            return;
        }
        // The page is not cleared here, so Show itself has to replace whatever the previous song
        // left behind.
        loading?.Stop();
        loading = StartRoutine(token => Show(song, token));
    }

    /// <summary>Empties the page and shows that it is loading.</summary>
    public void Clear()
    {
        // Stopped before anything is emptied, so that the old load does not fill the page again.
        loading?.Stop();
        (CurrentSong, composerName.Text, songName.Text, songImage.Address) = (null, "", "", null);
        contentCollapsed.IsActive = contentExpanded.IsActive = AudioStreamButton.Element.IsActive = false;
        productPreview.Clear();
        productState.Hide();
        bottomButtons.SetData(null);
        expandedScroll.ScrollTo(default);
        // Depends on CurrentSong being null by now, which hides both the share button and the
        // wishlist toggle.
        UpdateWishlistButton();
        localPreloader.StartWithDelay();
    }

    public void ShowFailure(Action retry)
    {
        localPreloader.FadeOutAndDisable();
        // Only a null address, as Clear leaves it, becomes empty; a cover that is already shown
        // stays.
        songImage.Address ??= "";
        productState.ShowFailure(retry);
    }

    /// <param name="scoreId">Negative for whichever song is shown.</param>
    public void UpdateBottomPart(int scoreId)
    {
        if (CurrentSong is not null && (scoreId < 0 || scoreId == CurrentSongId))
            bottomButtons.SetData(CurrentSong);
    }

    public void UpdateAudioStream()
    {
        if (CurrentSong is not { } song)
            return;
        // A masterpiece page below that shows the score lends its player. Otherwise the button
        // gets the song's own preview, or null for a collection, whose songs each bring their own
        // audio.
        if (MasterpieceBelow is { } masterpiece)
            AudioStreamButton.InheritPlayerFrom(masterpiece.AudioStreamButton);
        else
            AudioStreamButton.SetAudioURL(song.IsCollection() ? null : song.AudioPreviewUrl);
    }

    protected override void OnCreate()
    {
        bottomButtons.Added += UpdateWishlistButton;
        // Choosing a song in a collection switches the audio to it; going back to the list passes
        // null and takes the audio away again.
        productPreview.BundleItemChosen += item => AudioStreamButton.SetAudioURL(item?.AudioURL);
    }

    private async Task FetchAndShow(int songId, CrossInstrumentData? crossInstrumentData, CancellationToken token)
    {
        var song = await ShopService.GetQuickSong(
            songId,
            Lore.ShopManager.GetShopInstrument(),
            RequestContext.IncludeHidden,
            token
        );
        // Checked before the result is looked at, so that a replaced request shows neither its
        // song nor its failure.
        token.ThrowIfCancellationRequested();
        if (song is null)
        {
            ShowFailure(() => SetSong(songId, crossInstrumentData));
            return;
        }
        // Set before Show, because the stripe reads the instrument tag from it while the page is
        // being filled.
        song.CrossInstrumentData = crossInstrumentData;
        await Show(song, token);
    }

    private async Task Show(Song song, CancellationToken token)
    {
        // Set before Fill, since the wishlist button and the audio stream read CurrentSong rather
        // than a parameter.
        CurrentSong = song;
        productState.Hide();
        productPreview.Clear();
        contentExpanded.SetInBundles([]);
        // Filled at once with what is known, so that the title and cover are there during the
        // download. The second Fill adds what needs details, such as the stripe that counts a
        // collection's scores.
        Fill(song);
        if (!song.HasDetails)
        {
            localPreloader.StartWithDelay();
            // The download is shared with other pages, so it is not this one's to cancel.
            await Lore.SongManager.SongDownloader.DownloadSongDetails(song, DestroyToken);
            // The download runs on DestroyToken and so does not end when this load is stopped;
            // without this check an old song could fill the page.
            token.ThrowIfCancellationRequested();
            Fill(song);
        }
        // Whether the download succeeded is judged by HasDetails alone. The retry goes through
        // SetSong, which fetches a masterpiece anew by its id and downloads the details again for
        // other songs.
        if (!song.HasDetails)
        {
            ShowFailure(() => SetSong(song));
            return;
        }
        localPreloader.FadeOutAndDisable();
        if (song.IsCollection())
            productPreview.FillBundleLines(song.BundleItemsData ?? []);
        else
            productPreview.ShowScore(song.ScoreImageUrl);
        // The preview is already visible while the containing collections are fetched, but
        // tracking and Loaded wait for them.
        if (song is { IsPartOfBundle: true, IsBundle: false })
        {
            var bundles = await ContainingBundles.Fetch(song, token);
            token.ThrowIfCancellationRequested();
            contentExpanded.SetInBundles(bundles);
        }
        TrackOpening(song);
        Loaded?.Invoke();
    }

    private void Fill(Song song)
    {
        SetNameAndImage(song);
        UpdateWishlistButton();
        UpdateAudioStream();
        // As the body of another panel the page never fills the short details, so they stay hidden
        // as Clear left them.
        if (!IsCombinedPanel)
            contentCollapsed.SetData(song);
        contentExpanded.SetData(song);
        bottomButtons.SetData(song);
    }

    private void SetNameAndImage(Song song)
    {
        (composerName.Text, songName.Text, composerName.IsActive) = (
            song.Composer.Get(),
            song.Title.Get(),
            !song.IsCollection()
        );
        songImage.Address = string.IsNullOrEmpty(CoverUrlOverride) ? song.ImageURL ?? "" : CoverUrlOverride;
    }

    private void TrackOpening(Song song)
    {
        // Sent only for a panel of its own. Opened at 100 and ready at 102.5, it reports a loading
        // time of 2.5. The time is cleared below in either case.
        if (!IsCombinedPanel && openTimestamp is { } openedAt)
            Lore.AnalyticsManager.TrackEvent(
                "Product Page Opened",
                Source.AppendTo(
                    new()
                    {
                        ["Song ID"] = Invariant($"{song.Id}"),
                        ["Loading Time"] = Invariant($"{Clock.RealTime - openedAt}"),
                    }
                )
            );
        openTimestamp = null;
    }

    /// <summary>
    /// The "expanded" class is the only record of the state: where it is present the header
    /// collapses, otherwise it expands.
    /// </summary>
    private void ToggleExpandHeader() => SetCollapsedHeaderState(Element.HasClass("expanded"));

    private void SetCollapsedHeaderState(bool isCollapsed)
    {
        Element.SetClass("expanded", !isCollapsed);
        (expandButton.Text, expandButton.Icon) = isCollapsed
            ? (Vocabulary.ShowMore.Get(), "expand_more")
            : (Vocabulary.ShowLess.Get(), "expand_less");
    }

    private void UpdateWishlistButton()
    {
        shareButton.IsActive = wishlistToggle.IsActive = CurrentSong is not null;
        // Set without notifying, so that showing the song's state does not count as a click on the
        // toggle.
        wishlistToggle.SetWithoutNotify(CurrentSong is { IsInWishlist: true });
        wishlistToggle.Icon = wishlistToggle.IsOn ? "favorite" : "favorite_border";
    }

    private void OnWishlistClick(bool isAdding)
    {
        // By now the click has already flipped the toggle. When no request may start, it is set
        // back to what the song says.
        if (CurrentSong is { } song && !isChangingWishlistRequest)
            StartTask(token => ChangeWishlist(song, isAdding, token));
        else
            UpdateWishlistButton();
    }

    private async Task ChangeWishlist(Song song, bool isAdding, CancellationToken token)
    {
        isChangingWishlistRequest = true;
        try
        {
            if (await LoadingOverlays.During(Wishes.Change(song, isAdding, token)) && isAdding)
                Wishes.ShowAddedMessage();
        }
        finally
        {
            // Runs after success, failure and cancellation alike. The toggle is then read from the
            // song again, so a change that did not go through flips back, unless the page is gone
            // by then.
            isChangingWishlistRequest = false;
            if (!IsDestroyed)
                UpdateWishlistButton();
        }
    }

    private void OnShareClick()
    {
        if (CurrentSong is { } song)
            BackgroundRunner.Instance.OnSharePostClick(
                song.Id,
                (int)InstrumentUtils.GetInstrument(song.InstrumentTerm.English)
            );
    }
}
