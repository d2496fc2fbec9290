/*
 * Shows the fetched wishlist as scrolling rows, with a state view for loading, failure and
 * emptiness. OnVisible starts Fetch, which replaces the row data and then refreshes the view. Rows
 * leave through Drop, either because the user removed them or because OnUpdate found the song in
 * the library. Each change of the row data is followed by ShowState, which reads the current
 * count.
 */
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Wishlist;

/// <summary>The wishlist. It is fetched whenever it comes into view, since a product page above may have changed it.</summary>
public sealed class WishlistMenuBehaviour : PanelBase
{
    private const float RowHeight = 80;

    [Bind]
    private readonly ScrollView wishlistScroll = null!;

    [Bind]
    private readonly ListStateView wishlistState = null!;

    private readonly DynamicScrollBehaviour<WishlistItemBehaviour, Song> rows = new() { ViewItemHeight = RowHeight };
    private Routine? fetch;

    public override bool KeepsNavigationBar => true;
    public override bool CanBeHiddenByBackButton => true;

    public override void OnVisible()
    {
        // Stops the earlier fetch so that two do not compete to fill the list. Rows already
        // present stay in view during the refresh; loading shows only when there are none.
        fetch?.Stop();
        if (rows.DataItems.Count == 0)
            wishlistState.ShowLoading();
        fetch = StartRoutine(Fetch);
    }

    public override void OnClosed()
    {
        rows.ResetState();
        base.OnClosed();
    }

    /// <summary>The row goes at once, and comes back if the web service does not agree.</summary>
    public void RemoveItem(Song song)
    {
        // Taken before Drop, as the position is lost once the row has gone.
        var index = rows.DataItems.IndexOf(song);
        Drop(song);
        StartTask(async token =>
        {
            // The list may change while the request runs. A fetch can bring the song back as
            // another object, so the check compares ids, and nothing is restored after the screen
            // has closed.
            if (await Wishes.Change(song, isAdding: false, token))
                ReportCount();
            else if (IsOpened && !rows.DataItems.Exists(other => other.Id == song.Id))
            {
                // The list may have become shorter: a song from index 5 goes back at index 3 if
                // only three rows remain.
                rows.InsertDataItem(song, Math.Min(index, rows.DataItems.Count));
                ShowState();
            }
        });
    }

    protected override void OnCreate()
    {
        wishlistScroll.AddBehaviour(rows);
        rows.OnCreated += (row, song, _) => row.Set(song);
    }

    protected override void OnUpdate()
    {
        // Takes out one stored song per update, so several leave over successive updates. This is
        // local only: the web service is not called and no count is reported.
        if (
            rows.DataItems.Find(static song => Lore.SongManager.SongStorage.IsSongStoredInCurrentProfile(song)) is
            { } stored
        )
            Drop(stored);
    }

    private async Task Fetch(CancellationToken token)
    {
        if (await Wishes.Fetch(token) is not { } songs)
        {
            // OnVisible is passed as the callback, so that a retry goes through the whole start
            // again.
            wishlistState.ShowFailure(OnVisible);
            return;
        }
        rows.DataItems = songs;
        ShowState();
        rows.UpdateDataItems();
        ReportCount();
    }

    private void Drop(Song song)
    {
        rows.RemoveDataItem(song);
        ShowState();
    }

    private void ShowState()
    {
        if (rows.DataItems.Count > 0)
            wishlistState.Hide();
        else
            wishlistState.ShowEmpty(
                LocalizedStrings.Shop_Wishlist_Empty,
                LocalizedStrings.Shop_Wishlist_EmptyMessage,
                "pictures/empty-wishlist.svg"
            );
    }

    private void ReportCount() =>
        Lore.AnalyticsManager.UpdateAnalyticsProfile(
            "set",
            "Wishlist Item Count",
            Invariant($"{rows.DataItems.Count}")
        );
}
