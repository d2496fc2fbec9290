/*
 * Runs the app through scores whose saved accompaniment or sound files do not fit. Each journey
 * opens a score once so that its files and settings exist, returns to the cabinet, spoils one of
 * them, and opens the score again. The outcome is either a refused load that ends in the shop
 * scene or a score that still plays, judged by listening to the output.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Session;

namespace Zembrin.Journeys;

/// <summary>Scores whose sound is not what the settings or the song's data expect.</summary>
public sealed class AccompanimentJourneys
{
    private const int OdeToJoy = 10101;
    private const int WithStems = 10124;

    private static ScorePlayer Player => ScorePlayer.Instance;

    [Fact]
    public Task A_saved_accompaniment_that_the_song_no_longer_has_gives_way_to_the_first() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(OdeToJoy);
            // Changes the settings while the score is open, then leaves. Index 7 is one that the
            // song does not have, and with no count-in measures the sound can be heard right after
            // the start.
            await app.Run(() =>
            {
                (
                    ScorePlayerSettings.ScoreSetting!.AccompanimentIndex,
                    ScorePlayerSettings.ScoreSetting.CountInMeasures
                ) = (7, 0);
                return Lore.SongManager.Runner.ReturnToCabinetAsync();
            });
            await app.OpenScore(OdeToJoy);

            Assert.Equal(0, await app.Get(() => Player.ScoreAudioManager.CurrentAccompanimentIndex));
            await app.Press(Key.Space);
            Assert.False((await app.Listen(1)).IsSilent);
        });

    /// <summary>
    /// Null content leaves the file deleted, and text puts an unreadable file in its place. The
    /// first two cases take away either stem; the third spoils a recording that has no others to
    /// fall back on.
    /// </summary>
    [Theory]
    [InlineData(WithStems, 0, null)]
    [InlineData(WithStems, 1, null)]
    [InlineData(OdeToJoy, 0, "no sound")]
    public Task One_missing_stem_or_an_unreadable_recording_fails_the_load(int song, int stem, string? content) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(song);
            // The address comes from the open score, so it has to be fetched before the return to
            // the cabinet.
            var file = await app.Get(() =>
                Lore.SongManager.SongStorage.GetMp3SongAddress(Player.Score!.Accompaniments[stem].AudioAddress)!
            );
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            File.Delete(file);
            if (content is not null)
                await File.WriteAllTextAsync(file, content);

            // Announced before the load, since the errors are logged while it runs.
            app.ExpectError("Exception");
            app.ExpectError(Path.GetFileName(file));
            await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[song]));
            await app.WaitFor("~missing or damaged");
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        });

    [Fact]
    public Task A_stem_that_cannot_be_decoded_is_told_of_and_the_others_play() =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            await app.OpenScore(WithStems);
            var file = await app.Get(() =>
                Lore.SongManager.SongStorage.GetMp3SongAddress(Player.Score!.Accompaniments[1].AudioAddress)!
            );
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());
            // The file is overwritten and not deleted: a missing stem fails the whole load, while
            // one that is there but cannot be decoded is left out.
            await File.WriteAllTextAsync(file, "no sound");

            app.ExpectError(Path.GetFileName(file));
            await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[WithStems]));
            await app.WaitFor("~Part of the accompaniment could not be played");
            await app.Press(Key.Space);
            Assert.False((await app.Listen(1)).IsSilent);
            // The player is still there, so the message did not end the score.
            Assert.True(await app.Get(() => ScorePlayer.HasInstance));
        });
}
