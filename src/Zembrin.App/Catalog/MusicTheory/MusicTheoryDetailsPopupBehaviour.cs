/*
 * Show fills the header from what the song already holds, then starts ListExercises, which fetches
 * the details and makes one clickable line per exercise. A line adds or opens its own exercise,
 * and the save button hands the whole bundle to MusicTheoryBundles.ShowOrAdd.
 */
using Zembrin.App.Catalog.Tiles;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Catalog.MusicTheory;

/// <summary>A bundle's exercises. One can be added or opened by itself, or all of them saved as a folder.</summary>
public sealed class MusicTheoryDetailsPopupBehaviour : PanelBase
{
    [Bind]
    private readonly CoverImage detailsCover = null!;

    [Bind]
    private readonly Label detailsName = null!;

    [Bind]
    private readonly Label detailsSummary = null!;

    [Bind]
    private readonly Button saveBundle = null!;

    [Bind]
    private readonly Grid exercises = null!;

    [Bind]
    private readonly ListStateView exercisesState = null!;

    [Bind]
    private readonly ElementTemplate exerciseLine = null!;

    private Song bundle = null!;

    public override bool KeepsNavigationBar => true;
    public override bool CanBeHiddenByBackButton => true;

    public void Show(Song song)
    {
        (bundle, detailsCover.Address, detailsName.Text) = (
            song,
            song.ImageURL ?? "",
            song.GetMusicTheoryShortSongName()
        );
        detailsSummary.Text =
            song.BundleItemsData!.Count == 1
                ? LocalizedStrings.MusicTheory_OnePart
                : $"{Vocabulary.MTSub1}{detailsName.Text}{Vocabulary.MTSub2}{song.BundleItemsData.Count}{Vocabulary.MTSub3}";
        saveBundle.Text = (
            MusicTheoryBundles.CheckIfAllBundleItemsAreStoredByProfile(song) ? Vocabulary.Play : Vocabulary.Download
        ).Get();
        // A listing still under way for an earlier bundle must stop, or its lines would land among
        // the new ones.
        StopAllRoutines();
        StartRoutine(ListExercises);
    }

    private async Task ListExercises(CancellationToken token)
    {
        exercises.DestroyChildren();
        exercisesState.ShowLoading();
        var hasDetails = await MusicTheoryBundles.DownloadSongDetails(bundle, token);
        // The download may return after the routine was stopped; this keeps a late result from
        // touching the list.
        token.ThrowIfCancellationRequested();
        if (!hasDetails)
        {
            // Trying again goes through Show, so the header and the routine start afresh.
            exercisesState.ShowFailure(() => Show(bundle));
            return;
        }
        exercisesState.Hide();
        // The sorted list is stored in the song, so the exercise that ShowOrAdd opens is the one
        // on the first line here.
        bundle.BundleItemsData =
        [
            .. bundle.BundleItemsData!.OrderBy(item => item.Title, StringComparer.CurrentCulture),
        ];
        foreach (var item in bundle.BundleItemsData)
        {
            var line = exercises.Add(exerciseLine.Instantiate());
            // In a bundle named "Rhythm", the title "Rhythm : Part 1" becomes "Part 1". A title
            // without that prefix stays as it is.
            line.Get<Label>("exercise-title").Text = item.Title.Replace(
                $"{detailsName.Text} : ",
                "",
                StringComparison.Ordinal
            );
            line.Get<CoverImage>().Address = item.CoverImageURL;
            line.Clicked += () => OnExerciseLineClick(item.SongId, item.Title);
        }
    }

    private void OnExerciseLineClick(int songId, string title)
    {
        // Only an exercise that could not be continued from the library is added.
        if (!ShopActions.TryContinueStoredSong(songId))
            StartTask(token => ShopActions.AddSong(songId, () => title, token));
    }

    /// <summary>
    /// The folder takes the English title, so its name does not depend on the user's language.
    /// </summary>
    private void OnSaveBundleClick() => MusicTheoryBundles.ShowOrAdd(bundle, bundle.Title.English);
}
