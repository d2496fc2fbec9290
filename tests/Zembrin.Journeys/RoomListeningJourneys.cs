using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>
/// Wait mode in a room, with sound fed to the microphone as a laptop on the stand would hear it: a violin played by a
/// person, from a sound set that no fixture was made from, softly over a fan; and what is not the note it waits for.
/// </summary>
public sealed class RoomListeningJourneys
{
    private const int MinuetForViolin = 10203;

    // The performance's first note, before the version that opens shifts it.
    private const int FirstPlayed = 71;

    private static string Shot(string name) => JourneyShots.PathOf("room", name + ".png");

    /// <summary>Opens the violin's minuet in wait mode, listening; the performance in the key of the version opened.</summary>
    private static async Task<(Sound Violin, double[] Onsets)> Listen(AppDriver app)
    {
        await app.SignUp(instrument: Instrument.Violin);
        await app.OpenScore(MinuetForViolin);
        await app.StartWaitMode();
        var first = await app.Get(() =>
            ScorePlayer.Instance.FeedbackManager!.RecognitionManager.WaitModeMap[0].VisualNote.KeyCode + 21
        );
        // The version that opens may lie in another key than the one played: the player plays it there.
        var shift = first - FirstPlayed;
        var violin = new Sound(Room.Performance("minuet-violin")).Transposed(shift);
        var onsets = Room.Onsets("minuet-violin").Select(onset => onset / Math.Pow(2, shift / 12.0)).ToArray();
        return (violin, onsets);
    }

    [Theory]
    // Its loudest at -16 dBFS over a fan at -48.
    [InlineData(-16, -48)]
    // Played softly: its loudest at -30 dBFS over a fan at -52, and at -48.
    [InlineData(-30, -52)]
    [InlineData(-30, -48)]
    public Task A_violin_melody_over_a_fan_is_followed(double peakDb, double fanDb) =>
        Journey.Run(
            async app =>
            {
                var (violin, onsets) = await Listen(app);
                var start = await app.CursorTiming();

                // In a room with an echo, through a laptop's microphone, the fan running for a while before the first
                // note; heard once through, as by a player who does not stop.
                const double Lead = 2;
                var fan = new Room.Setting(peakDb, fanDb, Room.Noise.Fan, Reverb: 0.5, LaptopMicrophone: true);
                var melody = Room.Hear(
                    [.. new float[(int)(Lead * Sound.SampleRate)], .. violin.Slice(onsets[0] - 0.3).Samples],
                    fan
                );
                await app.Feed(new Sound(melody));
                var seen = new List<int>();
                for (var t = 0.5; t < melody.Length / (double)Sound.SampleRate + 1; t += 0.5)
                {
                    await app.Pass(0.5);
                    seen.Add(await app.WaitModeIndex());
                    // It keeps up with the playing: never more than a second behind.
                    var played = onsets.Count(onset => Lead + 0.3 + onset - onsets[0] < t - 1);
                    Assert.True(
                        seen[^1] >= played,
                        $"at {t} s the cursor was on step {seen[^1]}, the player past {played}: {string.Join(' ', seen)}"
                    );
                }
                Assert.Equal(onsets.Length, seen[^1]);
                Assert.True(await app.CursorTiming() > start);
                await app.Screenshot(Shot($"violin-at-{-peakDb}-over-a-fan-at-{-fanDb}-followed"));
            },
            name: $"{nameof(A_violin_melody_over_a_fan_is_followed)}_{-peakDb}_{-fanDb}"
        );

    [Fact]
    public Task A_wrong_note_a_sentence_and_a_clap_leave_the_cursor_where_it_is() =>
        Journey.Run(async app =>
        {
            var (violin, onsets) = await Listen(app);
            var start = await app.CursorTiming();
            var living = Room.Setting.Living(-18);
            var firstNote = violin.Slice(onsets[0] - 0.04, onsets[1] - 0.04);

            // The first note a semitone too high, then a tone too low, some sentences spoken beside the stand, and
            // hands clapped.
            await app.Play(Room.Hear(firstNote.Transposed(1).Samples, living));
            await app.Play(Room.Hear(firstNote.Transposed(-2).Samples, living, seed: 2));
            await app.Play(Room.Speak(Room.Speech(), -12));
            await app.Play(Room.Hear(Room.Make(Room.Noise.Claps, 4, -20), Room.Setting.Living(-8)));
            Assert.Equal(0, await app.WaitModeIndex());
            Assert.Equal(start, await app.CursorTiming());
            await app.Screenshot(Shot("still-after-wrong-notes-speech-and-claps"));

            // The right note, in the same room, moves it on by one.
            await app.Play(Room.Hear(firstNote.Samples, living, seed: 3));
            Assert.Equal(1, await app.WaitModeIndex());
            Assert.True(await app.CursorTiming() > start);
            await app.Screenshot(Shot("moved-by-the-right-note"));
        });
}
