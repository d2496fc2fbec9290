using System.Text.Json;
using Zembrin.App.Scores;
using Zembrin.Listening;

namespace Zembrin.Benchmarks;

/// <summary>
/// A radio or a second player in the room playing music in the score's key, with nobody at the piano: the steps it
/// moves wait mode and page by page over the pieces in its key. Only run when asked for (ROOM_ONLY=radio), apart from
/// the issue's figures. ROOM_RADIO names a folder rendered by tools/render-room whose radios.json lists the radios: for
/// each, its name, its kind, the pieces in its key ("over") and the renders mixed to make it ("parts", one a voice of a
/// quartet); "sets" the sound sets rendered. Each radio is heard at -6, -18 and -30 dBFS, in the living room and close
/// by; wait mode at ROOM_RADIO_LEVELS (Beginner and Intermediate unless named). For tracing, ROOM_RADIO_NAMES,
/// ROOM_RADIO_SETS, ROOM_RADIO_DB, ROOM_RADIO_ROOMS (room, clean) and ROOM_RADIO_MODES (page, wait) narrow it, and
/// ROOM_TRACE_RADIO marks each run. ROOM_PLAYER_LEVEL plays the bench's own players at another level.
/// </summary>
internal static partial class RoomBenchmark
{
    private static readonly double[] RadioDb = [-6, -18, -30];

    private static void Radios(List<Performance> performances, Action<string, double> report)
    {
        var folder =
            Environment.GetEnvironmentVariable("ROOM_RADIO") ?? throw new InvalidOperationException("ROOM_RADIO");
        using var listing = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "radios.json")));
        var sets = listing.RootElement.GetProperty("sets").EnumerateArray().Select(s => s.GetString()!).ToArray();
        var levels =
            Environment
                .GetEnvironmentVariable("ROOM_RADIO_LEVELS")
                ?.Split(',')
                .Select(Enum.Parse<DifficultyLevel>)
                .ToArray()
            ?? [DifficultyLevel.Beginner, DifficultyLevel.Intermediate];
        var names = Environment.GetEnvironmentVariable("ROOM_RADIO_NAMES")?.Split(',');
        var tracing = Environment.GetEnvironmentVariable("ROOM_TRACE_RADIO") != null;
        // For tracing: some sound sets, levels and rooms only, and page by page or wait mode only.
        if (Environment.GetEnvironmentVariable("ROOM_RADIO_SETS")?.Split(',') is { } someSets)
            sets = [.. sets.Where(someSets.Contains)];
        var dbs =
            Environment.GetEnvironmentVariable("ROOM_RADIO_DB")?.Split(',').Select(double.Parse).ToArray() ?? RadioDb;
        var rooms = Environment.GetEnvironmentVariable("ROOM_RADIO_ROOMS")?.Split(',') ?? ["room", "clean"];
        var modes = Environment.GetEnvironmentVariable("ROOM_RADIO_MODES")?.Split(',') ?? ["page", "wait"];
        var byKind = new SortedDictionary<string, int>();
        var (page, wait) = (0, new int[levels.Length]);
        foreach (var radio in listing.RootElement.GetProperty("radios").EnumerateArray())
        {
            var name = radio.GetProperty("name").GetString()!;
            if (names?.Contains(name) == false)
                continue;
            var kind = radio.GetProperty("kind").GetString()!;
            var over = radio.GetProperty("over").EnumerateArray().Select(p => p.GetString()!).ToArray();
            foreach (var set in sets)
            {
                // The voices of a quartet rendered one by one, played together.
                float[]? music = null;
                foreach (var part in radio.GetProperty("parts").EnumerateArray())
                {
                    var samples = Sound.Load(Path.Combine(folder, $"{part.GetString()}.{set}.played.flac")).Samples;
                    if (music == null || samples.Length > music.Length)
                        Array.Resize(ref music, samples.Length);
                    for (var i = 0; i < samples.Length; i++)
                        music[i] += samples[i];
                }
                foreach (var db in dbs)
                foreach (var inARoom in rooms.Select(r => r == "room"))
                {
                    var sound = inARoom
                        ? Room.Speak(music!, db)
                        : Room.Hear(music!, Room.Setting.Clean with { PeakDb = db });
                    foreach (
                        var performance in performances.Where(p =>
                            p.Variant == "played" && p.Set == TuningSets[0] && over.Contains(p.Piece.Name)
                        )
                    )
                    {
                        if (tracing)
                            Console.Error.WriteLine(
                                $"-- {name}.{set} {db} {(inARoom ? "room" : "clean")} {performance.Piece.Name} page by page"
                            );
                        var moved = modes.Contains("page") ? PageByPage(performance, sound, judge: false).Moved : 0;
                        var line =
                            $"{name}.{set} {db} {(inARoom ? "room" : "clean")} {performance.Piece.Name}: page {moved}";
                        (page, byKind[$"{kind}_page"]) = (
                            page + moved,
                            byKind.GetValueOrDefault($"{kind}_page") + moved
                        );
                        for (var l = 0; l < levels.Length && modes.Contains("wait"); l++)
                        {
                            if (tracing)
                                Console.Error.WriteLine(
                                    $"-- {name}.{set} {db} {(inARoom ? "room" : "clean")} {performance.Piece.Name} wait mode {levels[l]}"
                                );
                            var waited = WaitMode(performance with { Level = levels[l] }, sound, judge: false).Moved;
                            wait[l] += waited;
                            byKind[$"{kind}_wait_{levels[l]}"] =
                                byKind.GetValueOrDefault($"{kind}_wait_{levels[l]}") + waited;
                            line += $", wait {levels[l]} {waited}";
                        }
                        Console.Error.WriteLine(line);
                    }
                }
            }
        }
        foreach (var (key, moved) in byKind)
            report($"radio_moved_{key}", moved);
        report("radio_moved_page", page);
        for (var l = 0; l < levels.Length; l++)
            report($"radio_moved_wait_{levels[l]}", wait[l]);
    }
}
