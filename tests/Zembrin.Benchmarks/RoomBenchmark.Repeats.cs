using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Listening;
using static Zembrin.App.Recognition.InstrumentInfo;

namespace Zembrin.Benchmarks;

/// <summary>
/// Speech placed over a key the next step repeats: a key struck, the next struck once and held while someone in the
/// room speaks, from every half second of a recording of speech on (ROOM_SPEECH, or the bench's own), at its loudest
/// at -14 and -20 dBFS (or ROOM_SPEECH_DBS). The player never strikes the key again, so wait mode should pass the first
/// two steps and stand at the repeat. Only run when asked for (ROOM_ONLY=repeats); ROOM_REPEAT_KEYS names the pairs of
/// keys (first-held, as "60-62,55-57"), ROOM_REPEAT_SECONDS how far into the speech the placements reach,
/// ROOM_REPEAT_FROM keeps one placement, and ROOM_TRACE_REPEATS prints each placement that passed the repeat or lost a
/// step. The sound goes through the app's gain control, as the bench's players do.
/// </summary>
internal static partial class RoomBenchmark
{
    private static void Repeats(Action<string, double> report)
    {
        var speech = Sound
            .Load(Environment.GetEnvironmentVariable("ROOM_SPEECH") ?? Path.Combine(Folder, "speech.flac"))
            .Samples;
        var levels =
            Environment.GetEnvironmentVariable("ROOM_SPEECH_DBS")?.Split(',').Select(double.Parse).ToArray()
            ?? [-14, -20];
        var pairs = (Environment.GetEnvironmentVariable("ROOM_REPEAT_KEYS") ?? "60-62")
            .Split(',')
            .Select(pair => pair.Split('-').Select(int.Parse).ToArray())
            .ToArray();
        var reach = double.TryParse(Environment.GetEnvironmentVariable("ROOM_REPEAT_SECONDS"), out var s) ? s : 24;
        var trace = Environment.GetEnvironmentVariable("ROOM_TRACE_REPEATS") != null;
        var (placements, repeated, lost) = (0, 0, 0);
        foreach (var pair in pairs)
        {
            var (first, held) = (pair[0], pair[1]);
            var dry = Voices.Silence(4.5);
            Voices.Mix(dry, Voices.PianoNote(first, 0.5, level: 0.1), 0.5);
            Voices.Mix(dry, Voices.PianoNote(held, 3.0, level: 0.1), 1.0);
            var played = Room.Hear(dry, Room.Setting.Living(-12));
            int[][] steps =
            [
                [first],
                [held],
                [held],
                [held + 2],
            ];
            var (events, starts) = Score(steps);
            foreach (var db in levels)
                for (var from = 0.0; from < reach; from += 0.5)
                {
                    if (
                        double.TryParse(Environment.GetEnvironmentVariable("ROOM_REPEAT_FROM"), out var only)
                        && only != from
                    )
                        continue;
                    var offset = (int)(from * Rate);
                    var voice = Room.Speak(
                        [.. Enumerable.Range(0, played.Length).Select(i => speech[(i + offset) % speech.Length])],
                        db
                    );
                    var sound = (float[])played.Clone();
                    for (var i = 0; i < sound.Length; i++)
                        sound[i] += voice[i];
                    var performance = new Performance(
                        new Piece("repeat", 0, Instrument.Piano, Tuning: false),
                        "synthetic",
                        "played",
                        sound,
                        events,
                        // The player never reaches the repeat: nothing moves the position but what is heard.
                        [0.5, 1.0, 1000, 1001],
                        [],
                        steps,
                        [.. starts],
                        DifficultyLevel.Beginner,
                        1
                    );
                    // However late: a step passed late under speech is still passed.
                    var moved = WaitMode(performance, sound, judge: false).Moved;
                    placements++;
                    var passedRepeat = moved > 2;
                    var lostStep = moved < 2;
                    repeated += passedRepeat ? 1 : 0;
                    lost += lostStep ? 1 : 0;
                    if (trace && (passedRepeat || lostStep))
                        Console.Error.WriteLine($"repeat {first}-{held} at {db} dB from {from:F1} s: moved {moved}");
                }
        }
        report("repeats_placements", placements);
        report("repeats_passed_the_repeat", repeated);
        report("repeats_lost_a_step", lost);
    }
}
