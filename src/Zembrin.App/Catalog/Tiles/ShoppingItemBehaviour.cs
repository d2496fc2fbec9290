/*
 * Shows one catalog item and carries out its action. Set fills the labels, icons and logo, and
 * UpdatePrice words the button by what the library holds; a nested watcher repeats that whenever
 * the stored song changes. A press on the image opens the details page, while the action button
 * opens, plays, resumes or adds the item through ShopActions. Set has to run before a press can do
 * anything, since the handlers return at once without a song.
 */
using System.Globalization;
using Zembrin.App.Catalog.Discover;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Files;
using Zembrin.Engine.Text;

namespace Zembrin.App.Catalog.Tiles;

/// <summary>A score, a collection or a masterpiece in the catalog. With the class "line" it is a row with an action button.</summary>
public class ShoppingItemBehaviour : CoverViewBehaviour<Song>
{
    [Bind]
    private readonly Label songTitle = null!;

    [Bind]
    private readonly Label songComposer = null!;

    [Bind]
    private readonly Element arrangementTag = null!;

    [Bind]
    private readonly Icon arrangementIcon = null!;

    [Bind]
    private readonly Label arrangementText = null!;

    [Bind]
    private readonly Element levelTag = null!;

    [Bind]
    private readonly Icon levelIcon = null!;

    [Bind]
    private readonly Label levelText = null!;

    [Bind]
    private readonly Image partnerLogo = null!;

    [Bind]
    private readonly Button actionButton = null!;

    /// <summary>
    /// True while AddToLibrary runs; presses of the action button are ignored until it ends, so one
    /// tile cannot start the same download twice.
    /// </summary>
    private bool isAdding;

    public ShoppingItemBehaviour() => AddBehaviour(new LibraryWatcher(this));

    public Song? Song => Data;

    /// <summary>A collection listed on the page of a score that it holds.</summary>
    public bool IsBundlePreviewLine { get; private set; }

    /// <summary>A part listed on the page of a band score.</summary>
    public bool IsBandPreviewLine { get; private set; }

    /// <summary>Rich text: the composer in semi-bold, then the title.</summary>
    public static string CombineTitle(string? composerName, string? songName) =>
        string.Join(
            " - ",
            new[]
            {
                string.IsNullOrWhiteSpace(composerName)
                    ? null
                    : $"<font-weight=600>{Markup.Escape(composerName)}</font-weight>",
                Markup.Escape(songName ?? ""),
            }.Where(part => !string.IsNullOrWhiteSpace(part))
        );

    /// <summary>
    /// Sealed so that a plain Set goes through the longer overload with both flags off; a subclass
    /// overrides that one to cover both ways in.
    /// </summary>
    public sealed override void Set(Song data) => Set(data, isBundlePreviewLine: false, isBandPreviewLine: false);

    public virtual void Set(Song song, bool isBundlePreviewLine, bool isBandPreviewLine)
    {
        // This is the cover view's Set, not the sealed one above, so the two overloads do not call
        // each other endlessly.
        base.Set(song);
        (IsBundlePreviewLine, IsBandPreviewLine) = (isBundlePreviewLine, isBandPreviewLine);
        RemoveClass("placeholder");
        songTitle.Follow(song.Title.Get);
        songComposer.Follow(song.Composer.Get);
        // The composer is hidden on a collection's preview line and on a collection, unless that
        // collection is a band.
        songComposer.IsActive = !isBundlePreviewLine && (!song.IsBundle || song.IsBand);
        SetClass("untitled-composer", !songComposer.IsActive);

        levelText.Follow(song.DifficultyLevelShort.Get);
        // An empty level text hides the whole tag, whereas a negative level id hides only its
        // icon.
        levelTag.IsActive = levelText.Text.Length > 0;
        (levelIcon.IsActive, levelIcon.Src) = (
            song.DifficultyLevelId >= 0,
            IconsManager.GetSongLevelIcon(song.DifficultyLevelId)
        );

        var (kind, icon) = KindOf(song);
        arrangementTag.IsActive = !isBundlePreviewLine;
        arrangementText.Follow(kind);
        (arrangementIcon.IsActive, arrangementIcon.Src) = (icon is not null, icon ?? "");

        var logo = FormattableString.Invariant($"pictures/partners/{song.PartnershipId}.svg");
        // Partner 7 shows pictures/partners/7.svg only if that asset exists; an id of 0 or less
        // never shows a logo.
        partnerLogo.IsActive = song.PartnershipId > 0 && !isBundlePreviewLine && Assets.Exists(logo);
        partnerLogo.Src = partnerLogo.IsActive ? logo : null;
        UpdatePrice();
    }

    /// <summary>Brings the action's label up to date with the library.</summary>
    public virtual void UpdatePrice()
    {
        // The watcher calls this as soon as it is enabled, which can be before a song is set.
        if (Song is not { } song)
            return;
        // The choice is tested first, because an item with an id below 1 has no library entry to
        // look up.
        var label =
            NeedsChoice(song) ? Vocabulary.View
            : ShopActions.CanPlay(song) ? Vocabulary.Play
            : Vocabulary.Download;
        actionButton.Label.Follow(label.Get);
    }

    public virtual void OnImageClick() => OpenDetails();

    public void OpenDetails()
    {
        if (Song is not { } song)
            return;
        if (!Lore.NetworkManager.IsInternetAvailable)
        {
            GeneralPopups.ShowInternetNotAvailablePopup();
            return;
        }
        // Read before the details open, so that it describes the place where the tile was pressed.
        var source = GetPurchaseSource(isFromDetails: false);
        ShopBehaviour.Instance.OpenSongDetails(song);
        TrackOpening(song, source);
    }

    /// <summary>Takes the item one step further: into the library, onto the device, or into the player.</summary>
    public void OnBuyButtonClick(bool isFromDetails = false)
    {
        if (Song is not { } song || isAdding)
            return;
        // Tested before the tracking below, so a press on "View" is not reported as a buy click.
        if (NeedsChoice(song))
        {
            OnImageClick();
            return;
        }
        Lore.AnalyticsManager.TrackEvent(
            "Shop buy button click",
            GetPurchaseSource(isFromDetails).AppendTo(ShopActions.Describe(song))
        );
        // A collection that the profile already has opens as a folder, although its button says
        // "Play" like a score's.
        if (song.IsBundle && ShopActions.CanPlay(song))
        {
            ScreenManager.Instance.Scores.OpenBundleLocalFolder(song);
            return;
        }

        // A collection goes straight to being added. A score is first looked for on the device,
        // where it may be played, resumed or reported as under way; only when it is not there is
        // it added.
        if (song.IsBundle || !ShopActions.TryContinueStoredSong(song.Id, () => BeforePlaying(song)))
            AddToLibrary(song).Forget();
    }

    public virtual PurchaseSource GetPurchaseSource(bool isFromDetails)
    {
        // On Discover outside a section's own panel, the section around the tile supplies the
        // type. Search and an opened section panel keep the source as it is, and any other
        // location is replaced by music theory or none.
        var source = ShopBehaviour.Instance.GetBasicPurchaseSource();
        if (source is { Location: UILocation.Discover, IsFromDiscoverSectionPanel: false })
            source = source with
            {
                SectionType = GetBehaviourInParents<SectionBehaviourBase>()?.CurrentSectionType ?? SectionType.Unknown,
            };
        else if (source.Location is not (UILocation.Discover or UILocation.Search))
            source = new(Lore.ShopManager.IsMusicTheory ? UILocation.MusicTheory : UILocation.None);
        return source with { IsFromDetailsPopup = isFromDetails };
    }

    /// <summary>A collection says so. In the catalog of all instruments a score names its instrument, otherwise its arrangement.</summary>
    private static (Func<string> Text, string? Icon) KindOf(Song song)
    {
        if (song.IsBundle)
            return (() => LocalizedStrings.Shop_Tile_Collection, "library_music");
        // An empty label falls through to the arrangement below; a negative tag id keeps the label
        // but leaves out the icon.
        if (
            Lore.ShopManager.GetShopInstrument() == Instrument.AllInstruments
            && song.MasterInstrumentsTagLabel is { Length: > 0 } label
        )
            return (
                () => label,
                song.MasterInstrumentsTagId < 0
                    ? null
                    : IconsManager.GetSubInstrumentIcon(
                        (Instrument)song.MasterInstrumentsTagId,
                        (SubInstrument)song.MasterInstrumentsTagSubId
                    )
            );
        // One instrument's icon would misdescribe "2 pianos" or "3 arrangements".
        var isCounted = song.AccompanimentShort.Get() is [>= '0' and <= '9', ..];
        return (song.AccompanimentShort.Get, isCounted ? null : IconsManager.GetInstrumentIcon(song.Instrument));
    }

    /// <summary>A band score has parts to choose from, and a work has arrangements.</summary>
    private static bool NeedsChoice(Song song) => song.Instrument == Instrument.Band || song.Id < 1;

    /// <summary>
    /// Runs only when the score is complete and about to be played, so that search and the shop can
    /// save their state before the player opens.
    /// </summary>
    private static void BeforePlaying(Song song)
    {
        if (ScreenManager.Instance.Search is { IsOpened: true } search)
            search.ReportSongOpenFromShop(song);
        ShopBehaviour.Instance.SaveTabAndDetailsPageState();
    }

    private void OnActionClick() => OnBuyButtonClick();

    private async Task AddToLibrary(Song song)
    {
        // Set before the first await, so the next press already sees it; the finally block resets
        // it after a failure or cancellation too.
        isAdding = true;
        try
        {
            // The item leaves the wishlist only after it was added. Adding a score is cancelled
            // when the tile is destroyed, but adding a collection takes no token and carries on.
            if (
                await (
                    song.IsBundle
                        ? ShopActions.AddBundle(song, song.Title.Get())
                        : ShopActions.AddSong(song.Id, song.Title.Get, DestroyToken)
                )
            )
                await ShopActions.LeaveWishlist(song);
        }
        finally
        {
            isAdding = false;
        }
    }

    private void TrackOpening(Song song, PurchaseSource source)
    {
        var isLine = IsBundlePreviewLine || IsBandPreviewLine;
        // The collection's preview line counts as a collection, but a band's part does not, even
        // if its song is one. This decides the event's name and which id is sent: a masterpiece
        // outside the preview lines sends its MasterpieceId, the others their Id.
        var isBundle = IsBundlePreviewLine || (song.IsBundle && !isLine);
        var isMasterpiece = song.IsMasterpiece && !isBundle && !isLine;
        var eventName =
            isBundle ? "Shop bundle image pressed"
            : IsBandPreviewLine ? "Shop band line pressed"
            : "Shop score image pressed";
        var properties = source.AppendTo(
            new()
            {
                [isBundle ? "Bundle Name" : "Score Name"] = song.Title.Get(),
                [
                    isBundle ? "Bundle ID"
                    : isMasterpiece ? "Masterpiece ID"
                    : "Score ID"
                ] = (isMasterpiece ? song.MasterpieceId : song.Id).ToString(CultureInfo.InvariantCulture),
            }
        );
        // Left out only for a collection pressed as a tile of its own.
        if (isLine || !isBundle)
            properties["User Type"] = Lore.UserManager.CurrentUserType.ToString();
        Lore.AnalyticsManager.TrackEvent(eventName, properties);
        // Presses on preview lines are sent as events but do not raise the user's counter.
        if (!isLine)
            Lore.AnalyticsManager.AddCounterToUserProperty($"Number of {eventName}", 1);
    }

    /// <summary>
    /// Ties the subscription to the time the tile is enabled, so a disabled tile is not kept in the
    /// storage's event.
    /// </summary>
    private sealed class LibraryWatcher(ShoppingItemBehaviour tile) : Behaviour
    {
        protected override void OnEnable()
        {
            Lore.SongManager.SongStorage.SongModified += OnSongModified;
            // Catches up with changes made while the tile was disabled and not listening.
            tile.UpdatePrice();
        }

        /// <summary>
        /// Does nothing if the song manager is already gone.
        /// </summary>
        protected override void OnDisable() => Lore.SongManager?.SongStorage.SongModified -= OnSongModified;

        private void OnSongModified(Song song)
        {
            // The event reports any song, so a tile reacts only to its own.
            if (song.Id == tile.Id)
                tile.UpdatePrice();
        }
    }
}
