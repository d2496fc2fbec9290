using System.Text.Json;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Listening;
using static Zembrin.App.Recognition.InstrumentInfo;

namespace Zembrin.Benchmarks;

/// <summary>
/// The same performances at every level a player reaches the microphone with, from soft to loud, without a room, in a
/// living room and by a fan: which steps wait mode misses, and which wrong ones it takes, at some levels and not at
/// others. Only run when asked for (ROOM_ONLY=levels), apart from the issue's figures; ROOM_LEVELS, ROOM_KINDS and
/// ROOM_PIECES (the tests' performances too) narrow it, ROOM_COMMITTED=only leaves the bench's pieces out; ROOM_KINDS
/// also names other fans (fan-near, hum, fan-far); ROOM_EXTRA names a folder of other renders, ROOM_LEAD seconds of the room alone
/// before each of them; ROOM_CENTS retunes every performance by that many cents; ROOM_TRACE_FIRST prints each first
/// step, ROOM_TRACE_ON how far each piece went on with nothing moving the cursor.
/// </summary>
internal static partial class RoomBenchmark
{
    private static readonly double[] Levels = [-6, -12, -18, -24, -30];

    // The small performances the recognizer tests play, with the steps the score asks for where they differ from what
    // was played, and the ones that are wrong.
    private static readonly (string Name, string? Expected, DifficultyLevel Level, int[] Wrong)[] Committed =
    [
        ("ode-left-and-right", null, DifficultyLevel.Beginner, []),
        ("ode-left-and-right", null, DifficultyLevel.Intermediate, []),
        ("repeated-a-then-b", null, DifficultyLevel.Beginner, []),
        ("soft-after-chord", null, DifficultyLevel.Beginner, []),
        ("amazing-grace-bar", "60|46 62|65", DifficultyLevel.Beginner, [2]),
        ("octave-below", "64|65", DifficultyLevel.Beginner, [1]),
        ("octave-below", "64|65", DifficultyLevel.Intermediate, [1]),
        ("chord-without-melody", "60|41 65", DifficultyLevel.Beginner, [1]),
        ("ode-bass-alone", "65|41 65", DifficultyLevel.Beginner, [1]),
        ("chord-without-bass", "60|41 65", DifficultyLevel.Intermediate, [1]),
        ("chord-bass-octave-up", "62|41 60", DifficultyLevel.Beginner, [1]),
        ("first-chord-without-bass", "46 62", DifficultyLevel.Beginner, [0]),
    ];

    private static void SweepLevels(List<Performance> performances, Action<string, double> report)
    {
        var levels = Environment.GetEnvironmentVariable("ROOM_LEVELS")?.Split(',').Select(double.Parse).ToArray();
        var kinds = Environment.GetEnvironmentVariable("ROOM_KINDS")?.Split(',');
        var settings = new (string Kind, Func<double, Room.Setting> At)[]
        {
            ("clean", db => Room.Setting.Clean with { PeakDb = db }),
            ("living", db => Room.Setting.Living(db)),
            ("fan", db => Room.Setting.WithFan(db)),
            // Other fans, only where named: one nearer the microphone, one whose motor hums at a pitch of its own.
            ("fan-near", db => Room.Setting.WithFan(db) with { NoiseDb = -36 }),
            ("hum", db => Room.Setting.WithFan(db) with { Kind = Room.Noise.Hum }),
            // And a fan further off, at -50: a soft voice's quietest notes only a few dB over it.
            ("fan-far", db => Room.Setting.WithFan(db) with { NoiseDb = -50 }),
            // The quiet room, its floor at -45 dBFS: the bench's own at -30.
            ("quiet", db => Room.Setting.Quiet with { PeakDb = db }),
        };
        string[] named = ["fan-near", "hum", "fan-far", "quiet"];
        var all = Environment.GetEnvironmentVariable("ROOM_COMMITTED") == "only" ? [] : performances;
        all = [.. all.Where(p => p.Piece.IsPiano || Environment.GetEnvironmentVariable("ROOM_GROUP") != "piano")];
        var pieces = Environment.GetEnvironmentVariable("ROOM_PIECES")?.Split(',');
        all.AddRange(CommittedPerformances().Where(p => pieces?.Contains(p.Piece.Name) != false));
        if (Environment.GetEnvironmentVariable("ROOM_EXTRA") is { } extra)
            all.AddRange(OtherRenders(extra));
        // The whole piano out of tune by that many cents, as one left untuned for years: played back that much slower or
        // faster, its onsets with it.
        if (Environment.GetEnvironmentVariable("ROOM_CENTS") is { } retuned)
        {
            var cents = double.Parse(retuned, System.Globalization.CultureInfo.InvariantCulture);
            var ratio = Math.Pow(2, cents / 1200);
            all =
            [
                .. all.Select(p =>
                    p with
                    {
                        Sound = Room.Retuned(p.Sound, cents),
                        Onsets = [.. p.Onsets.Select(onset => onset / ratio)],
                    }
                ),
            ];
        }
        foreach (var (kind, at) in settings.Where(s => kinds?.Contains(s.Kind) ?? !named.Contains(s.Kind)))
        {
            // Missed right steps and taken wrong ones of each performance, by level.
            var missed = new Dictionary<string, SortedDictionary<double, string>>();
            foreach (var db in levels ?? Levels)
            {
                var (passed, steps, taken, wrong) = (0, 0, 0, 0);
                // The same apart for the piano and the single voice, with the lags of the steps passed.
                var groups = new SortedDictionary<string, (int Passed, int Steps, List<double> Lags)>();
                // The first step of each performance, which wait mode listens on to before it passes it: a breakdown.
                var (firstPassed, firstLags) = (0, new List<double>());
                // Page by page alone where asked so (ROOM_SWEEP_SPT=only).
                foreach (var performance in Environment.GetEnvironmentVariable("ROOM_SWEEP_SPT") == "only" ? [] : all)
                {
                    if (Environment.GetEnvironmentVariable("ROOM_TRACE") != null)
                        Console.Error.WriteLine(
                            $"-- {kind} {db} {performance.Piece.Name}.{performance.Set}.{performance.Variant}"
                        );
                    var result = WaitMode(performance, Room.Hear(performance.Sound, at(db), performance.Seed));
                    var key = $"{performance.Piece.Name}.{performance.Set}.{performance.Variant}.{performance.Level}";
                    var right = Enumerable
                        .Range(0, performance.StepStarts.Length)
                        .Where(step => !performance.Wrong.Contains(step));
                    var lost = right.Except(result.PassedSteps!).ToList();
                    (passed, steps) = (passed + result.Passed, steps + result.Steps);
                    var group = performance.Piece.IsPiano ? "piano" : "voice";
                    var (groupPassed, groupSteps, groupLags) = groups.GetValueOrDefault(group, (0, 0, []));
                    groupLags.AddRange(result.Lags);
                    groups[group] = (groupPassed + result.Passed, groupSteps + result.Steps, groupLags);
                    if (result.PassedSteps is [0, ..])
                        (firstPassed, firstLags) = (firstPassed + 1, [.. firstLags, result.Lags[0]]);
                    if (Environment.GetEnvironmentVariable("ROOM_TRACE_FIRST") != null)
                        Console.Error.WriteLine(
                            $"first {kind} {db} {performance.Piece.Name}.{performance.Set} {(result.PassedSteps is [0, ..] ? $"passed {result.Lags[0]:F1}" : "missed")}"
                        );
                    // As the app follows a player, with nothing moving the cursor on when a step is missed: how
                    // many steps the piece went on by, where a first step that never passes stops it.
                    if (Environment.GetEnvironmentVariable("ROOM_TRACE_ON") != null)
                        Console.Error.WriteLine(
                            $"on {kind} {db} {performance.Piece.Name}.{performance.Set} {WaitMode(performance, Room.Hear(performance.Sound, at(db), performance.Seed), judge: false).Moved}/{performance.StepStarts.Length}"
                        );
                    (taken, wrong) = (taken + result.WrongAccepted, wrong + performance.Wrong.Length);
                    if (!missed.TryGetValue(key, out var byLevel))
                        missed[key] = byLevel = [];
                    byLevel[db] =
                        $"missed [{Steps(performance, lost)}] wrong taken [{Steps(performance, result.WrongSteps!)}]";
                }
                report($"levels_{kind}_{-db}_steps_passed", Share(passed, steps));
                report($"levels_{kind}_{-db}_wrong_note_accepted", Share(taken, wrong));
                foreach (var (group, (groupPassed, groupSteps, groupLags)) in groups)
                {
                    report($"levels_{kind}_{-db}_steps_passed_{group}", Share(groupPassed, groupSteps));
                    report(
                        $"levels_{kind}_{-db}_lag_median_ms_{group}",
                        RecognitionBenchmark.Percentile(groupLags, 0.5)
                    );
                    report($"levels_{kind}_{-db}_lag_p95_ms_{group}", RecognitionBenchmark.Percentile(groupLags, 0.95));
                }
                // Page by page on the piano's performances as written, where asked (ROOM_SWEEP_SPT): it doubles the time.
                if (Environment.GetEnvironmentVariable("ROOM_SWEEP_SPT") != null)
                {
                    var (within, notes) = (0, 0);
                    foreach (var performance in all.Where(p => p.Piece.IsPiano && p.Variant == "played"))
                    {
                        var result = PageByPage(performance, Room.Hear(performance.Sound, at(db), performance.Seed));
                        (within, notes) = (within + result.Within, notes + result.Steps);
                    }
                    report($"levels_{kind}_{-db}_spt_within_one_step", Share(within, notes));
                }
                if (Environment.GetEnvironmentVariable("ROOM_BREAKDOWN") != null)
                {
                    report($"levels_{kind}_{-db}_first_step_passed", Share(firstPassed, all.Count));
                    report(
                        $"levels_{kind}_{-db}_first_step_lag_median_ms",
                        RecognitionBenchmark.Percentile(firstLags, 0.5)
                    );
                }
            }
            // What differs from one level to another.
            foreach (var (key, byLevel) in missed.OrderBy(m => m.Key))
                if (
                    byLevel.Values.Distinct().Count() > 1
                    || Environment.GetEnvironmentVariable("ROOM_LEVELS_ALL") != null
                )
                    Console.Error.WriteLine(
                        $"levels {kind} {key}: {string.Join(" | ", byLevel.Reverse().Select(l => $"{l.Key}: {l.Value}"))}"
                    );
        }
    }

    /// <summary>Steps with the keys the score asks for at each: "4:41,65".</summary>
    private static string Steps(Performance performance, IEnumerable<int> steps) =>
        string.Join(' ', steps.Select(step => $"{step}:{string.Join(',', ExpectedAt(performance, step))}"));

    /// <summary>
    /// Performances rendered by tools/render-room into another folder, each as written and with wrong notes, on every
    /// sound set there. Where the folder's pieces.json gives a piece's notes, its score is those notes, its instrument
    /// the one its program plays (a bowed or blown one heard by that instrument's recognizer) and its level the one it names ("level"); otherwise its score is what the performance
    /// as written played, on the piano at the beginner's level.
    /// </summary>
    private static IEnumerable<Performance> OtherRenders(string folder)
    {
        // The rooms' noise is drawn from these seeds on, ROOM_EXTRA_SEED moving them for other draws of the same rooms.
        var seed = int.TryParse(Environment.GetEnvironmentVariable("ROOM_EXTRA_SEED"), out var from) ? from : 500;
        // Seconds of the room alone before the player begins (ROOM_LEAD), its noise or its quiet, as the app hears a
        // room from the moment it listens.
        var lead = double.TryParse(Environment.GetEnvironmentVariable("ROOM_LEAD"), out var seconds) ? seconds : 0;
        var written = new Dictionary<string, JsonElement>();
        if (File.Exists(Path.Combine(folder, "pieces.json")))
            foreach (
                var piece in JsonDocument
                    .Parse(File.ReadAllText(Path.Combine(folder, "pieces.json")))
                    .RootElement.GetProperty("pieces")
                    .EnumerateArray()
            )
                written[piece.GetProperty("name").GetString()!] = piece;
        foreach (var path in Directory.GetFiles(folder, "*.json").Order())
        {
            var parts = Path.GetFileName(path).Split('.');
            if (parts.Length != 4)
                continue;
            var (name, set, variant) = (parts[0], parts[1], parts[2]);
            // Some pieces alone (ROOM_EXTRA_ONLY), each drawn the same room as in the whole folder's sweep.
            if (Environment.GetEnvironmentVariable("ROOM_EXTRA_ONLY")?.Split(',') is { } only && !only.Contains(name))
            {
                ++seed;
                continue;
            }
            using var score = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, $"{name}.{set}.played.json")));
            using var played = JsonDocument.Parse(File.ReadAllText(path));
            int[][] Steps(JsonDocument d) =>
                [
                    .. d
                        .RootElement.GetProperty("played")
                        .EnumerateArray()
                        .Select(e => e.EnumerateArray().Select(k => k.GetInt32()).ToArray()),
                ];
            var steps = Steps(score);
            var (events, starts) = Score(steps);
            var (instrument, level) = (Instrument.Piano, DifficultyLevel.Beginner);
            if (written.TryGetValue(name, out var piece))
            {
                instrument = piece.GetProperty("program").GetInt32() switch
                {
                    >= 40 and <= 41 => Instrument.Violin,
                    >= 42 and <= 43 => Instrument.Cello,
                    >= 72 and <= 79 => Instrument.Flute,
                    _ => Instrument.Piano,
                };
                if (piece.TryGetProperty("level", out var asked))
                    level = (DifficultyLevel)asked.GetInt32();
                var (notes, noteStarts) = Written(piece);
                // Only where the score's steps are the ones the performance was played from.
                if (noteStarts.Count == steps.Length)
                    (events, starts) = (notes, noteStarts);
            }
            yield return new(
                new Piece(name, 0, instrument, Tuning: false),
                set,
                variant,
                Voices.Concat(Voices.Silence(lead), Sound.Load(Path.ChangeExtension(path, ".flac")).Samples),
                events,
                [.. played.RootElement.GetProperty("onsets").EnumerateArray().Select(e => e.GetDouble() + lead)],
                [.. played.RootElement.GetProperty("wrong").EnumerateArray().Select(e => e.GetInt32())],
                Steps(played),
                [.. starts],
                level,
                ++seed
            );
        }
    }

    /// <summary>
    /// Writes a pieces.json for tools/render-room into a folder, of other pieces of the catalog ("name:songId,...", as
    /// ROOM_CATALOG names them) as the bench takes its own, each with its level and, from ROOM_CATALOG_SEED on, a seed.
    /// </summary>
    private static void WriteCatalogPieces(string folder, string asked)
    {
        var from = int.TryParse(Environment.GetEnvironmentVariable("ROOM_CATALOG_SEED"), out var s) ? s : (int?)null;
        var pieces = new System.Text.Json.Nodes.JsonArray();
        foreach (var (entry, index) in asked.Split(',').Select((e, i) => (e.Split(':'), i)))
        {
            var songId = int.Parse(entry[1], System.Globalization.CultureInfo.InvariantCulture);
            var instrument = Zembrin
                .App.Tests.Samples.SampleScore.All.First(score => score.SongId == songId)
                .Instrument;
            var piece = new Piece(entry[0], songId, instrument, Tuning: false);
            var events = Events(piece, out var level);
            var notes = new System.Text.Json.Nodes.JsonArray();
            foreach (var e in events.Events.Where(e => e.Type == EventSequence.EventType.Note))
                notes.Add(new System.Text.Json.Nodes.JsonArray(e.StartTime, Math.Max(0.1, e.Duration), e.Pitch));
            var written = new System.Text.Json.Nodes.JsonObject
            {
                ["name"] = piece.Name,
                ["program"] = instrument switch
                {
                    Instrument.Violin => 40,
                    Instrument.Cello => 42,
                    Instrument.Flute => 73,
                    _ => 0,
                },
                ["vibrato"] = !piece.IsPiano,
                ["level"] = (int)level,
                ["notes"] = notes,
            };
            if (from is { } first)
                written["seed"] = first + 1000 * index;
            pieces.Add(written);
        }
        Directory.CreateDirectory(folder);
        File.WriteAllText(
            Path.Combine(folder, "pieces.json"),
            new System.Text.Json.Nodes.JsonObject { ["pieces"] = pieces, ["speech"] = false }.ToJsonString()
        );
    }

    /// <summary>A piece's notes as pieces.json writes them ([start, length, key] in seconds), and where each step starts.</summary>
    private static (EventSequence Events, List<int> Starts) Written(JsonElement piece)
    {
        var events = new EventSequence();
        foreach (var note in piece.GetProperty("notes").EnumerateArray())
            events.Events.Add(
                new(EventSequence.EventType.Note, note[2].GetInt32(), note[0].GetDouble(), note[1].GetDouble())
            );
        events.Sort();
        return (events, StepStarts(events));
    }

    /// <summary>A score of the steps, half a second apart, and the index of each step's first event.</summary>
    private static (EventSequence Events, List<int> Starts) Score(int[][] steps)
    {
        var events = new EventSequence();
        var starts = new List<int>();
        for (var i = 0; i < steps.Length; i++)
        {
            starts.Add(events.Events.Count);
            foreach (var pitch in steps[i])
                events.Events.Add(new(EventSequence.EventType.Note, pitch, i * 0.5, 0.5));
        }
        return (events, starts);
    }

    private static IEnumerable<Performance> CommittedPerformances()
    {
        foreach (var (name, expected, level, wrong) in Committed)
        {
            var played = Room.Played(name);
            var steps = expected is null
                ? played
                : [.. expected.Split('|').Select(step => step.Split(' ').Select(int.Parse).ToArray())];
            var (events, starts) = Score(steps);
            // A little silence first, as the tests give them.
            var sound = Voices.Concat(Voices.Silence(0.3), Room.Performance(name));
            yield return new(
                new Piece(name, 0, Instrument.Piano, Tuning: false),
                "committed",
                "played",
                sound,
                events,
                [.. Room.Onsets(name).Select(onset => onset + 0.3)],
                wrong,
                played,
                [.. starts],
                level,
                // The tests' own room.
                1
            );
        }
    }
}
