/*
 * Drives the app through the course player to check that a score's written key agrees with the key
 * its transpose chip names. Each journey runs inside Journey.Run, which hands it an AppDriver, and
 * the two key journeys read both names through Keys. They do so only after the ScorePlayer scene
 * is open and IsScoreInitiallyRendered is true, so the score data is there to read. OpenOdeInBFlat
 * takes a new user to the version used for the transposed case. The last journey restarts an
 * exercise while its player is still loading.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.Driver;

namespace Zembrin.Journeys;

public sealed class CourseKeyJourneys
{
    private static string Shot(string name) => CourseJourneys.Shot(name);

    // The key the open score is written in, and the key the chip above it names.
    private static Task<(string Written, string Named)> Keys(AppDriver app) =>
        app.Get(() =>
        {
            // The pitch is the whole number before the first '|' of the score's English name, so a
            // name starting "3|" gives 3. A name without such a number makes int.Parse throw,
            // which fails the journey.
            var data = Lore.CurrentScoreData;
            var pitch = int.Parse(
                data.Score!.Name.English.Split('|')[0],
                System.Globalization.CultureInfo.InvariantCulture
            );
            return (KeyNames.Transpose(data.DefaultPitch, pitch), ToolsController.GetTransposePitchName());
        });

    [Fact]
    public Task The_course_exercise_and_the_users_own_copy_are_in_the_key_the_chip_names() =>
        Journey.Run(async app =>
        {
            await NewLearnerJourneys.StartModule(app, "Your first tune");
            await app.Click("~Slow it down");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitFor("Take your time");
            await app.WaitUntil(() => ScorePlayer.Instance.IsScoreInitiallyRendered);

            var (written, named) = await Keys(app);
            Assert.Equal("C", written);
            // Comparing the two names alone would also pass if both were wrong in the same way, so
            // the written key is first pinned to C.
            Assert.Equal(written, named);
            // The accompaniment is not moved away from the written key.
            Assert.Equal(
                0,
                await app.Get(() => ScorePlayer.Instance.ScoreAudioManager.AudioLoader.CurrentBigPitchShift)
            );
            await app.Screenshot(Shot("exercise-key.png"));

            // The exercise is finished by skipping its steps, and the next one opens from the player.
            await app.Click("~Skip this step");
            // The exercise has two steps, so this second skip is the one that ends it.
            await app.Click("~Skip this step");
            await app.WaitFor("Continue learning");
            await app.Click("Continue learning");
            await app.Click("~Learn Listen and play");
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            // HasInstance is tested first, so Instance is not touched while one player has closed
            // and the next has yet to appear.
            await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
            Assert.Equal("C", (await Keys(app)).Written);
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinetAsync());

            // Her own copy opens in the key its chip names, the next day too.
            await app.WaitFor("piece-image");
            // The restart means the key has to come from what was stored, not from what the
            // running app still held.
            await app.Restart();
            await app.OpenLibrary();
            // No session context is passed, so the call itself asks for no version, unlike the one
            // in OpenOdeInBFlat.
            await app.Run(() => Lore.SongManager.Runner.PlaySong(Lore.SongManager.SongStorage.ProfileSongs[10100]));
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
            (written, named) = await Keys(app);
            Assert.Equal(written, named);
            Assert.Equal("C", written);
            await app.Screenshot(Shot("own-copy-key.png"));
        });

    /// <summary>A new user's Ode to Joy opened by the id of its version in B flat, whose first bar is D D E-flat F.</summary>
    internal static async Task OpenOdeInBFlat(AppDriver app)
    {
        // This signs up a user itself, so callers pass an app in which nobody has signed up yet.
        // The song is downloaded before GetCommonSong looks it up.
        await app.SignUp();
        await app.DownloadSong(10100);
        await app.Run(() =>
            Lore.SongManager.Runner.PlaySong(
                Lore.SongManager.SongStorage.GetCommonSong(10100),
                ScoreSessionContext.CreateDefaultSessionContext(1010000)
            )
        );
        await app.WaitForScene(nameof(SceneNames.ScorePlayer));
        // Returning only once the score is rendered lets callers read its keys straight away.
        await app.WaitUntil(() => ScorePlayer.HasInstance && ScorePlayer.Instance.IsScoreInitiallyRendered);
    }

    [Fact]
    public Task A_version_opened_by_its_id_makes_its_key_the_chosen_one() =>
        Journey.Run(async app =>
        {
            await OpenOdeInBFlat(app);
            var (written, named) = await Keys(app);
            Assert.Equal("A#/Bb", written);
            Assert.Equal(written, named);
            // B flat lies two semitones below C, and the exercise in C has a shift of 0, so the
            // accompaniment must have moved by -2.
            Assert.Equal(
                -2,
                await app.Get(() => ScorePlayer.Instance.ScoreAudioManager.AudioLoader.CurrentBigPitchShift)
            );
        });

    [Fact]
    public Task An_exercise_asked_for_again_while_its_player_is_still_loading_opens_once() =>
        Journey.Run(async app =>
        {
            await NewLearnerJourneys.StartModule(app, "Your first tune");
            await app.Click("~Slow it down");
            // The restart has to fall between the player's creation and the end of its
            // initialization. Any later, and it would be an ordinary restart of a loaded exercise.
            await app.WaitUntil(() => ScorePlayer.HasInstance && !ScorePlayer.IsInitialized);
            await app.Run(() => Lore.ZemLearnScorePlayer.RestartActivity());
            await app.WaitForScene(nameof(SceneNames.ScorePlayer));
            await app.WaitFor("Take your time");
            // Position and total are both read after the repeated request, so steps counted twice
            // or a step passed over would show here.
            Assert.Equal("Step 1 / 2", await app.Text("step-label"));
        });
}
