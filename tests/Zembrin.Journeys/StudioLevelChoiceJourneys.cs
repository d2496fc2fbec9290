/*
 * Checks what happens between starting a song in the older player and the score opening: a list of
 * versions, or no list when the stored key can be opened directly. The tests start songs through
 * PlayInOlderPlayer, then tap buttons named version-N, where N counts from zero. They read the
 * outcome from the score id or index held by the app. Two tests alter the song's data first, to
 * get unnamed versions and a version that can't be opened.
 */
using Zembrin.App.Core;
using Zembrin.App.Localisation;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Driver.InApp;

namespace Zembrin.Journeys;

/// <summary>The older player's choice of version, level or key before the score opens.</summary>
public sealed class StudioLevelChoiceJourneys
{
    private const int RhythmExercise = 70001;
    private const int AmazingGrace = 10912;
    private const int ThreeVersions = 11703;

    /// <summary>
    /// Starts the song through the app's own runner instead of the shop's pages. The download comes
    /// first because the song is then looked up by id in ProfileSongs, and UseNewPlayer is cleared
    /// before PlaySong so that the older player is the one that opens.
    /// </summary>
    private static async Task PlayInOlderPlayer(AppDriver app, int songId)
    {
        await app.DownloadSong(songId);
        await app.Run(() =>
        {
            Lore.UserManager.CurrentSettings!.UseNewPlayer = false;
            Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[songId]);
        });
    }

    [Fact]
    public Task A_music_theory_song_offers_its_two_groups_and_opens_the_one_tapped() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await PlayInOlderPlayer(app, RhythmExercise);
            await app.WaitForScene(nameof(SceneNames.ChooseLevel));
            await app.WaitFor("version-1");
            Assert.True(await app.IsShown("score-container1 > version-0"));
            Assert.True(await app.IsShown("score-container2 > version-1"));
            Assert.True(await app.IsShown("pink-text2"));
            await app.Screenshot("/tmp/choose-level-theory.png");

            await app.Click("version-1");
            await app.WaitForScene(nameof(SceneNames.Studio));
            // The expected id is the song id 70001 followed by 01, which goes with the button
            // version-1.
            Assert.Equal(7000101, await app.Get(() => Lore.CurrentScoreData.Score!.Id));
        });

    [Fact]
    public Task Five_versions_give_five_buttons_and_an_unnamed_one_reads_as_its_level() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(ThreeVersions);
            // Copies of the first two scores bring the three versions to five. Name is replaced on
            // the copy only, so the source scores keep theirs, and the data is saved so that the
            // list is built from all five.
            await app.Run(() =>
            {
                var storage = Lore.SongManager.SongStorage;
                var data = storage.LoadSongData(ThreeVersions)!;
                foreach (var extra in new[] { 0, 1 })
                {
                    var copy = data.Scores[extra].ShallowCopy();
                    copy.Name = new VocabularyTerm();
                    data.Scores.Add(copy);
                }
                storage.SaveXmlSongData(data);
            });
            await PlayInOlderPlayer(app, ThreeVersions);
            await app.WaitForScene(nameof(SceneNames.ChooseLevel));
            await app.WaitFor("version-4");
            Assert.Equal(5, await app.Count(".level-button"));
            // Buttons count from zero but their labels from one: the unnamed copy at index 3 reads
            // "Level 4", and the one at index 4 carries the number 5.
            await app.WaitForText("version-3 > name-text-field", "Level 4");
            await app.WaitForText("version-4 > number-text-field", "5");
            await app.Screenshot("/tmp/choose-level-five.png");

            // Two taps in a row open the first choice only.
            await app.Run(() =>
            {
                var (third, second) = (Screen.FindAll("version-2")[0], Screen.FindAll("version-1")[0]);
                third.GetBehaviour<ChooseLevelButtonBehaviour>()!.OnClickMe();
                second.GetBehaviour<ChooseLevelButtonBehaviour>()!.OnClickMe();
            });
            await app.WaitForScene(nameof(SceneNames.Studio));
            Assert.Equal(2, await app.Get(() => Lore.SongManager.SongStorage.CurrentScoreIndex));
        });

    [Fact]
    public Task A_song_in_one_pitch_group_opens_its_stored_key_without_a_list() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await PlayInOlderPlayer(app, AmazingGrace);
            // The wait goes straight to the studio with no tap in between, so a list of keys would
            // leave the test stuck here.
            await app.WaitForScene(nameof(SceneNames.Studio));
            await app.WaitFor("score-line-0");
            Assert.Equal(1091202, await app.Get(() => Lore.CurrentScoreData.Score!.Id));
        });

    [Fact]
    public Task A_version_that_fails_to_open_gives_the_list_back() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await PlayInOlderPlayer(app, RhythmExercise);
            await app.WaitFor("version-0");
            // The address is kept so that it can be put back after the failure; the same list must
            // then open the same version.
            var timing = await app.Get(() => Lore.SongManager.CurrentXMLSongData!.Scores[0].TimingXMLAddress);
            await app.Run(() => Lore.SongManager.CurrentXMLSongData!.Scores[0].TimingXMLAddress = "../../timing.xml");
            // The error is announced before the click that causes it, so that the run accepts it.
            app.ExpectError("outside the library");
            await app.Click("version-0");
            await app.WaitFor("Error");
            await app.Click("OK");
            await app.WaitFor("version-1");
            await app.Screenshot("/tmp/choose-level-after-failure.png");
            await app.Run(() => Lore.SongManager.CurrentXMLSongData!.Scores[0].TimingXMLAddress = timing);
            await app.Click("version-0");
            await app.WaitForScene(nameof(SceneNames.Studio));
        });
}
