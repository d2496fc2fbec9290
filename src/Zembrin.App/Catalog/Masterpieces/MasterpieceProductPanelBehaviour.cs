/*
 * Surrounds an embedded product page with the chips of a work. Each public setup method calls
 * Begin to reset everything and then, where needed, Setup to fetch the work's scores; Show builds
 * the chips from them. A chosen score reaches the page through OnMasterpieceSelectorsChanged.
 * TrackLoaded reports the opening once per setup, after both the fetch and the page's details are
 * done, whichever finishes last.
 */
using Zembrin.App.Catalog.Product;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Documents;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Masterpieces;

/// <summary>The tablet's page for a work: the product page of the selected score, with the chips that choose another.</summary>
public class MasterpieceProductPanelBehaviour : PanelBase
{
    [Bind]
    private readonly MasterpieceSelectors selectors = null!;

    /// <summary>
    /// Null again once the fetch has returned; TrackLoaded reads it to tell whether the work is
    /// still loading.
    /// </summary>
    private Routine? setup;
    /// <summary>
    /// Doubles as the mark that the opening is still to be reported: null means that it has been,
    /// or that nothing was begun.
    /// </summary>
    private double? openTimestamp;
    private int preselectedScoreId = -1;

    [Bind("product-page")]
    public ProductPagePanelBehaviour ProductPagePanel { get; private set; } = null!;

    public Song? MasterSong { get; private set; }
    public override bool CanBeHiddenByBackButton => true;

    public override void OnOpened()
    {
        base.OnOpened();
        // The host is set before the page opens, so it is in place when the page's OnOpened runs.
        // The embedded page is opened and closed by this panel's own calls.
        ProductPagePanel.Host = this;
        ProductPagePanel.OnOpened();
    }

    public override void OnClosed()
    {
        base.OnClosed();
        ProductPagePanel.OnClosed();
    }

    public void SetupFromMasterpiece(int masterpieceId, Instrument instrument, int preselectedId)
    {
        Begin(preselectedId);
        Setup(token => MasterpieceContents.FromId(masterpieceId, instrument, preselectedId, token));
    }

    public void SetDataByScoreId(int scoreId, Instrument instrument, CrossInstrumentData? otherInstrumentData)
    {
        Begin(scoreId);
        Setup(
            token => MasterpieceContents.FromScoreId(scoreId, instrument, otherInstrumentData, token),
            fallback: () =>
            {
                ZemDebug.Log(
                    $"[MasterpieceProductPanel] Masterpiece setup did not populate ProductPage for scoreId={scoreId}. HasMasterItem=False. Falling back to direct song load."
                );
                // The score is shown by itself, with no chips and no MasterSong.
                ProductPagePanel.SetSong(scoreId, otherInstrumentData);
            }
        );
    }

    /// <param name="song">A tile's: a work, one score of a work, or a score that does not say which work it belongs to.</param>
    public void SetupFromSong(Song song)
    {
        // Must come first, since it clears the page and the cover override that the next lines
        // set.
        Begin(song.PreselectedScoreId);
        ProductPagePanel.CoverUrlOverride = song.IsCollection() ? song.ImageURL : null;
        ProductPagePanel.SetSong(song);
        // A score without a work's id is looked up by its own id, and if that finds nothing the
        // page keeps the song it already has. A work without a score's id fetches its scores. With
        // both, such as work 12 and score 34, the page alone is enough and no fetch starts.
        if (song.MasterpieceId < 1)
            Setup(
                token => MasterpieceContents.FromScoreId(song.Id, song.Instrument, song.CrossInstrumentData, token),
                fallback: TrackLoaded
            );
        else if (song.Id < 1)
            Setup(token => MasterpieceContents.FromMaster(song, Instrument.None, -1, token));
    }

    protected override void OnCreate()
    {
        // The chips are placed inside the product page, so they are laid out as part of it.
        ProductPagePanel.SelectorsSlot.Add(selectors);
        ProductPagePanel.Loaded += TrackLoaded;
    }

    private void Begin(int preselectedId)
    {
        // An earlier fetch is stopped first, so that its result does not land in the page being
        // prepared.
        setup?.Stop();
        selectors.Clear();
        (setup, MasterSong, preselectedScoreId, openTimestamp, ProductPagePanel.CoverUrlOverride) = (
            null,
            null,
            preselectedId,
            Clock.RealTime,
            null
        );
        ProductPagePanel.Clear();
    }

    /// <param name="fallback">What to do when there is no such work, in place of offering to try again.</param>
    private void Setup(Func<CancellationToken, Task<MasterpieceContents?>> fetch, Action? fallback = null) =>
        setup = StartRoutine(async token =>
        {
            var contents = await fetch(token);
            // Cleared before Show or the fallback, as both may call TrackLoaded, which returns
            // while a routine is running.
            setup = null;
            if (contents is not null)
                Show(contents);
            else if (fallback is not null)
                fallback();
            else
                ProductPagePanel.ShowFailure(() => Setup(fetch));
        });

    private void Show(MasterpieceContents contents)
    {
        MasterSong = contents.Master;
        selectors.Build(contents);
        // A count of 1 leaves nothing to choose, so the chips are hidden; 2 shows them.
        selectors.IsActive = selectors.Count > 1;
        selectors.UpdateSelectedSong();
        // The page may have finished before the fetch, in which case its Loaded event came too
        // early to report the opening.
        TrackLoaded();
    }

    private void OnMasterpieceSelectorsChanged(Song song)
    {
        // Without this, selecting the score already on the page would load it again.
        if (song.Id == ProductPagePanel.CurrentSongId)
            return;
        // Keeps the collection's own cover while its scores change, and must be set before the
        // page takes the song.
        ProductPagePanel.CoverUrlOverride = MasterSong?.IsCollection() == true ? MasterSong.ImageURL : null;
        ProductPagePanel.SetSong(song);
    }

    private void TrackLoaded()
    {
        // Called from the page's Loaded event, from Show and as a fallback. Calls that come too
        // early return here and leave the report to a later one.
        if (openTimestamp is not { } openedAt || setup is { IsRunning: true } || !ProductPagePanel.HasDetails)
            return;
        // Emptied so that later loads, such as after another chip is chosen, are not reported as
        // openings.
        openTimestamp = null;
        Lore.AnalyticsManager.TrackEvent(
            "Masterpiece Product Page Opened",
            ProductPagePanel.Source.AppendTo(
                new()
                {
                    ["Loading Time"] = Invariant($"{Clock.RealTime - openedAt}"),
                    ["Masterpiece ID"] = Invariant($"{MasterSong?.MasterpieceId}"),
                    ["Preselected Song ID"] = Invariant($"{preselectedScoreId}"),
                    ["Song ID"] = Invariant($"{ProductPagePanel.CurrentSongId}"),
                }
            )
        );
    }
}
