using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Driver;
using Zembrin.Engine.Input;
using Zembrin.Listening;

namespace Zembrin.Journeys;

/// <summary>
/// Wait mode on the piano in a room, with sound fed to the microphone: Ode to Joy played with both hands by a person on
/// a sampled piano that no fixture was made from, heard through the room's echo, a laptop's microphone and its noise.
/// </summary>
public sealed class PianoRoomJourneys
{
    private const int OdeForPiano = 10100;

    // The performance's first step, melody over bass, before the version that opens shifts it.
    private const int FirstPlayed = 62;

    private static string Shot(string name) => JourneyShots.PathOf("room", name + ".png");

    /// <summary>
    /// Opens the piano's Ode to Joy in wait mode, listening; the performance in the key of the version opened, when
    /// each step was played, the index of each step's first note in wait mode's notes, and the index it reaches once all
    /// of them have passed.
    /// </summary>
    private static async Task<(Sound Piano, double[] Onsets, List<int> Starts, int End, int Shift)> Listen(
        AppDriver app
    )
    {
        await app.SignUp(instrument: Instrument.Piano);
        await app.OpenScore(OdeForPiano);
        await app.StartWaitMode();
        var expected = await app.Get(() =>
            ScorePlayer
                .Instance.FeedbackManager!.RecognitionManager.WaitModeMap.Take(40)
                .Select(note => note.VisualNote.KeyCode + 21)
                .ToArray()
        );
        // The version that opens may lie in another key than the one played: the player plays it there.
        var shift = expected.Take(2).Max() - FirstPlayed;
        var played = Room.Played("ode-left-and-right");
        // The notes fed are the ones the score asks for, step by step.
        var (at, starts) = (0, new List<int>());
        foreach (var step in played)
        {
            starts.Add(at);
            Assert.Equal(step.Select(key => key + shift).Order(), expected.Skip(at).Take(step.Length).Order());
            at += step.Length;
        }
        var piano = new Sound(Room.Performance("ode-left-and-right")).Transposed(shift);
        var onsets = Room.Onsets("ode-left-and-right").Select(onset => onset / Math.Pow(2, shift / 12.0)).ToArray();
        return (piano, onsets, starts, at, shift);
    }

    [Theory]
    // A living room's echo and noise floor, the playing's loudest at -14 dBFS.
    [InlineData(-14, -45, Room.Noise.Floor)]
    // A fan running beside the piano.
    [InlineData(-14, -40, Room.Noise.Fan)]
    public Task A_piece_played_on_a_sampled_piano_in_a_noisy_room_is_followed_to_its_end(
        double peakDb,
        double noiseDb,
        Room.Noise noise
    ) =>
        Journey.Run(
            async app =>
            {
                var (piano, onsets, starts, end, _) = await Listen(app);
                var start = await app.CursorTiming();

                // Through a laptop's microphone, the room heard for a moment before the first chord. The player plays
                // on without stopping; when the cursor has stayed behind, they play again from the step it waits for,
                // as a pianist would, twice at most.
                var room = new Room.Setting(peakDb, noiseDb, noise, Reverb: 0.5, LaptopMicrophone: true);
                var (at, tries) = (0, new List<string>());
                while (at < end && tries.Count < 3)
                {
                    var from = onsets[starts.FindLastIndex(first => first <= at)];
                    var heard = Room.Hear(
                        [.. new float[Sound.SampleRate], .. piano.Slice(from - 0.3).Samples],
                        room,
                        seed: tries.Count + 1
                    );
                    await app.Feed(new Sound(heard));
                    var seen = new List<int>();
                    for (var t = 0.5; t < heard.Length / (double)Sound.SampleRate + 1; t += 0.5)
                    {
                        await app.Pass(0.5);
                        seen.Add(await app.WaitModeIndex());
                    }
                    tries.Add(string.Join(' ', seen));
                    at = seen[^1];
                }
                Assert.True(at == end, $"the cursor stood at {at} of {end}: {string.Join(" / ", tries)}");
                Assert.True(await app.CursorTiming() > start);
                await app.Screenshot(Shot($"piano-in-a-room-with-{noise}-followed".ToLowerInvariant()));
            },
            name: $"{nameof(A_piece_played_on_a_sampled_piano_in_a_noisy_room_is_followed_to_its_end)}_{noise}"
        );

    [Fact]
    public Task A_wrong_chord_a_sentence_and_a_clap_leave_the_cursor_where_it_is() =>
        Journey.Run(async app =>
        {
            var (piano, onsets, _, _, shift) = await Listen(app);
            var start = await app.CursorTiming();
            var living = Room.Setting.Living(-14);
            var first = piano.Slice(onsets[0] - 0.04, onsets[1] - 0.04);

            // The first chord struck a semitone too high, a tone too low and an octave too high, its melody's key
            // alone without the bass, some sentences spoken beside the piano, and hands clapped.
            await app.Play(Room.Hear(first.Transposed(1).Samples, living));
            await app.Play(Room.Hear(first.Transposed(-2).Samples, living, seed: 2));
            await app.Play(Room.Hear(first.Transposed(12).Samples, living, seed: 4));
            var melody = new Sound(Room.Performance("first-chord-without-bass")).Transposed(shift);
            await app.Play(Room.Hear(melody.Samples, living, seed: 5));
            await app.Play(Room.Speak(Room.Speech(), -12));
            await app.Play(Room.Hear(Room.Make(Room.Noise.Claps, 4, -20), Room.Setting.Living(-8)));
            Assert.Equal(0, await app.WaitModeIndex());
            Assert.Equal(start, await app.CursorTiming());
            await app.Screenshot(Shot("piano-still-after-wrong-chords-speech-and-claps"));

            // The right chord moves it on by one step.
            await app.Play(Room.Hear(first.Samples, living, seed: 3));
            Assert.Equal(2, await app.WaitModeIndex());
            Assert.True(await app.CursorTiming() > start);
            await app.Screenshot(Shot("piano-moved-by-the-right-chord"));
        });
}
