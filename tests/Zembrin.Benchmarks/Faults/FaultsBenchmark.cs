/*
 * Reads the scale, the seed and the chosen group from the environment, then runs the groups one
 * after another and reports each one's counts. A single Tally goes through the groups, apart from
 * the store kills, so losses and crashes add up over the whole run. The other two limited figures
 * are read from static members of QuitKills and StoreKills. All four are reported at the end,
 * whichever group ran.
 */
using System.Globalization;

namespace Zembrin.Benchmarks.Faults;

/// <summary>
/// Mistreats the real app. <c>FAULTS_SCALE=0.1</c> runs a tenth of the rounds, <c>FAULTS_ONLY</c> one of kills, practice,
/// uploads, quits, store, files and inputs, and <c>FAULTS_SEED</c> repeats a run's choices; <c>FAULTS_FILES</c> narrows the damaged files,
/// and <c>FAULTS_TRACE</c> names the files that may be damaged and where each upload was stopped.
/// </summary>
public sealed class FaultsBenchmark : Benchmark
{
    private const int KillCount = 200;
    private const int PracticeKillCount = 60;
    private const int InputCount = 10_000;
    private const int QuitKillCount = 42;
    private const int StoreKillCount = 16;

    // Every home stops each kind of upload once.
    private static readonly int UploadKillCount = 7 * UploadWork.Kinds.Length;

    public override string Name => "faults";

    /// <summary>
    /// Keys must match those given to Report in Run, since a limit is found by its figure's key.
    /// </summary>
    public override IReadOnlyDictionary<string, Limit> Limits { get; } =
        new Dictionary<string, Limit>
        {
            ["lost"] = Exactly(0),
            ["crashes"] = Exactly(0),
            ["quit_edits_lost"] = Exactly(0),
            ["torn_objects"] = Exactly(0),
        };

    public override async Task Run()
    {
        var scale = Number("FAULTS_SCALE") ?? 1;
        var seed = (int?)Number("FAULTS_SEED") ?? Random.Shared.Next(100_000);
        var only = Environment.GetEnvironmentVariable("FAULTS_ONLY");
        var tally = new Tally();
        // Reported before any group starts, so the seed is known even if a later group throws.
        Report("seed", seed);

        // Rounding up keeps at least one round at a small scale: 200 * 0.001 is 0.2, which becomes
        // 1.
        if (only is null or "kills")
            Report("kills", await Kills.Run((int)Math.Ceiling(KillCount * scale), seed, tally));
        if (only is null or "practice")
        {
            Report(
                "practice_kills",
                await Kills.RunPractice((int)Math.Ceiling(PracticeKillCount * scale), seed, tally)
            );
            // These counts are static, so they are read only after RunPractice has been awaited
            // and its rounds are over.
            foreach (var (kind, count) in PracticeWork.Finished)
                Report($"practice_{kind}_done", count);
            foreach (var (kind, count) in PracticeWork.Interrupted)
                Report($"practice_kills_in_{kind}", count);
        }
        if (only is null or "uploads")
        {
            Report("upload_kills", await Kills.RunUploads((int)Math.Ceiling(UploadKillCount * scale), seed, tally));
            foreach (var (kind, count) in UploadWork.Killed)
                Report($"upload_kills_{kind}", count);
            Report("upload_kills_missed", UploadWork.Missed);
            Report("upload_takes_sent_again", UploadWork.Resent);
        }
        if (only is null or "quits")
        {
            Report("quit_kills", await QuitKills.Run((int)Math.Ceiling(QuitKillCount * scale), seed, tally));
            Report("quit_kills_after_exit", QuitKills.Ended);
        }
        if (only is null or "store")
        {
            // No tally goes in here; what this group finds is reported below from StoreKills.Torn.
            Report("store_kills", await StoreKills.Run((int)Math.Ceiling(StoreKillCount * scale), seed));
            Report("store_kills_before_commit", StoreKills.Kills.Inside);
            Report("store_kills_after_commit", StoreKills.Kills.Missed);
        }
        if (only is null or "files")
            Report("damaged_files", await DamagedFiles.Run(scale, seed, tally));
        if (only is null or "inputs")
            Report("inputs", await RandomInput.Run((int)Math.Ceiling(InputCount * scale), seed, tally));

        Report("lost", tally.Losses);
        Report("crashes", tally.Crashes);
        Report("quit_edits_lost", QuitKills.Lost);
        Report("torn_objects", StoreKills.Torn);
    }

    /// <summary>
    /// Null when the variable is unset, so the caller picks the default. The invariant culture
    /// reads 0.1 alike on every machine, and text that is not a number throws.
    /// </summary>
    private static double? Number(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { } text
            ? double.Parse(text, CultureInfo.InvariantCulture)
            : null;
}
