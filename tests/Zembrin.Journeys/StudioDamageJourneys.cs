/*
 * Damages or deletes files of a downloaded song and checks what the older player does with it. An
 * unusable timing file must lead to a message and back to the library without a studio left
 * behind, whereas a missing line image or audio file must still let the score open and play. In
 * both cases the song is downloaded first, since ScoreFile finds the files through the stored song
 * data, and the harm is done before the score is opened.
 */
using Zembrin.App.Core;
using Zembrin.App.Storage;
using Zembrin.App.Studio;
using Zembrin.Driver;
using Zembrin.Engine.Input;

namespace Zembrin.Journeys;

/// <summary>The older player on a song whose files are damaged or missing.</summary>
public sealed class StudioDamageJourneys
{
    private const int CanonInD = 10301;
    private const string Damaged = "Some files of this score are missing or damaged";

    private static StudioPlayerBehaviour Studio => StudioPlayerBehaviour.Instance;

    /// <summary>
    /// Two kinds of damage: text that breaks off inside a tag and cannot be parsed as XML, and a
    /// well-formed document that holds no parts or measures.
    /// </summary>
    [Theory]
    [InlineData("<timing")]
    [InlineData("<?xml version=\"1.0\"?><score-partwise version=\"3.1\"></score-partwise>")]
    public Task A_damaged_timing_file_says_so_and_leaves_the_library_as_it_was(string timing) =>
        Journey.Run(
            async app =>
            {
                await app.SignUp();
                await app.DownloadSong(CanonInD);
                await app.Run(() => File.WriteAllText(ScoreFile(score => score.TimingXMLAddress!), timing));
                await app.Run(() =>
                {
                    Lore.UserManager.CurrentSettings!.UseNewPlayer = false;
                    Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[CanonInD]);
                });
                // A choice of versions may come up before the score opens; when it does, the first
                // is taken.
                if (await app.IsShown("version-0"))
                    await app.Click("version-0");
                await app.WaitFor($"~{Damaged}");
                Assert.False(await app.Get(() => StudioPlayerBehaviour.HasInstance));
                // The level choice that tried to open it goes back to the library.
                await app.WaitForScene(nameof(SceneNames.ShopRedesign));
            },
            new() { ExpectedErrors = ["timing", "Timing", "measure", "XML", "Xml"] }
        );

    [Fact]
    public Task A_missing_line_shows_the_placeholder_and_missing_audio_is_told_and_plays_on() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.DownloadSong(CanonInD);
            await app.Run(() =>
            {
                // Index 1 is the second line, the same one that is line-02.png in the expected
                // error and score-line-1 on screen.
                File.Delete(ScoreFile(score => score.ScoreLineAddresses[1]));
                File.Delete(ScoreFile(score => score.Accompaniments[0].Audio100Address!));
            });
            // The staves of the missing line cannot be found either, which is logged.
            app.ExpectError("line-02.png");
            await app.OpenScoreInStudio(CanonInD);
            await app.WaitFor("~The audio of this score is missing");
            await app.Screenshot("/tmp/studio-damaged.png");
            Assert.True(await app.HasClass("score-line-1", "missing"));
            await app.Click("OK");

            await app.Press(Key.Space);
            // Reaching measure 1 shows that the cursor moves on without the audio, not merely that
            // playback was switched on.
            await app.WaitUntil(() => Studio.IsPlaying && Studio.CurrentMeasureId == 1);
            await app.Press(Key.Space);
        });

    /// <summary>
    /// Loads the stored song and turns the address chosen from its first score into a path on disk.
    /// The song must have been downloaded already.
    /// </summary>
    private static string ScoreFile(Func<App.Scores.Stored.XMLScore, string> address) =>
        LibraryFiles.PathOf(address(Lore.SongManager.SongStorage.LoadSongData(CanonInD)!.Scores[0]));
}
