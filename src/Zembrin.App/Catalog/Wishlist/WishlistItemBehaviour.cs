/*
 * Handles the clicks on one wishlist row. A click on the image opens the song's details and is
 * tracked, with event and property names that depend on whether the song is a bundle. Removal is
 * handed to the enclosing WishlistMenuBehaviour, which owns the list of rows.
 */
using Zembrin.App.Catalog.Scene;
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Scores.Songs;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Wishlist;

/// <summary>A row of the wishlist, with a button that takes it off.</summary>
public sealed class WishlistItemBehaviour : ShoppingItemBehaviour
{
    public override void OnImageClick()
    {
        if (Song is not { } song)
            return;
        ShopBehaviour.Instance.OpenSongDetails(song);
        // The kind becomes part of the property names: a bundle sends "Bundle Name" and "Bundle
        // ID", a single score "Score Name" and "Score ID".
        var (eventName, kind) = song.IsBundle
            ? ("Shop bundle image pressed", "Bundle")
            : ("Shop score image pressed", "Score");
        Lore.AnalyticsManager.TrackEvent(
            eventName,
            new()
            {
                [$"{kind} Name"] = song.Title.Get(),
                [$"{kind} ID"] = Invariant($"{song.Id}"),
                ["User Type"] = Lore.UserManager.CurrentUserType.ToString(),
                ["Location"] = "Wishlist",
            }
        );
        Lore.AnalyticsManager.AddCounterToUserProperty($"Number of {eventName}", 1);
    }

    public override PurchaseSource GetPurchaseSource(bool isFromDetails) =>
        new(UILocation.Wishlist) { IsFromDetailsPopup = isFromDetails };

    /// <summary>
    /// The row does not call Wishes itself, since the menu must also drop the row and restore it on
    /// failure. Without a song or an enclosing menu the click does nothing.
    /// </summary>
    private void OnRemoveClicked()
    {
        if (Song is { } song)
            GetBehaviourInParents<WishlistMenuBehaviour>()?.RemoveItem(song);
    }
}
