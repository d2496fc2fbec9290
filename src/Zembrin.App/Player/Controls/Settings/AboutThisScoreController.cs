/*
 * Wires the settings rows that lead from the open score to its details, sharing, rating, folders,
 * recordings and arrangements. Setup reads the current song once and sets the rows' state there
 * and then; after that only the rating row changes, hiding itself once a rating is given. A song
 * must be loaded before the call, and SetupArrangement needs its XML data too, since both are
 * taken as non-null.
 */
using Zembrin.App.Cloud.Services;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Recording;
using Zembrin.App.Scores.Stored;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>The settings' section that leads from the score to its details, rating, arrangements and folders.</summary>
public static class AboutThisScoreController
{
    /// <param name="token">Ends a request for a link to share.</param>
    public static void Setup(Element root, CancellationToken token)
    {
        var song = Lore.SongManager.CurrentSong!;
        root.Get<Element>("view-score-details-item").Opens<ScoreDetailsUITK>(InPopupButton.Settings_ViewScoreDetails);
        root.Get<Element>("share-this-score-item")
            .OnPress(
                InPopupButton.Settings_ShareThisScore,
                () => ShopService.ShareSong(song.Id, (int)song.Instrument, token).Forget()
            );

        var rate = root.Get<Element>("rate-score-item");
        // Comparing with true keeps the row when there is no user, as null differs from true; only
        // a song known to be rated hides it.
        rate.IsActive = Lore.UserManager.CurrentUser?.CheckSongRated(song.Id) != true;
        rate.OnPress(
            InPopupButton.Settings_RateScore,
            () => PopupManager.Instance.ShowPopup<SongReviewPopupUITK>().SongRated += () => rate.IsActive = false
        );

        var folder = root.Get<Element>("add-to-folder-item");
        folder.IsEnabled = !song.IsHiddenInCabinet;
        folder.Opens<AddToFolderPopupUITK>(InPopupButton.Settings_AddToFolder);

        var recordings = root.Get<Element>("my-recordings-item");
        // Missing features count as allowing recordings, so only an explicit false hides the row.
        recordings.IsActive = ScorePlayer.PlayerFeatures?.Record != false;
        recordings.Opens<MyRecordingsPopupUITK>(InPopupButton.Settings_MyRecordings);

        SetupArrangement(root.Get<SheetLink>("change-arrangement-item"));
    }

    private static void SetupArrangement(SheetLink item)
    {
        // Decides both whether the row can be pressed and where it leads: versions inside the
        // score come before other songs of the same masterpiece. A launch from ZemLearn disables
        // the row whichever of them exist.
        var hasVersions = XmlStudioDataUtils.HasMultipleScoreVersions(Lore.SongManager.CurrentXMLSongData!);
        item.IsEnabled =
            (hasVersions || ScorePlayer.Instance.SongDetailsManager.DoesMasterPieceHaveMultipleSongs)
            && ScorePlayer.InitialConfiguration is not ZemLearnScoreLaunchConfiguration;
        if (MusicTheoryManager.IsMusicTheoryAvailable)
            item.Title = LocalizedStrings.MusicTheory_ChangeLesson;
        item.OnPress(
            InPopupButton.Settings_ChangeArrangement,
            hasVersions ? SelectScoreVersionPopupUITK.ChooseAnotherVersion : GeneralPopups.SeeCurrentSongInShopPopup
        );
    }
}
