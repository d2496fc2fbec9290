/*
 * Reads and changes the wishlist through web service actions whose forms all start in Form. Fetch
 * turns the positional reply into songs with ReadRow, then IsStillWanted leaves out what the
 * library already holds. Change sends one addition or removal and, once that has succeeded, calls
 * NoteChanged, which sets the song's mark, clears the shop's pages and refreshes the Discover
 * screen. IsWishlistEmpty is shared by these paths: Fetch sets it from a full list, while
 * NoteChanged can only tell that an added song makes it false.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Cloud;
using Zembrin.App.Localisation;
using Zembrin.App.Popups;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using static System.FormattableString;

namespace Zembrin.App.Catalog.Wishlist;

/// <summary>The profile's wishlist, which the web service keeps.</summary>
public static class Wishes
{
    /// <summary>Null while it is not known: at the start, after a logout, and after an entry has gone.</summary>
    public static bool? IsWishlistEmpty { get; set; }

    /// <summary>The entries that the library does not hold yet; null when the request failed.</summary>
    public static async Task<List<Song>?> Fetch(CancellationToken token)
    {
        // The status check is turned off because this reply is an array read by position: index 0
        // must be 1, and index 1 holds the rows.
        var reply = await Form("iGetWishlist").AddLangCode().ToZemRequest(token, checkStatusField: false).ReadObject();
        // Throwing here keeps a cancelled fetch from writing IsWishlistEmpty.
        token.ThrowIfCancellationRequested();
        if (reply.GetIntByIndex(0) != 1)
            return null;
        // ReadRow gives null for a row without a usable id and OfType drops it, so one bad row
        // does not cost the rest of the list.
        List<Song> songs =
        [
            .. reply.GetChildByIndex(1).GetValues().Select(ReadRow).OfType<Song>().Where(IsStillWanted),
        ];
        // Counted after the filter, so a wishlist whose entries are all in the library counts as
        // empty.
        IsWishlistEmpty = songs.Count == 0;
        return songs;
    }

    /// <summary>The song's mark changes only once the web service has agreed. A failure is shown to the user.</summary>
    public static async Task<bool> Change(Song song, bool isAdding, CancellationToken token)
    {
        var isDone = await Form(isAdding ? "iAddToWishlist" : "iRemoveFromWishlist")
            .AddField("scoreId", song.Id)
            .ToZemRequest(token)
            .ReadSuccess();
        // After a cancellation neither the popup nor the local update below runs.
        token.ThrowIfCancellationRequested();
        if (!isDone)
        {
            GeneralPopups.ShowGeneralErrorPopup(LocalizedStrings.Shop_Wishlist_Failed);
            return false;
        }
        NoteChanged(song, isAdding);
        Lore.AnalyticsManager.TrackEvent(
            isAdding ? "Added To Wishlist" : "Removed From Wishlist",
            new() { ["Email"] = Lore.UserManager.CurrentUserEmail, ["Song Id"] = Invariant($"{song.Id}") }
        );
        return true;
    }

    /// <summary>Brings the screens that show the wishlist up to date with a change that the web service has made.</summary>
    public static void NoteChanged(Song song, bool isInWishlist)
    {
        (song.IsInWishlist, IsWishlistEmpty) = (isInWishlist, isInWishlist ? false : null);
        // The removal case leaves IsWishlistEmpty null because the song may or may not have been
        // the last one; only the next Fetch can tell.
        Lore.ShopManager.ClearPages();
        if (ScreenManager.HasInstance)
            ScreenManager.Instance.Discover.UpdateWishlistSection();
    }

    public static void ShowAddedMessage()
    {
        // Without a current profile's settings, or once the user has opted out, nothing is shown.
        if (Lore.UserManager.CurrentSettings is not { DoShowWishlistMessage: true } settings)
            return;
        ScreenManager.Instance.UniversalPopup.Show(
            Vocabulary.AddedToWishlistTitle.Get(),
            Vocabulary.AddedToWishlistText.Get(),
            new(Vocabulary.OK.Get()),
            new(Vocabulary.DoNotShowAgain.Get(), StopShowing, IsHighlighted: true, IsClosingPopup: true)
        );

        // Works on the settings object captured when the popup opened, and asks for a save so that
        // the choice is kept.
        void StopShowing()
        {
            settings.DoShowWishlistMessage = false;
            Lore.UserManager.RequestSaveCurrentProfile();
        }
    }

    private static ZemRequestForm Form(string action) => new ZemRequestForm(action).AddEmail().AddFamilyProfileId();

    /// <summary>
    /// Columns are found by position, and a missing one reads as empty text. Only the id in column
    /// 0 is essential: without a number there the row is reported and skipped, whereas an
    /// unreadable partnership id becomes 0.
    /// </summary>
    private static Song? ReadRow(JToken row)
    {
        if (Number(Text(0)) is not { } id)
        {
            Lore.AnalyticsManager.TrackEvent("Song Unavailable", "Song ID", Text(0));
            ZemDebug.Log($"Wishlist: Cannot Extract song id: {Text(0)}\nWishlist: {row}");
            return null;
        }
        var isBundle = Text(9) == "1";
        // Unreadable ids are dropped, so "12,x,15" gives items 12 and 15. Text with no readable id
        // gives the single item -1 instead of an empty list, because TrueForAll in IsStillWanted
        // is true for an empty list and would take such a bundle for stored.
        List<BundleItemData> items =
        [
            .. Text(10)
                .Split(',')
                .Select(Number)
                .OfType<int>()
                .DefaultIfEmpty(-1)
                .Select(songId => new BundleItemData(songId)),
        ];
        return new(
            id,
            imageURL: Text(1),
            songName: Text(2),
            instrument: Text(3),
            composerName: Text(5),
            accompanimentName: Text(6),
            musicStyle: Text(7),
            difficultyLevel: Text(8),
            partnershipId: Number(Text(13)) ?? 0,
            isBundle: isBundle,
            bundleItemsData: isBundle ? items : []
        )
        {
            IsInWishlist = true,
        };

        string Text(int position) => row.GetStringByIndex(position) ?? "";
        static int? Number(string text) =>
            int.TryParse(text, CultureInfo.InvariantCulture, out var number) ? number : null;
    }

    /// <summary>
    /// A bundle also counts as stored when the profile has each of its items, even if the bundle
    /// itself is not stored.
    /// </summary>
    private static bool IsStillWanted(Song song)
    {
        var storage = Lore.SongManager.SongStorage;
        var isStored =
            storage.IsSongStoredInCurrentProfile(song)
            || (song.IsBundle && song.BundleItemsData!.TrueForAll(item => storage.HasSongInProfile(item.SongId)));
        if (isStored)
            ZemDebug.Log($"Skipping stored wishlist item {song.Id}");
        return !isStored;
    }
}
