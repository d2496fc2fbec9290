/*
 * Writes a recognizer's sessions to disk as folders of text files and enters each in the index
 * that the uploader reads. Start writes the recognizer's, gain control's and score files once, so
 * what they hold must be set before it. Results and gain metrics then add rows until Stop closes
 * the files, saves the description, packs the folder and marks the session complete. The row
 * methods share the open-file fields: null there means that nothing is logged, which is also how a
 * failing disk ends the rows. Notes are compared at concert pitch but named at written pitch.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Zembrin.Audio;
using Zembrin.Engine;
using Zembrin.Engine.Files;

namespace Zembrin.App.Recognition.Logging;

/// <summary>
/// Keeps the log of one recognizer's sessions: each start makes a folder under "NoteRecognitionLogs" holding the
/// recognizer's set-up, the gain control's, the expected notes, a row per result and a row a second of gain, and with
/// diagnostics the microphone itself; each stop adds the session's description, packs the folder into an archive and
/// marks the session complete in the index, from which it is uploaded. Main loop only, but for the packing.
/// </summary>
public sealed class SessionLogger(NoteRecognizerAudioNode node) : ISessionLogger
{
    public static readonly CultureInfo InvariantCulture = CultureInfo.InvariantCulture;
    /// <summary>
    /// The longest that a new recording waits for the one before it; after that the session runs
    /// without audio.
    /// </summary>
    public static readonly TimeSpan LastRecordingMaxWaitTime = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The columns must stay in the order in which WriteRow writes them; the two headers differ
    /// only in singular and plural.
    /// </summary>
    private const string MonoHeader = "Time, AudioTime, EventIndex, NoteToRecognize, IsCorrect, DetectedNote";
    private const string PluralHeader = "Time, AudioTime, EventIndex, NotesToRecognize, IsCorrect, DetectedNotes";
    private const string AgcHeader = "Time, Gain changes, Last, Minimum, Maximum, Mean, Standard deviation";
    private const int ArchiveLevel = 5;

    private static readonly string[] SharpNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    private string folderName = "";
    private string folderPath = "";
    private DateTime startTime;
    /// <summary>
    /// What the caller asks for. Start reads it, so a change during a session has no effect until
    /// the next one.
    /// </summary>
    private bool extraDiagnosticsRequested;
    /// <summary>
    /// Whether a recording was really begun, which can fail although it was asked for.
    /// </summary>
    private bool extraDiagnosticsRunning;
    private LogFile? configurationFile;
    private LogFile? agcConfigurationFile;
    private LogFile? scoreFile;
    private LogFile? logFile;
    private LogFile? agcMetricsFile;
    /// <summary>
    /// The source of the expected notes for single-voice results; without it those results are not
    /// logged. The piano and MIDI results carry their own.
    /// </summary>
    private EventSequence? sequence;
    /// <summary>
    /// Stays set until the recording has been stopped and disconnected; a new recording waits for
    /// it to become null.
    /// </summary>
    private Recorder? recorder;
    private SessionInfo info = new();
    /// <summary>
    /// The latest stop, kept so that a call during it can join it.
    /// </summary>
    private Task? stopping;

    /// <summary>The index that the current or last session is in; null before the first start.</summary>
    public SessionMetadata? Metadata { get; private set; }

    /// <summary>The current session's folder; "" while no session is logged.</summary>
    public string FolderPath => folderPath;

    public SessionInfo SessionInfo => info;

    /// <summary>
    /// Built anew at each access from the fields that are not null, so clearing the fields does not
    /// disturb an array already taken.
    /// </summary>
    private LogFile[] OpenFiles =>
        [.. new[] { configurationFile, agcConfigurationFile, scoreFile, logFile, agcMetricsFile }.OfType<LogFile>()];

    public void EnableExtraDiagnostics(bool enabled) => extraDiagnosticsRequested = enabled;

    /// <summary>
    /// Start writes these values to the gain control's file; a later call changes only the
    /// description saved at stop.
    /// </summary>
    public void SetAgcParameters(Agc.Parameters? parameters, string settingName)
    {
        info.AgcSetting = settingName;
        info.AgcParameters = parameters is { } given ? new AgcParametersLogObject(given) : null;
    }

    public void SetScoreEventSequence(EventSequence sequence) => this.sequence = sequence;

    public void SetPositionInSequence(int index) => info.StartEventIndex = index;

    public void SetLoopRegion(uint start, uint end) =>
        (info.LoopStartEventIndex, info.LoopEndEventIndex) = (start, end);

    public void SetLoopState(bool enabled) => info.IsLooping = enabled;

    /// <summary>
    /// Replaces the whole description, so values given earlier through the other setters are lost.
    /// The object is kept, not copied: Start, Stop and the setters write into the caller's
    /// instance.
    /// </summary>
    public void SetSessionInfo(SessionInfo info) => this.info = info ?? new SessionInfo();

    public async Task Start(CancellationToken cancellationToken)
    {
        Metadata = Lore.CloudStorageManager.NoteRecognitionLogsUploader.Sessions;
        await Metadata.Initialize(cancellationToken);
        var name = node.GetType().Name;
        // The time goes into the folder's name down to the millisecond, which keeps sessions
        // started in quick succession apart.
        var named = Clock.UtcNow;
        folderName = name + "_" + named.ToString("yyyyMMdd_HHmmssfff", InvariantCulture);
        folderPath = Path.Combine(SessionMetadata.LoggingDir, folderName);
        FileUtils.EnsureFolderExists(folderPath);
        // Without a folder nothing can be logged. The names are cleared so that a later Stop finds
        // no session, and the index has no entry yet.
        if (!Directory.Exists(folderPath))
        {
            ZemDebug.LogError($"Session folder \"{folderPath}\" could not be created.");
            (folderName, folderPath) = ("", "");
            return;
        }
        info.RecognizerType = name;
        info.SessionTimestamp = named;
        // Row times and the duration count from here, once the index and the folder are ready, so
        // slightly after the time in the folder's name.
        startTime = Clock.UtcNow;

        // The configuration is read at this moment; changes to the recognizer during the session
        // are not recorded.
        configurationFile = Open("_configuration.json", ConfigurationText(name));
        agcConfigurationFile = Open(
            "_agc_configuration.json",
            JsonConvert.SerializeObject(
                new AgcConfigurationLogObject(info.AgcSetting, info.AgcParameters),
                Formatting.Indented
            )
        );
        scoreFile = Open("_score.xml", sequence?.SerializeToString());
        // Only the single-voice recognizer has one note per row; the others can have several.
        logFile = Open("_log.csv", (name == nameof(NoteRecognizer) ? MonoHeader : PluralHeader) + Environment.NewLine);
        agcMetricsFile = Open("_agc_metrics.csv", AgcHeader + Environment.NewLine);

        if (extraDiagnosticsRequested)
            extraDiagnosticsRunning = await StartDiagnosticRecording(cancellationToken);
        info.AreExtraDiagnosticsEnabled = extraDiagnosticsRunning;
        // Comes last, so a start that fails or is cancelled before this leaves no entry in the
        // index.
        await Metadata.RegisterSession(folderName, cancellationToken);
    }

    /// <summary>A second stop while one is under way, as the graph's removal makes, waits for the first.</summary>
    public Task Stop(CancellationToken cancellationToken)
    {
        // Both callers get the same task, so the files are closed and the folder packed only once.
        if (stopping is { IsCompleted: false } underWay)
            return underWay;
        return stopping = StopSession(cancellationToken);
    }

    private async Task StopSession(CancellationToken cancellationToken)
    {
        // A cleared name means that no session is logged, so a stop before any start, or after a
        // finished stop, does nothing.
        if (folderName == "")
            return;
        // The recorder writes into the session's folder, so it has to finish before the folder is
        // packed.
        if (recorder != null)
            await StopDiagnosticRecording(cancellationToken);
        // Closing comes before packing, so that the archive holds the rows still in memory.
        await Task.WhenAll(OpenFiles.Select(file => file.Close()));
        // When cancelled here, the session is neither described, packed nor marked complete, and
        // the uploader skips incomplete sessions.
        cancellationToken.ThrowIfCancellationRequested();
        (configurationFile, agcConfigurationFile, scoreFile, logFile, agcMetricsFile) = (null, null, null, null, null);

        // The uploader compares this with its minimum of 10 seconds. It includes the time taken to
        // stop the recorder and close the files.
        var duration = Clock.UtcNow - startTime;
        info.SessionDuration = duration;
        // Saved before packing, so that the description is in the archive too.
        await SaveManager.SaveToFileAsync(
            Path.Combine(folderPath, folderName + "_info.json"),
            info,
            cancellationToken,
            Formatting.Indented
        );
        var archive = await Archive();
        // The path is handed over even if packing failed; the uploader checks that the file exists
        // before sending it.
        await Metadata!.MarkSessionComplete(folderName, archive, duration, cancellationToken);
        (folderName, folderPath) = ("", "");
    }

    public void OnResults(NoteRecognizer.AnalysisResult[] results)
    {
        if (logFile is null || sequence is null)
            return;
        // Taken once for the batch: its rows share the first column and are told apart by the
        // audio time.
        var time = SecondsSinceStart();
        WriteRows(() =>
        {
            foreach (var result in results)
            {
                var (expectedNumbers, expectedNames) = (new List<int>(1), new List<string>(1));
                // An index outside the sequence belongs to no event; the row is still written,
                // with no expected note.
                if (result.eventIndex >= 0 && result.eventIndex < sequence.Events.Count)
                {
                    var pitch = sequence.Events[result.eventIndex].Pitch;
                    // The score holds written pitch and the recognizer reports concert pitch, so
                    // the number is converted for comparison while the name stays as written. For
                    // a B flat trumpet, written 62 is compared as 60 but shown as D4 by the sharp
                    // names.
                    expectedNumbers.Add(
                        InstrumentInfo.ConvertNoteNumberFromWrittenToConcertPitch(pitch, node.InstrumentId)
                    );
                    expectedNames.Add(Spell(pitch));
                }
                // Without a detected note the lists are empty, which WriteRow turns into a
                // correctness of 0 and a blank name.
                var (detectedNumbers, detectedNames) = result.noteDetected
                    ? ([result.nearestNoteNumber], [result.nearestNoteStringTransposed])
                    : (new List<int>(), new List<string>());
                WriteRow(
                    time,
                    result.timeStamp,
                    result.eventIndex,
                    expectedNames,
                    expectedNumbers,
                    detectedNames,
                    detectedNumbers
                );
            }
        });
    }

    public void OnResults(PianoNoteRecognizer.AnalysisResult[] results)
    {
        if (logFile is null)
            return;
        var time = SecondsSinceStart();
        WriteRows(() =>
        {
            foreach (var result in results)
            {
                // Sorts the filled front part of the result's own arrays in place, so the caller
                // sees the new order as well. Entries beyond the counts are left over and must not
                // be read.
                Array.Sort(result.expectedNoteNumbers, 0, result.numOfExpectedNotes);
                Array.Sort(result.detectedNoteNumbers, 0, result.numOfDetectedNotes);
                // Detected notes count only when the result reports an onset; otherwise the row
                // shows none.
                var detected = result.noteOnsetDetected
                    ? result.detectedNoteNumbers.Take(result.numOfDetectedNotes)
                    : [];
                WriteKeyCodeRow(
                    time,
                    result.timeStamp,
                    result.eventIndex,
                    result.expectedNoteNumbers.Take(result.numOfExpectedNotes),
                    detected
                );
            }
        });
    }

    public void OnResults(MidiAnalysisResult[] results)
    {
        if (logFile is null)
            return;
        var time = SecondsSinceStart();
        WriteRows(() =>
        {
            // Here the order is made on a copy, so the arrays of the result stay as they were.
            foreach (var result in results)
                WriteKeyCodeRow(
                    time,
                    result.TimeStamp,
                    result.EventIndex,
                    result.ExpectedNoteNumbers.Take(result.NumOfExpectedNotes).Order(),
                    result.DetectedNoteNumbers.Take(result.NumOfDetectedNotes).Order()
                );
        });
    }

    public void OnAgcMetrics(float processedTime, Agc.Metrics metrics)
    {
        if (agcMetricsFile is not { } file)
            return;
        WriteRows(() =>
        {
            // Widths are minimums that line the columns up: 1 second becomes "1.000000" with five
            // spaces before it. The values must follow the order of AgcHeader.
            var row = new StringBuilder()
                .Append(InvariantCulture, $"{processedTime, 13:F6}")
                .Append(InvariantCulture, $", {metrics.N, 3}");
            foreach (var value in (float[])[metrics.Last, metrics.Min, metrics.Max, metrics.Mean, metrics.StdDev])
                row.Append(InvariantCulture, $", {value, 7:F2}");
            file.Write(row.Append(Environment.NewLine).ToString());
        });
    }

    /// <summary>
    /// 1 when the notes played are exactly those expected, 0.5 when some of them are, 0 when none are. Repeated
    /// expected notes are each looked for.
    /// </summary>
    public static double CorrectnessLevel(IReadOnlyList<int> expected, IReadOnlyList<int> detected)
    {
        if (detected.Count == 0)
            return 0;
        // Expected 60 and 64 with only 60 played finds one of two and gives 0.5. Expected 60 with
        // 60 and 62 played finds all, but the extra note also makes it 0.5.
        var found = expected.Count(detected.Contains);
        if (found == expected.Count)
            return found == detected.Count ? 1 : 0.5;
        return found > 0 ? 0.5 : 0;
    }

    /// <summary>A note's name by the preset's tuning, or else its sharp name and octave, "A4" for 69.</summary>
    public string Spell(int noteNumber) =>
        node.TunerPreset is { } preset
            ? preset.Tuning.ConvertNoteNumberToNoteString(noteNumber)
            : SharpName(noteNumber);

    /// <summary>
    /// The second modulo keeps the index between 0 and 11 for negative numbers too: -1 gives 11.
    /// For 69 the index is 9, "A", and the octave 69 / 12 - 1 = 4.
    /// </summary>
    public static string SharpName(int noteNumber) =>
        SharpNames[((noteNumber % 12) + 12) % 12] + (noteNumber / 12 - 1).ToString(InvariantCulture);

    /// <summary>
    /// Turns key codes into the concert numbers that are compared and the written names that are
    /// shown. On a B flat trumpet, key code 41 becomes 41 - 2 + 21 = 60, and its name is that of 60
    /// + 2 = 62.
    /// </summary>
    private void WriteKeyCodeRow(
        double time,
        double timeStamp,
        int eventIndex,
        IEnumerable<int> expectedKeys,
        IEnumerable<int> detectedKeys
    )
    {
        int[] expected = [.. expectedKeys.Select(ConcertNumber)];
        int[] detected = [.. detectedKeys.Select(ConcertNumber)];
        WriteRow(
            time,
            timeStamp,
            eventIndex,
            [.. expected.Select(WrittenName)],
            expected,
            [.. detected.Select(WrittenName)],
            detected
        );
    }

    private int ConcertNumber(int keyCode) =>
        InstrumentInfo.ConvertZembrinKeyCodeToNoteNumberInConcertPitch(keyCode, node.InstrumentId);

    private string WrittenName(int concertNumber) =>
        Spell(InstrumentInfo.ConvertNoteNumberFromConcertToWrittenPitch(concertNumber, node.InstrumentId));

    /// <summary>
    /// Needs an open log file, which the callers check first, and must run inside WriteRows, which
    /// handles a failing disk.
    /// </summary>
    private void WriteRow(
        double time,
        double timeStamp,
        int eventIndex,
        IReadOnlyList<string> expectedNames,
        IReadOnlyList<int> expectedNumbers,
        IReadOnlyList<string> detectedNames,
        IReadOnlyList<int> detectedNumbers
    )
    {
        var file = logFile!;
        file.Write(string.Format(InvariantCulture, "{0,13:F6}", time));
        file.Write(string.Format(InvariantCulture, ", {0,13:F6}", timeStamp));
        file.Write(string.Format(InvariantCulture, ", {0,5}", eventIndex));
        // Several names are joined by spaces, since a comma would start a new column.
        file.Write(string.Format(InvariantCulture, ", {0,16}", string.Join(' ', expectedNames)));
        file.Write(string.Format(InvariantCulture, ", {0:G6}", CorrectnessLevel(expectedNumbers, detectedNumbers)));
        file.Write(string.Format(InvariantCulture, ", {0,16}", string.Join(' ', detectedNames)));
        file.Write(Environment.NewLine);
    }

    /// <summary>
    /// Writes rows, and when the disk is full ends this session's rows with one warning and the notice, so that
    /// recognition itself goes on.
    /// </summary>
    private void WriteRows(Action write)
    {
        // The files may hold back text, so an error can appear at a later row than the one that
        // caused it.
        try
        {
            write();
        }
        catch (Exception exception) when (exception is IOException || DiskErrors.IsFull(exception))
        {
            ZemDebug.LogWarning($"The log of session {folderName} ends here: {exception.Message}");
            // Other input and output errors end the rows in the same way, but only a full disk is
            // told to the user.
            if (DiskErrors.IsFull(exception))
                DiskFullNotice.TellOfSave();
            // Clears the file fields, so later results return early and the warning is not
            // repeated. Stop still describes, packs and marks the session.
            DropFiles();
        }
    }

    /// <summary>Lets go of the files without what they still hold, which no disk will take.</summary>
    private void DropFiles()
    {
        // Each file has its own try, so one that fails on disposal does not keep the others open.
        foreach (var file in OpenFiles)
            try
            {
                file.Dispose();
            }
            catch (IOException exception)
            {
                ZemDebug.LogWarning($"Dropped the rest of a session log: {exception.Message}");
            }
        (configurationFile, agcConfigurationFile, scoreFile, logFile, agcMetricsFile) = (null, null, null, null, null);
    }

    private double SecondsSinceStart() => (Clock.UtcNow - startTime).TotalSeconds;

    private LogFile Open(string suffix, string? content)
    {
        var file = new LogFile(Path.Combine(folderPath, folderName + suffix));
        file.Write(content);
        return file;
    }

    /// <summary>
    /// The choice follows the node's type and whether that type has a current configuration. MIDI
    /// nodes, and recognizers without one, get the hand-built text at the end.
    /// </summary>
    private string ConfigurationText(string name) =>
        node switch
        {
            NoteRecognizer when NoteRecognizer.CurrentConfiguration is { } configuration => JsonConvert.SerializeObject(
                new NoteRecognitionConfigurationLogObject(name, configuration),
                Formatting.Indented
            ),
            PianoNoteRecognizer when PianoNoteRecognizer.CurrentConfiguration is { } configuration =>
                JsonConvert.SerializeObject(
                    new PianoNoteRecognitionConfigurationLogObject(name, configuration),
                    Formatting.Indented
                ),
            _ => "{"
                + Environment.NewLine
                + $"  \"RecognizerName\": \"{name}\","
                + Environment.NewLine
                + "  \"Message\": \"No static configuration available for MIDI.\""
                + Environment.NewLine
                + "}",
        };

    /// <returns>Whether the microphone is being recorded into the session's folder.</returns>
    private async Task<bool> StartDiagnosticRecording(CancellationToken cancellationToken)
    {
        // Without a level meter there is no microphone source to connect, so the session goes on
        // without a recording.
        if (Lore.AudioManager.LevelMeter is not { } meter)
            return false;
        if (recorder != null)
        {
            ZemDebug.Log("Waiting for the last recording to finish saving before starting a new one...");
            var since = Clock.RealTime;
            // Ends when the earlier stop has cleared the field or when the second is over; the
            // check below tells which it was.
            await Wait.Until(
                () => recorder == null || Clock.RealTime - since >= LastRecordingMaxWaitTime.TotalSeconds,
                cancellationToken
            );
            ZemDebug.Log(
                string.Format(
                    InvariantCulture,
                    "Waited {0:F2} seconds for the last recording to finish saving.",
                    Clock.RealTime - since
                )
            );
            if (recorder != null)
            {
                ZemDebug.LogWarning(
                    "The last recording did not finish saving in time. Skipping audio recording for this session."
                );
                return false;
            }
        }
        using var scope = Lore.AudioManager.Graph.Build();
        var made = scope.Builder.NewRecorder(folderPath);
        made.SetChannelCount(1);
        scope.Builder.Connect(meter, made);
        made.Start(folderName + "_recording.flac");
        // The microphone reaches the recorder once the graph is live.
        scope.Builder.Committed += (_, _) => meter.EnablePassthrough(true);
        // Set only once the recorder has been made and started, so that StopSession knows there is
        // one to stop.
        recorder = made;
        return true;
    }

    private async Task StopDiagnosticRecording(CancellationToken cancellationToken)
    {
        // The microphone is cut off first, then the recorder finishes, and only then is it taken
        // out of the graph.
        Lore.AudioManager.LevelMeter?.EnablePassthrough(false);
        var stopping = recorder!;
        await stopping.Stop(cancellationToken);
        using (var scope = Lore.AudioManager.Graph.Build())
            scope.Builder.Disconnect(stopping);
        // Cleared last, because a start waiting in StartDiagnosticRecording takes null as the sign
        // that it may go on.
        recorder = null;
    }

    /// <summary>Packs the folder next to itself and gives the archive's path, also when it could not be made.</summary>
    private async Task<string> Archive()
    {
        var archive = Path.Combine(folderPath, folderName + ".zip");
        // The archive is first made outside the folder being packed, so that it does not take
        // itself in, and is then moved into that folder.
        var temporary = Path.Combine(SessionMetadata.LoggingDir, folderName + "_temp.zip");
        var folder = folderPath;
        try
        {
            await ZipUtils.CompressFolderAsync(folder, temporary, level: ArchiveLevel);
            await Background.Run(() =>
            {
                if (File.Exists(temporary))
                    File.Move(temporary, archive, overwrite: true);
            });
        }
        catch (Exception exception)
        {
            // A failed packing does not fail the stop: the session's files stay in its folder and
            // the rest of the stop goes on.
            ZemDebug.LogWarning("Failed to create session zip: " + exception.Message);
        }
        // On a phone or tablet, a session with a recording also opens the system's sharing for the
        // archive, without waiting for it to end.
        if (extraDiagnosticsRunning && (MyPlatform.ANDROID || MyPlatform.IOS) && File.Exists(archive))
            NativeSharing.ShareFile(archive).Forget();
        return archive;
    }
}
