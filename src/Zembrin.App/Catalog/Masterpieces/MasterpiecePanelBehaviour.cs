/*
 * Loads a work, shows its title, cover and chips, and keeps the chosen score ready to be heard or
 * opened. Each public setup method supplies only a way to fetch; Setup empties the panel, shows
 * the loading state and runs the fetch as a routine. Show then fills the header and builds the
 * chips, and SetSong takes over the score that was chosen. When a product page is already open,
 * the panel closes itself if the work offers no choice, and otherwise tells that page when its
 * audio changes.
 */
using Zembrin.App.Catalog.Product;
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Files;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Masterpieces;

/// <summary>The phone's sheet for a work: its chips choose a score, which can be heard here and opened in its product page.</summary>
public sealed class MasterpiecePanelBehaviour : PanelBase
{
    [Bind]
    private readonly CoverImage masterCover = null!;

    [Bind]
    private readonly Image masterPartner = null!;

    [Bind]
    private readonly Label masterTitle = null!,
        masterComposer = null!;

    [Bind]
    private readonly ProductPageDetailsStripeBehaviour detailsStripe = null!;

    [Bind]
    private readonly MasterpieceSelectors selectors = null!;

    [Bind]
    private readonly Button viewDetailsButton = null!;

    [Bind]
    private readonly ListStateView masterState = null!;

    /// <summary>
    /// Kept so that Clear can stop a load before another begins.
    /// </summary>
    private Routine? setup;
    /// <summary>
    /// Null until SetSong runs, and again after Clear; ShowSongDetails does nothing meanwhile.
    /// </summary>
    private Song? selectedSong;

    [Bind("master-audio")]
    public AudioStreamButtonWithProgressBehaviour AudioStreamButton { get; private set; } = null!;

    public Song? MasterSong { get; private set; }
    public PurchaseSource Source { get; set; } = new();
    public override bool CanBeHiddenByBackButton => true;

    /// <summary>
    /// Looked up at each use, because a page can open or close while this panel is loading.
    /// </summary>
    private static ProductPagePanelBehaviour? PageAbove => ShopBehaviour.Instance.CurrentProductPage;

    /// <summary>
    /// The name and image are already known here and are shown while the scores load. They must be
    /// set after Setup, which starts by clearing them.
    /// </summary>
    public void SetupFromMasterpiece(Song master)
    {
        Setup(token => MasterpieceContents.FromMaster(master, Instrument.None, -1, token), master.PreselectedScoreId);
        SetNameAndImage(master);
    }

    public void SetupFromMasterpiece(int masterpieceId, Instrument instrument, int preselectedScoreId) =>
        Setup(
            token => MasterpieceContents.FromId(masterpieceId, instrument, preselectedScoreId, token),
            preselectedScoreId
        );

    public void SetupFromScoreId(int scoreId, Instrument instrument, CrossInstrumentData? otherInstrumentData) =>
        Setup(token => MasterpieceContents.FromScoreId(scoreId, instrument, otherInstrumentData, token), scoreId);

    public override void OnClosed()
    {
        base.OnClosed();
        Clear();
        // Reset here and not in Clear, because Setup calls Clear too and a value set before
        // loading would be lost.
        AudioStreamButton.DoStartMuted = false;
    }

    private void Clear()
    {
        ZemDebug.Log("Clearing MasterpiecePanelBehaviour");
        // Stopped before the fields are emptied, so that a late result does not fill the cleared
        // panel.
        setup?.Stop();
        selectors.Clear();
        AudioStreamButton.Dispose();
        (MasterSong, selectedSong, masterTitle.Text, masterComposer.Text, masterCover.Address) = (
            null,
            null,
            "",
            "",
            null
        );
        // The details button comes back in SetSong, once there is a score for it to open.
        viewDetailsButton.IsActive =
            detailsStripe.IsActive =
            masterPartner.IsActive =
            AudioStreamButton.Element.IsActive =
                false;
    }

    /// <summary>
    /// The fetch is passed as a function so that the failure view can run the same one again, with
    /// a fresh clear and a fresh start time.
    /// </summary>
    private void Setup(Func<CancellationToken, Task<MasterpieceContents?>> fetch, int preselectedScoreId)
    {
        Clear();
        masterState.ShowLoading();
        // Taken before the fetch, so the tracked loading time includes the wait for the service.
        var openTimestamp = Clock.RealTime;
        setup = StartRoutine(async token =>
        {
            var contents = await fetch(token);
            // Over an open page, null or a single score closes the panel without a failure
            // message, while two scores are shown. With no page above, even a single score is
            // shown, and null offers another try.
            if (PageAbove is { } page && contents is not { Songs.Count: > 1 })
            {
                // With nothing to choose from, the product page above is all that is needed.
                Close();
                page.UpdateAudioStream();
            }
            else if (contents is null)
                masterState.ShowFailure(() => Setup(fetch, preselectedScoreId));
            else
            {
                Show(contents);
                Lore.AnalyticsManager.TrackEvent(
                    "Masterpiece Details Opened",
                    Source.AppendTo(
                        new()
                        {
                            ["Loading Time"] = Invariant($"{Clock.RealTime - openTimestamp}"),
                            ["Masterpiece ID"] = Invariant($"{contents.Master.MasterpieceId}"),
                            ["Preselected Song ID"] = Invariant($"{preselectedScoreId}"),
                        }
                    )
                );
            }
        });
    }

    private void Show(MasterpieceContents contents)
    {
        // Set before the chips are built, so MasterSong already names the work when a score gets
        // selected.
        var master = MasterSong = contents.Master;
        masterState.Hide();
        SetNameAndImage(master);
        detailsStripe.Set(master);
        viewDetailsButton.Text = (master.IsBundle ? Vocabulary.ViewBundleDetails : Vocabulary.ViewScoreDetails).Get();
        selectors.Build(contents);
        // Must follow Build, since the selection is made among the chips of this work.
        selectors.UpdateSelectedSong();
    }

    /// <summary>
    /// A collection's composer line is hidden. An image that is missing gives an empty address,
    /// where Clear uses null.
    /// </summary>
    private void SetNameAndImage(Song song) =>
        (masterTitle.Text, masterComposer.Text, masterComposer.IsActive, masterCover.Address) = (
            song.Title.Get(),
            song.Composer.Get(),
            !song.IsCollection(),
            song.ImageURL ?? ""
        );

    private void SetSong(Song song)
    {
        (selectedSong, viewDetailsButton.IsActive) = (song, true);
        // For a collection the title follows the chosen score; otherwise the work's title stays.
        if (song.IsCollection())
            masterTitle.Text = song.Title.Get();
        // Partner 12 would use "pictures/partners/12.svg". The logo shows only if the id is above
        // zero and the file exists, so a partner without a picture leaves no broken image.
        var logo = Invariant($"pictures/partners/{song.PartnershipId}.svg");
        masterPartner.IsActive = song.PartnershipId > 0 && Assets.Exists(logo);
        masterPartner.Src = masterPartner.IsActive ? logo : null;
        // A collection gets no preview of its own, so its address is null.
        AudioStreamButton.SetAudioURL(song.IsCollection() ? null : song.AudioPreviewUrl);
        // Comes last, when this panel's own audio address is already up to date.
        PageAbove?.UpdateAudioStream();
    }

    /// <summary>
    /// Hands the muted state on, so the product page starts with the same setting as this panel.
    /// </summary>
    private void ShowSongDetails()
    {
        if (selectedSong is { } song)
            ShopBehaviour.Instance.OpenProductPage(song.GetSongType(), AudioStreamButton.DoStartMuted).SetSong(song);
    }
}
