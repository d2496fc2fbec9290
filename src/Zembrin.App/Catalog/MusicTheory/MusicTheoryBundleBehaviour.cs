/*
 * Shows a bundle's cover, name and number of parts, with a button that plays or downloads it. A
 * click on the tile opens the details popup, while the button goes straight to
 * MusicTheoryBundles.ShowOrAdd.
 */
using System.Globalization;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;
using Zembrin.App.Screens;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Catalog.MusicTheory;

/// <summary>The tile of a bundle of exercises.</summary>
public sealed class MusicTheoryBundleBehaviour : View
{
    [Bind]
    private readonly CoverImage bundleCover = null!;

    [Bind]
    private readonly Label bundleName = null!;

    [Bind]
    private readonly Label bundleParts = null!;

    [Bind]
    private readonly Button bundleAction = null!;

    public MusicTheoryBundleBehaviour(Song song)
    {
        (Song, bundleCover.Address, bundleName.Text) = (song, song.ImageURL ?? "", song.GetMusicTheoryShortSongName());
        // The song must come with its list of exercises, as Fetch delivers it.
        bundleParts.Follow(() =>
            song.BundleItemsData!.Count == 1
                ? LocalizedStrings.MusicTheory_OnePart
                : string.Format(CultureInfo.CurrentCulture, Vocabulary.Parts.Get(), song.BundleItemsData.Count)
        );
        RefreshBundleActionLabel();
    }

    public Song Song { get; }

    /// <summary>
    /// The library is checked once per call and the chosen word is then kept, so this has to be
    /// called again after exercises were added or removed.
    /// </summary>
    public void RefreshBundleActionLabel() =>
        bundleAction.Label.Follow(
            (
                MusicTheoryBundles.CheckIfAllBundleItemsAreStoredByProfile(Song) ? Vocabulary.Play : Vocabulary.Download
            ).Get
        );

    public void OnOpenClick()
    {
        Lore.AnalyticsManager.TrackEvent(
            "Music Theory image pressed",
            new() { ["Bundle Name"] = Song.Title.Get(), ["Bundle ID"] = Song.Id.ToString(CultureInfo.InvariantCulture) }
        );
        Lore.AnalyticsManager.AddCounterToUserProperty("Number of Music Theory image pressed", 1);
        ScreenManager.Instance.Open<MusicTheoryDetailsPopupBehaviour>().Show(Song);
    }

    /// <summary>
    /// Without a folder name the exercises are added loose; the details popup passes the bundle's
    /// title instead.
    /// </summary>
    private void OnBundleActionClick() => MusicTheoryBundles.ShowOrAdd(Song, folderName: null);
}
