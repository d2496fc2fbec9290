/*
 * Builds the sheet that lists a song's versions, and decides whether it is needed at all. The two
 * static methods are the ways in: one plays a version straight away when it can, the other opens
 * the list on request. Versions are handled throughout as indices into the song's Scores, and such
 * an index is what the runner is given to play. The song is read from the song manager at each
 * use, so it has to be loaded before the popup is set up.
 */
using Zembrin.App.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Storage;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>Lists the versions of the current song and opens the one that is picked.</summary>
public sealed class SelectScoreVersionPopupUITK : BottomSlidingPopup<SelectScoreVersionPopupOptions>
{
    [Bind]
    private readonly CoverImage pieceImage = null!;

    [Bind]
    private readonly Label currentArrangementLabel = null!;

    [Bind]
    private readonly ScrollView selectScoreContent = null!;

    [Bind]
    private readonly Element viewMoreArrangements = null!;

    [Bind]
    private readonly ElementTemplate versionItem = null!;

    private static XMLSongData SongData => Lore.SongManager.CurrentXMLSongData!;

    /// <summary>
    /// Worked out anew at each read from the transpositions saved for the song; without settings an
    /// empty choice is passed.
    /// </summary>
    private static List<int> Versions =>
        ScoreVersions.List(SongData, Lore.SongManager.CurrentSongSettings?.BigPitchShiftGroup ?? []);

    /// <summary>Opens the version played last, or the only one. The user is asked only when there is neither.</summary>
    public static void OpenSavedVersionOrAsk()
    {
        // FindIndex gives -1 when no score has the saved id, while the fallback of 0 stands for
        // missing song data.
        var saved =
            Lore.SongManager.CurrentXMLSongData?.Scores.FindIndex(score =>
                score.ScoreId == Lore.SongManager.CurrentSongSettings?.LastPlayedScoreId
            ) ?? 0;
        // Versions is read only after a negative result, so missing song data never gets that far.
        // With -1 and three versions the popup opens; with -1 and one, that one is played; with -1
        // and none, FirstOrDefault gives 0.
        if (saved < 0 && Versions.Count > 1)
            PopupManager.Instance.ShowPopupUnique<SelectScoreVersionPopupUITK>(new SelectScoreVersionPopupOptions());
        else
            Lore.SongManager.Runner.PlayScoreFromCurrentSong(saved < 0 ? Versions.FirstOrDefault() : saved);
    }

    /// <summary>A music-theory song is played again instead, which leads to the older choice of its sets.</summary>
    public static void ChooseAnotherVersion()
    {
        if (Lore.SongManager.CurrentXMLSongData is { MusicTheoryRythmsNumber: not -1 })
        {
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.CurrentSong);
            return;
        }
        PopupManager.Instance.ShowPopup<SelectScoreVersionPopupUITK>(
            new SelectScoreVersionPopupOptions
            {
                ShowMoreArrangementsButton = ScorePlayer.Instance.SongDetailsManager.DoesMasterPieceHaveMultipleSongs,
            }
        );
    }

    protected override void SetupPopup()
    {
        Frame!.Title = $"{SongData.ComposerName.Get()} - {SongData.SongName.Get()}";
        currentArrangementLabel.Text = SongData.SongName.Get();
        pieceImage.Address = Lore.SongManager.CurrentSong?.ImageURL;
        viewMoreArrangements.IsActive = Options?.ShowMoreArrangementsButton == true;
        viewMoreArrangements.OnPress(
            InPopupButton.SelectScoreVersion_ViewMoreArrangements,
            GeneralPopups.SeeCurrentSongInShopPopup
        );
        Versions.ForEach(AddItem);
    }

    private void AddItem(int index)
    {
        // The index is a place in Scores, not a row of this list, so it stays right even if
        // Versions leaves some scores out.
        var score = SongData.Scores[index];
        var isOpen = ScorePlayer.HasInstance && ScorePlayer.Instance.Score?.Id == score.ScoreId;
        var item = selectScoreContent.Content.Add(versionItem.Instantiate());
        item.Name = $"version-{index}";
        item.Get<Icon>("score-version-icon").Src = ScorePlayerTextures.VersionIcon(ScoreVersions.GetIcon(score.Name));
        item.Get<Label>("score-version-label").Text = score.GetFormattedScoreName(SongData.IsPitchedScore(), index);
        item.Get<Icon>("version-check").IsVisible = isOpen;
        // The open version gets the check mark and no handler, so a press on it does not start it
        // again.
        if (!isOpen)
            item.OnPress(
                InPopupButton.SelectScoreVersion_SelectVersion,
                () =>
                {
                    ForceHide();
                    Lore.SongManager.Runner.PlayScoreFromCurrentSong(index);
                }
            );
    }
}
