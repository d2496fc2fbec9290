/*
 * Exercises session logging end to end, from played audio to the folder, archive and index left on
 * disk, and also its small pure helpers. The full-session tests set up a recognition session,
 * choose a position, start analysis, play a fixture and stop; they read the files only after the
 * stop. Other tests plant folders, an index or a failing log file first and then watch how the
 * index or logger copes. The virtual clock matters throughout, because folder names and the age of
 * sessions are derived from it.
 */
using System.IO.Compression;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Zembrin.App.Core;
using Zembrin.App.Popups;
using Zembrin.App.Recognition;
using Zembrin.App.Recognition.Logging;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Listening;

namespace Zembrin.App.Tests.Recognition;

public partial class SessionLogTests
{
    /// <summary>
    /// The exact contents expected in the archive of a session without diagnostics. Both sides are
    /// sorted before they are compared, so the order here is free, but a missing or additional file
    /// fails the test.
    /// </summary>
    private static readonly string[] Suffixes =
    [
        "_configuration.json",
        "_agc_configuration.json",
        "_score.xml",
        "_log.csv",
        "_agc_metrics.csv",
        "_info.json",
    ];

    /// <summary>
    /// The index that the running app's own sessions register in. The ageing test builds a separate
    /// instance instead.
    /// </summary>
    private static SessionMetadata Shared => Lore.CloudStorageManager.NoteRecognitionLogsUploader.Sessions;

    private static string IndexPath => SaveManager.GetPath(SessionMetadata.SaveDataId);

    [Fact]
    public void A_session_leaves_its_folder_of_five_files_a_description_and_an_archive_listed_in_the_index() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            // Folder names carry the date, then hours, minutes, seconds and milliseconds. This
            // moment alone would give 20260501_093015042; the pattern below leaves the last five
            // digits open, so the clock may move on a little before the session starts.
            Clock.SetVirtualDate(new DateTime(2026, 5, 1, 9, 30, 15, 42, DateTimeKind.Utc));
            using var session = new RecognitionSession(host, 10103, Instrument.Violin);
            session.Setup();
            session.Manager.SetPositionInSequence(0);
            Assert.True(await session.Manager.StartAnalysis(default));
            await session.Play(Fixture.Load("ode-violin").Sound.Slice(0, 2).Samples);
            await session.Manager.StopAnalysis(default);

            var entry = Assert.Single(Shared.MetadataFile!.Sessions);
            Assert.Matches("^NoteRecognizer_20260501_0930[0-9]{5}$", entry.FolderName);
            var folder = Path.Combine(SessionMetadata.LoggingDir, entry.FolderName);
            Assert.Equal(Path.Combine(folder, entry.FolderName + ".zip"), entry.ZipPath);
            Assert.True(entry.IsComplete);
            // At least the two seconds of sound played, with up to two more for starting and
            // stopping.
            Assert.InRange(entry.SessionDuration.TotalSeconds, 2, 4);
            using (var archive = ZipFile.OpenRead(entry.ZipPath!))
                Assert.Equal(
                    Suffixes.Select(suffix => entry.FolderName + suffix).Order(),
                    archive.Entries.Select(e => e.FullName).Order()
                );

            var rows = File.ReadAllLines(Path.Combine(folder, entry.FolderName + "_log.csv"));
            Assert.Equal("Time, AudioTime, EventIndex, NoteToRecognize, IsCorrect, DetectedNote", rows[0]);
            Assert.All(rows.Skip(1), row => Assert.Matches(Row(), row));
            // The detected note is right-aligned to 16 characters, so D5 follows 14 spaces. This
            // asks for at least one fully correct row in which D5 was heard, not for every row to
            // be correct.
            Assert.Contains(rows, row => row.EndsWith(", 1, " + "D5".PadLeft(16), StringComparison.Ordinal));
            // Counts line breaks and accepts one, two or three, since the exact number of metrics
            // for so short a session is not pinned down.
            Assert.Contains(
                Regex
                    .Matches(File.ReadAllText(Path.Combine(folder, entry.FolderName + "_agc_metrics.csv")), "\n")
                    .Count,
                new[] { 1, 2, 3 }
            );

            var info = JObject.Parse(File.ReadAllText(Path.Combine(folder, entry.FolderName + "_info.json")));
            // Pins the names and the order of the leading properties only; later ones are looked
            // up by name.
            Assert.Equal(
                ["version", "appVersion", "buildNumber", "recognizerType"],
                info.Properties().Take(4).Select(p => p.Name)
            );
            Assert.Equal(5, (int)info["version"]!);
            Assert.Equal("NoteRecognizer", (string?)info["recognizerType"]);
            Assert.Equal(-2, (int)info["userLevel"]!);
            Assert.Equal(0, (int)info["analysisLogVersion"]!);
            Assert.Equal("Violin", (string?)info["scoreInstrument"]);
            Assert.Matches("^00:00:0[2-4]\\.[0-9]{7}$", (string)info["sessionDuration"]!);
            var configuration = JObject.Parse(
                File.ReadAllText(Path.Combine(folder, entry.FolderName + "_configuration.json"))
            );
            Assert.Equal("NoteRecognizer", (string?)configuration["type"]);
            Assert.Equal(12, ((JArray)configuration["noteLabels"]!).Count);

            // The index, as stored, says the same; its times are UTC.
            var stored = SaveManager.LoadFromFile<MetadataFile>(IndexPath)!;
            Assert.Equal(DateTimeKind.Utc, stored.Sessions[0].CreatedUtc.Kind);
            Assert.Equal(entry.ZipPath, stored.Sessions[0].ZipPath);
            // Compares raw text because parsing would hide the property order, the lower-case
            // names and the lack of whitespace, all of which are part of the stored format.
            Assert.StartsWith(
                "{\"version\":0,\"sessions\":[{\"version\":0,\"folderName\":",
                File.ReadAllText(IndexPath)
            );
        });

    [Fact]
    public void With_diagnostics_the_session_records_what_the_microphone_heard_into_its_folder() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            // Switched on before the session is created, so that it already holds during setup and
            // start.
            Lore.Config.Release.NoteRecognitionDiagnostics = true;
            using var session = new RecognitionSession(host, 10103, Instrument.Violin);
            session.Setup();
            session.Manager.SetPositionInSequence(0);
            Assert.True(await session.Manager.StartAnalysis(default));
            var violin = Fixture.Load("ode-violin").Sound.Slice(0, 2);
            await session.Play(violin.Samples);
            await session.Manager.StopAnalysis(default);

            var entry = Assert.Single(Shared.MetadataFile!.Sessions);
            var folder = Path.Combine(SessionMetadata.LoggingDir, entry.FolderName);
            var recorded = Sound.Load(Path.Combine(folder, entry.FolderName + "_recording.flac"));
            // The recording may run longer than the two seconds played, so length is checked as a
            // range and content by overall loudness, within 0.05, rather than sample by sample.
            Assert.InRange(recorded.Seconds, 2, 3.5);
            Assert.Equal(violin.Rms, recorded.Rms, 0.05);
            var info = JObject.Parse(File.ReadAllText(Path.Combine(folder, entry.FolderName + "_info.json")));
            Assert.True((bool)info["areExtraDiagnosticsEnabled"]!);
            using var archive = ZipFile.OpenRead(entry.ZipPath!);
            Assert.Contains(archive.Entries, e => e.FullName == entry.FolderName + "_recording.flac");
        });

    /// <summary>
    /// Two times with six decimals, an event index, the expected notes, the correctness and the
    /// detected notes, as in a row starting "     1.250000,      1.200000,     3, ". The note
    /// columns have a minimum width of 16 but no maximum, so a long chord still matches.
    /// </summary>
    [GeneratedRegex(@"^ {0,6}[0-9]+\.[0-9]{6},  {0,6}[0-9]+\.[0-9]{6},  {0,4}[0-9]+, .{16,}, (0|0\.5|1), .{16,}$")]
    private static partial Regex Row();

    /// <summary>
    /// Whole needs the same notes on both sides, and nothing needs no note in common or none
    /// detected. Anything between is half: 60, 64 against 60, 64, 67 has one note too many, and 60,
    /// 60 against a single 60 leaves one expected note unmatched, so duplicates count.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60, 64 }, new[] { 60, 64, 67 }, 0.5)]
    [InlineData(new[] { 60 }, new[] { 60 }, 1)]
    [InlineData(new[] { 60, 64 }, new[] { 62 }, 0)]
    [InlineData(new[] { 60, 64 }, new[] { 60 }, 0.5)]
    [InlineData(new[] { 60, 60 }, new[] { 60 }, 0.5)]
    [InlineData(new[] { 60 }, new int[0], 0)]
    public void The_correctness_of_a_row_is_whole_half_or_nothing(int[] expected, int[] detected, double level) =>
        Assert.Equal(level, SessionLogger.CorrectnessLevel(expected, detected));

    /// <summary>
    /// A zero byte ends the text, so the G after it is lost, while an empty label between two
    /// commas is kept and later labels hold their positions.
    /// </summary>
    [Theory]
    [InlineData("C,C#,D\0\0\0", new[] { "C", "C#", "D" })]
    [InlineData("A,,B", new[] { "A", "", "B" })]
    [InlineData("E,F\0G", new[] { "E", "F" })]
    public void Note_labels_are_read_up_to_the_first_zero_byte(string bytes, string[] labels) =>
        Assert.Equal(labels, NoteRecognitionConfigurationLogObject.ParseLabels([.. bytes.Select(c => (byte)c)]));

    [Fact]
    public void Sessions_age_out_after_14_days_a_stray_folder_goes_and_a_name_cannot_reach_outside() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            var now = new DateTime(2026, 12, 29, 12, 0, 0, DateTimeKind.Utc);
            Clock.SetVirtualDate(now);
            var root = SessionMetadata.LoggingDir;
            foreach (var name in (string[])["kept", "old", "stray"])
                Directory.CreateDirectory(Path.Combine(root, name));
            // A sibling of the logging folder, which is exactly where the planted name
            // "../outside" leads once it is joined to the root.
            var outside = Directory.CreateDirectory(Path.Combine(root, "..", "outside")).FullName;
            SaveManager.Save(
                SessionMetadata.SaveDataId,
                new MetadataFile
                {
                    Sessions =
                    [
                        new() { FolderName = "kept", CreatedUtc = now - TimeSpan.FromDays(14) },
                        new() { FolderName = "old", CreatedUtc = now - TimeSpan.FromDays(14) - TimeSpan.FromTicks(1) },
                        new() { FolderName = "../outside", CreatedUtc = now - TimeSpan.FromDays(30) },
                    ],
                }
            );

            // A fresh instance has to load the index just saved, whatever the shared one already
            // holds in memory.
            var index = new SessionMetadata();
            await index.Initialize(default);
            // The outside entry leaves the list, yet its directory must survive, although at 30
            // days it is well past the age limit. The stray directory goes because no entry names
            // it.
            Assert.Equal(["kept"], index.MetadataFile!.Sessions.Select(e => e.FolderName));
            Assert.Equal(["kept"], Directory.GetDirectories(root).Select(Path.GetFileName));
            Assert.True(Directory.Exists(outside));
            Assert.Equal(
                ["kept"],
                SaveManager.LoadFromFile<MetadataFile>(IndexPath)!.Sessions.Select(e => e.FolderName)
            );
        });

    [Fact]
    public void A_corrupt_index_is_set_aside_and_its_sessions_are_found_again_from_their_folders()
    {
        // One app is started twice, so the second run finds the home folder that the first left
        // behind.
        using var app = new TestApp();
        app.Start(async host =>
        {
            await host.Frames(2);
            using var session = new RecognitionSession(host, 10103, Instrument.Violin);
            session.Setup();
            session.Manager.SetPositionInSequence(0);
            Assert.True(await session.Manager.StartAnalysis(default));
            await session.Play(Fixture.Load("ode-violin").Sound.Slice(0, 1).Samples);
            await session.Manager.StopAnalysis(default);
        });
        var index = Path.Combine(app.Home, "app", SaveManager.FolderName, SessionMetadata.SaveDataId + ".json");
        // Cut off in the middle of an entry, so the JSON cannot be parsed and the session can only
        // come back from its folder.
        File.WriteAllText(index, "{\"version\":0,\"sessions\":[{\"folderName\":");
        app.Start(async host =>
        {
            host.ExpectError("Failed to load data");
            await Shared.Initialize(default);
            var entry = Assert.Single(Shared.MetadataFile!.Sessions);
            Assert.True(entry.IsComplete);
            Assert.True(File.Exists(entry.ZipPath));
            Assert.True(Directory.Exists(Path.Combine(SessionMetadata.LoggingDir, entry.FolderName)));
            Assert.True(File.Exists(index + ".damaged"));
        });
    }

    [Fact]
    public void A_full_disk_ends_the_sessions_rows_with_one_notice_and_recognition_goes_on() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            // Done before the folder is planted, because initializing removes folders that the
            // index does not list.
            await Shared.Initialize(default);
            // The name must match what the logger will compute from the recognizer's type and the
            // clock: 08:00:00.000 becomes 080000000. Only then does it open the planted folder.
            var named = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc);
            var name = "MidiNoteRecognizer_20260301_080000000";
            var folder = Directory.CreateDirectory(Path.Combine(SessionMetadata.LoggingDir, name)).FullName;
            // On Linux this device can be opened, but every write to it fails for lack of space.
            // Only the row log is linked to it, so the session's other files can still be written.
            File.CreateSymbolicLink(Path.Combine(folder, name + "_log.csv"), "/dev/full");
            var logger = new SessionLogger(new MidiNoteRecognizer(null, InstrumentInfo.InstrumentID.Piano, null));
            // Set right before the start, since a difference of one millisecond would give another
            // folder name.
            Clock.SetVirtualDate(named);
            await logger.Start(default);
            Assert.Equal(folder, logger.FolderPath);

            // Many rows after the failure show that the notice is not repeated: a second one would
            // break the single match below.
            for (var i = 0; i < 200; i++)
                logger.OnResults([new MidiAnalysisResult(i, i, 1, [39], 1, [39])]);
            await host.Seconds(1);
            Assert.Single(
                host.Log,
                entry => entry.Message.Contains("The log of session " + name, StringComparison.Ordinal)
            );
            Assert.IsType<GeneralConfirmationPopupUITK>(PopupManager.Instance.TopShowingPopup);
            // Stopping must still work after the failure and leave the description in the same
            // folder.
            await logger.Stop(default);
            Assert.True(File.Exists(Path.Combine(folder, name + "_info.json")));
        });
}
