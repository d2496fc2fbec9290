/*
 * Shows the details of the current song: texts, tags and offered features. SetupPopup fills the
 * popup at once, with the detailed song if SongDetailsManager holds one and with the library's
 * record otherwise. In the second case it also starts a fetch, which either fills the popup again
 * through UpdateUi or closes it with a notice. UpdateUi can thus run twice on the same elements,
 * so it has to clear what it adds.
 */
using Zembrin.App.Catalog;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Player.Controls;

/// <summary>What the catalog says of the open song. The library's own record shows until that has come.</summary>
public sealed class ScoreDetailsUITK : BottomSlidingPopup
{
    [Bind]
    private readonly CoverImage scoreDetailsImage = null!;

    [Bind]
    private readonly Label scoreDetailsSongLabel = null!,
        scoreDetailsArtistLabel = null!,
        creditsDetails = null!;

    [Bind]
    private readonly Icon difficultyIcon = null!;

    [Bind]
    private readonly Element tagsContainer = null!,
        featuresContainer = null!;

    [Bind]
    private readonly ElementTemplate feature = null!;

    private static SongDetailsManager Details => ScorePlayer.Instance.SongDetailsManager;

    protected override void SetupPopup()
    {
        // The cover is set only here, from the library's record; UpdateUi leaves it alone.
        scoreDetailsImage.Address = Lore.SongManager.CurrentSong!.ImageURL;
        UpdateUi(Details.SongWithDetails ?? Lore.SongManager.CurrentSong);
        if (Details.SongWithDetails is null)
            StartTask(UpdateSongDetailsFromCloud);
    }

    private async Task UpdateSongDetailsFromCloud(CancellationToken token)
    {
        var song = await LoadingOverlays.During(Details.FetchSongDetails(token));
        // A cancel during the fetch ends here, with neither an update nor a notice.
        token.ThrowIfCancellationRequested();
        if (song is not null)
        {
            UpdateUi(song);
            return;
        }
        // A null song is treated as a missing connection: the popup goes, library record included,
        // and the notice takes its place.
        ForceHide();
        GeneralPopups.ShowNotificationPopup(Vocabulary.InternetConnectionRequired, Vocabulary.NoInternetConnection);
    }

    private void UpdateUi(Song song)
    {
        (scoreDetailsSongLabel.Text, scoreDetailsArtistLabel.Text) = (song.Title.Get(), song.Composer.Get());
        difficultyIcon.Src = IconsManager.GetSongLevelIcon(song.DifficultyLevelId);
        ShowRow("difficulty", song.DifficultyLevel.Get());
        ShowRow("arrangement", song.Accompaniment.Get());
        ShowRow("music-style", song.MusicStyle.Get());
        ShowRow("instrument", InstrumentUtils.GetInstrumentName((int)song.Instrument));
        ShowRow("information", song.Information);
        ShowRow("key", song.Key);
        ShowRow("duration", ZembrinUtils.FormatDuration(song.Duration));
        ShowRow("range", song.Range);
        creditsDetails.Text = ZembrinUtils.ProcessCredits(song.Credits.Get());

        tagsContainer.DestroyChildren();
        // Switching the parent hides whatever surrounds the tags along with them when the song has
        // none.
        tagsContainer.Parent!.IsActive = song.Tags.Count > 0;
        foreach (var (_, text) in song.Tags)
            tagsContainer.Add(new Label { Text = text }).AddClass("tag-label");

        featuresContainer.DestroyChildren();
        // Filtered before the count, so a song with only features that are not offered hides the
        // whole section.
        var offered = song.Features.Where(FeaturesManager.IsOffered).ToList();
        featuresContainer.Parent!.IsActive = offered.Count > 0;
        foreach (var id in offered)
        {
            var entry = featuresContainer.Add(feature.Instantiate());
            entry.Get<Icon>("features-details-icon").Src = FeaturesManager.GetFeatureImage(id) ?? "check";
            entry.Get<Label>("feature-label").Text = FeaturesManager.GetFeatureName(id);
        }
    }

    /// <summary>
    /// The name is the stem of two element names: "key" fills key-label and switches key-category,
    /// so both must exist in the document. Null or blank text hides the row, which lets UpdateUi
    /// pass values unchecked.
    /// </summary>
    private void ShowRow(string name, string? text)
    {
        Element.Get<Label>($"{name}-label").Text = text ?? "";
        Element.Get<Element>($"{name}-category").IsActive = !string.IsNullOrWhiteSpace(text);
    }
}
