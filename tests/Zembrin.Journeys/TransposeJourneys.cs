/*
 * Transposes a piece from C to D for three instruments and checks that the sound is shifted by two
 * semitones while length and tempo stay as they were. The journey notes the home score's id and
 * length, picks the higher key, waits for the other score to be loaded and drawn, and then
 * compares the two. At the end it plays the piece and measures its time against the app's clock.
 */
using Zembrin.App.Core;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.Engine;

namespace Zembrin.Journeys;

/// <summary>The keys of a popular piece, as a pianist, a guitarist and a bassist find them.</summary>
public sealed class TransposeJourneys
{
    private static ScorePlayer Player => ScorePlayer.Instance;

    [Theory]
    [InlineData(10100)] // piano
    [InlineData(10109)] // guitar, notes over tablature
    [InlineData(10125)] // bass with the band's tracks
    public Task A_popular_piece_plays_two_semitones_higher_and_keeps_its_length(int song) =>
        Journey.Run(async app =>
        {
            await app.SignUp();
            // Without a count-in, playing starts with the piece itself.
            await app.Run(() => Lore.UserManager.CurrentSettings!.CountInType = CountInType.None);
            await app.OpenScore(song);
            var (home, length) = await app.Get(() =>
                (Player.Score!.Id, Player.ScorePartitionManager.CurrentPartition.TimeEnd)
            );
            await app.Click("transpose-key-button");
            // Index 2 is the third button, so waiting for it means the whole row of three is there
            // to be read.
            await app.WaitFor("transpose-button[2]");
            Assert.Equal(["A#/Bb", "C", "D"], await app.Texts("transpose-button"));
            await app.Click("transpose-button[2]");
            // The id is part of the condition because the loaded and drawn flags may still hold
            // for the home score just after the click.
            await app.WaitUntil(() =>
                ScorePlayer.IsScoreLoaded && Player.IsScoreInitiallyRendered && Player.Score!.Id != home
            );
            await app.WaitForGone("transpose-button");

            var (shift, transposedLength, tempo) = await app.Get(() =>
                (
                    Player.ScoreAudioManager.AudioLoader.CurrentBigPitchShift,
                    Player.ScorePartitionManager.CurrentPartition.TimeEnd,
                    Player.ScorePartitionManager.CurrentTempoInPercent
                )
            );
            Assert.Equal((2, length, 1f), (shift, transposedLength, tempo));
            await app.Screenshot($"/tmp/transposed-{song}.png");
            await app.Click("play-button");
            await app.WaitUntil(() => Player.ScoreAudioManager.HasStartedPlaying);
            // Both times come from one Get, so they belong to the same moment. The advance is
            // compared with the clock's own difference, not a flat 3 seconds; at tempo 1 they must
            // agree within 0.03.
            var (start, started) = await app.Get(() => (Player.ScoreAudioManager.AudioDisplayTime, Clock.Time));
            await app.Pass(3);
            var (now, ended) = await app.Get(() => (Player.ScoreAudioManager.AudioDisplayTime, Clock.Time));
            Assert.Equal(ended - started, now - start, 0.03);
            Assert.False((await app.Listen(1)).IsSilent);
        });
}
