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
/// person, from a sound set that no fixture was made from, softly over a fan.
/// </summary>
public sealed class RoomListeningJourneys
{
    private const int MinuetForViolin = 10203;
    private const int OdeForPiano = 10100;

    private static string Shot(string name) => $"/tmp/zembrin-room/{name}.png";

    private static Task<int> ExpectedIndex(AppDriver app) =>
        app.Get(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.CurrentEventSequenceIndex);

    private static Task<float> CursorTiming(AppDriver app) =>
        app.Get(() => CursorManager.Instance.CursorPosition.Timing);

    [Fact]
    public Task A_wrong_note_a_sentence_and_claps_leave_the_cursor_and_a_violin_over_a_fan_moves_it() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Violin);
            await app.OpenScore(MinuetForViolin);
            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            var start = await CursorTiming(app);
            var first = await app.Get(() =>
                ScorePlayer.Instance.FeedbackManager!.RecognitionManager.WaitModeMap[0].VisualNote.KeyCode + 21
            );
            // The version that opens may lie in another key than the one played: the player plays it there.
            var shift = first - 71;

            // Its loudest at -16 dBFS over a fan at -48, in a room with an echo, through a laptop's microphone.
            var fan = new Room.Setting(-16, -48, Room.Noise.Fan, Reverb: 0.5, LaptopMicrophone: true);
            var violin = new Sound(Room.Performance("minuet-violin")).Transposed(shift);

            // The first note a semitone too high, a few sentences spoken beside the stand, and hands clapped.
            var firstNote = Room.Onsets("minuet-violin")[0] / Math.Pow(2, shift / 12.0);
            await app.Feed(
                new Sound(Room.Hear(violin.Slice(firstNote - 0.04, firstNote + 0.45).Transposed(1).Samples, fan))
            );
            await app.Feed(new Sound(Room.Speak(Room.Speech(), -12)));
            await app.Feed(new Sound(Room.Hear(Room.Make(Room.Noise.Claps, 4, -20), Room.Setting.Living(-8))));
            await app.Pass(1);
            Assert.Equal(0, await ExpectedIndex(app));
            Assert.Equal(start, await CursorTiming(app));
            await app.Screenshot(Shot("still-after-wrong-note-speech-and-claps"));

            // The melody itself, by a player who waits for the cursor: from a note it did not take, they play on again.
            var onsets = Room.Onsets("minuet-violin").Select(onset => onset / Math.Pow(2, shift / 12.0)).ToArray();
            var again = 0;
            for (var from = 0; from < onsets.Length && again <= 2; again++)
            {
                var played = new Sound(Room.Hear(violin.Slice(onsets[from] - 0.04).Samples, fan, seed: again));
                await app.Feed(played);
                await app.Pass(played.Seconds + 0.3);
                from = await ExpectedIndex(app);
            }
            Assert.Equal(16, await ExpectedIndex(app));
            Assert.True(again <= 2, $"played {again} times");
            Assert.True(await CursorTiming(app) > start);
            await app.Screenshot(Shot("violin-over-a-fan-followed"));
        });

    [Fact]
    public Task A_piece_on_a_sampled_piano_in_a_noisy_room_is_followed_to_its_end() =>
        Journey.Run(async app =>
        {
            await app.SignUp(instrument: Instrument.Piano);
            await app.OpenScore(OdeForPiano);
            await app.Run(() => ScorePlayer.Instance.PlayModeManager.SetPlayMode(ScorePlayMode.FeedbackMode));
            await app.Press(Key.Space);
            await app.WaitUntil(() => ScorePlayer.Instance.FeedbackManager!.RecognitionManager.IsNoteAnalysisRunning);
            var first = await app.Get(() =>
                ScorePlayer.Instance.FeedbackManager!.RecognitionManager.WaitModeMap[0].VisualNote.KeyCode + 21
            );
            // The version that opens may lie in another key than the one played: the player plays it there.
            var lift = first - 62;

            // Both hands of the whole piece, played by a person on a sound set that no fixture was made from, in a
            // living room with its echo and a noise floor at -45 dBFS, through a laptop's microphone. A player who
            // waits for the cursor plays on again from a step it did not take.
            var piano = new Sound(Room.Performance("ode-left-and-right")).Transposed(lift);
            var onsets = Room.Onsets("ode-left-and-right").Select(onset => onset / Math.Pow(2, lift / 12.0)).ToArray();
            // The first event of each step, and the count of all of them: the piece's first phrase, to its end.
            var starts = Room.Played("ode-left-and-right").Select(keys => keys.Length).ToArray();
            var count = starts.Sum();
            for (int i = 0, at = 0; i < starts.Length; i++)
                (starts[i], at) = (at, at + starts[i]);
            var again = 0;
            for (var step = 0; step < onsets.Length && again <= 3; again++)
            {
                var played = new Sound(
                    Room.Hear(piano.Slice(onsets[step] - 0.04).Samples, Room.Setting.Living(-12), again)
                );
                await app.Feed(played);
                await app.Pass(played.Seconds + 0.3);
                var index = await ExpectedIndex(app);
                step = Array.FindIndex(starts, start => start >= index) is >= 0 and var next ? next : onsets.Length;
            }
            Assert.True(await ExpectedIndex(app) >= count);
            Assert.True(again <= 3, $"played {again} times");
            await app.Screenshot(Shot("piano-in-a-noisy-room-at-its-end"));
        });
}
