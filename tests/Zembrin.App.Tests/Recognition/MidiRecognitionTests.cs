/*
 * Runs whole recognition sessions on MIDI messages from a paired offline keyboard and checks
 * progress through the score, the session log, results out of range and the automatic switch of
 * transposition. A played message reaches the recognizer as frames pass, and its result then moves
 * the manager's CurrentEventSequenceIndex, so the tests wait two frames after playing before they
 * read the index. Pairing comes before Setup, and Setup and the starting position come before
 * StartAnalysis. The last test also reads the saved profile and the analytics posts caught by a
 * loopback server.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;
using Zembrin.App.Accounts;
using Zembrin.App.Accounts.Files;
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Core;
using Zembrin.App.Midi;
using Zembrin.App.Recognition;
using Zembrin.App.Recognition.Logging;
using Zembrin.App.Scores;
using Zembrin.App.Tests.Midi;
using Zembrin.App.Utils;
using Zembrin.Audio;
using Zembrin.Engine.Platform;

namespace Zembrin.App.Tests.Recognition;

public class MidiRecognitionTests
{
    /// <summary>
    /// The tests pair and play the keyboard under this one name, and it comes back as the device
    /// name in the analytics event.
    /// </summary>
    private const string Keyboard = "Stage Keys";

    [Fact]
    public void A_chord_already_held_counts_at_the_first_poll_and_results_carry_the_device_clock() =>
        TestApp.Run(async host =>
        {
            await MidiManagerTests.Pair(host, Keyboard);
            // As the score session does, which keeps the device's clock running.
            AudioEngine.AcquireOutput(this);
            using var session = new RecognitionSession(host, 10100, Instrument.Piano);
            session.Setup(input: AudioInputMode.Midi);
            session.Manager.SetPositionInSequence(0);
            // The first chord of the piano's Ode to Joy, D4 and B♭2, held before the start.
            OfflineMidi.Play(Keyboard, [0x90, 62, 90, 0x90, 46, 80]);
            // These frames let the key presses arrive before analysis starts, so that the session
            // finds the keys already down instead of seeing them struck.
            await host.Frames(2);
            Assert.True(await session.Manager.StartAnalysis(default));
            await session.Frames(2);
            // The index counts notes, not chords: one chord of two notes moves it from 0 to 2.
            Assert.Equal(2, session.Manager.CurrentEventSequenceIndex);

            // D4 again, released, then E♭4 with D4 still held: wait mode wants a new strike for each step.
            OfflineMidi.Play(Keyboard, [0x80, 62, 0, 0x80, 46, 0]);
            await session.Frames(2);
            // Each message is three bytes: 0x90 for a key pressed or 0x80 for a key released, then
            // the key number and the velocity. Several messages may go in one array.
            OfflineMidi.Play(Keyboard, [0x90, 62, 90]);
            await session.Frames(2);
            Assert.Equal(3, session.Manager.CurrentEventSequenceIndex);
            OfflineMidi.Play(Keyboard, [0x90, 63, 90]);
            await session.Frames(2);
            Assert.Equal(4, session.Manager.CurrentEventSequenceIndex);
            await session.Manager.StopAnalysis(default);

            // The session just stopped is the last in the index, and its folder and files share
            // its name.
            var entry = Lore.CloudStorageManager.NoteRecognitionLogsUploader.Sessions.MetadataFile!.Sessions[^1];
            var folder = Path.Combine(SessionMetadata.LoggingDir, entry.FolderName);
            var rows = File.ReadAllLines(Path.Combine(folder, entry.FolderName + "_log.csv"));
            Assert.Equal("Time, AudioTime, EventIndex, NotesToRecognize, IsCorrect, DetectedNotes", rows[0]);
            // The second column is AudioTime. Parsing with the invariant culture gives the same
            // number on a machine that writes decimals with a comma.
            var times = rows.Skip(1)
                .Select(row => double.Parse(row.Split(',')[1], CultureInfo.InvariantCulture))
                .ToList();
            // There are four rows although the index advanced three times (to 2, 3 and 4), so a
            // row does not stand for a step forward.
            Assert.Equal(4, times.Count);
            Assert.All(times, time => Assert.True(time > 0));
            // Sorting must change nothing: times may repeat but not run backwards. Together with
            // the check above zero, this shows the clock was running.
            Assert.Equal(times.Order(), times);
            Assert.Contains(
                "No static configuration available for MIDI.",
                File.ReadAllText(Path.Combine(folder, entry.FolderName + "_configuration.json"))
            );
        });

    [Fact]
    public void A_result_beyond_the_expected_notes_is_dropped_with_a_warning_and_recognition_goes_on() =>
        TestApp.Run(async host =>
        {
            await MidiManagerTests.Pair(host, Keyboard);
            using var session = new RecognitionSession(host, 10100, Instrument.Piano);
            session.Setup(input: AudioInputMode.Midi);
            session.Manager.SetPositionInSequence(0);
            Assert.True(await session.Manager.StartAnalysis(default));
            // The recognizer put past the end of what the manager expects, as a recognizer set up apart might be.
            session.Manager.NoteRecognizer!.SetPositionInSequence(session.Manager.WaitModeMap.Count + 5);
            OfflineMidi.Play(Keyboard, [0x90, 62, 90]);
            await session.Frames(2);
            Assert.Single(
                host.Log,
                entry => entry.Message.Contains("Dropped a recognition result", StringComparison.Ordinal)
            );
            Assert.True(session.Manager.IsNoteAnalysisRunning);
            Assert.Equal(0, session.Manager.CurrentEventSequenceIndex);

            // The recognizer is put back by hand so that both agree on position 0 again.
            session.Manager.NoteRecognizer!.SetPositionInSequence(0);
            // D4 is still down from the dropped attempt, so it is released and struck anew in the
            // same batch, and B♭2 then completes the chord.
            OfflineMidi.Play(Keyboard, [0x80, 62, 0, 0x90, 62, 90, 0x90, 46, 90]);
            await session.Frames(2);
            Assert.Equal(2, session.Manager.CurrentEventSequenceIndex);
            await session.Manager.StopAnalysis(default);
        });

    [Fact]
    public void Three_notes_in_the_other_transposition_switch_the_setting_save_the_profile_and_are_reported_once()
    {
        using var service = new TestService();
        using var sink = new LoopbackServer();
        TestApp.Run(
            async host =>
            {
                await TestAccount.SignUp();
                await MidiManagerTests.Pair(host, Keyboard);
                // This is the live settings object, so the mode read from it later shows a switch
                // made by the recognizer.
                var settings = Lore.UserManager.CurrentSettings!;
                settings.MidiTranspositionMode = MidiTranspositionMode.WrittenPitch;
                using var session = new RecognitionSession(
                    host,
                    10108,
                    Instrument.Clarinet,
                    (int)SubInstrument.ClarinetBb
                );
                session.Setup(input: AudioInputMode.Midi);
                session.Manager.SetPositionInSequence(0);
                // Adding 21 turns KeyCode into a MIDI key number: a KeyCode of 39 would be key 60,
                // middle C.
                var written = session.Manager.WaitModeMap[0].VisualNote.KeyCode + 21;
                // A written part played in concert pitch on a keyboard set to written pitch.
                var sounding =
                    written - InstrumentInfo.GetTranspositionForInstrument(session.Manager.NoteRecognitionInstrumentId);
                // With a transposition of 0 the strikes would simply be right notes, and the test
                // would show nothing about switching.
                Assert.NotEqual(written, sounding);
                Assert.True(await session.Manager.StartAnalysis(default));

                foreach (var strike in Enumerable.Range(1, 3))
                {
                    // Checked before each strike, so the mode must still be unchanged after two
                    // matches and may switch only on the third.
                    Assert.Equal(MidiTranspositionMode.WrittenPitch, settings.MidiTranspositionMode);
                    OfflineMidi.Play(Keyboard, [0x90, (byte)sounding, 90]);
                    await session.Frames(2);
                    OfflineMidi.Play(Keyboard, [0x80, (byte)sounding, 0]);
                    await session.Frames(2);
                }
                Assert.Equal(MidiTranspositionMode.ConcertPitch, settings.MidiTranspositionMode);
                // The third strike is itself counted under the new mode, so the index moves to 1
                // without a fourth strike.
                Assert.Equal(1, session.Manager.CurrentEventSequenceIndex);
                await host.Seconds(1);
                // Loads the profile from its file, after a second for saving, because the settings
                // object alone would not show that the change was stored.
                var stored = ProfileFiles.Load<UserSettings>(ProfileDataKind.Settings, UserData.MainProfileId);
                Assert.Equal(MidiTranspositionMode.ConcertPitch, stored?.MidiTranspositionMode);

                await session.Manager.StopAnalysis(default);
                // Leaves time for events to be posted before the app's run ends.
                await host.Seconds(2);
            },
            new LaunchOptions { ServiceUrl = service.Url, AnalyticsUrl = sink.Url }
        );
        // The sink was opened outside the run and is still alive here, so events sent up to the
        // end of the run are counted. Single fails on a repeated report as well as on a missing
        // one.
        var transposition = Assert.Single(Events(sink, "Midi Transposition"));
        Assert.Equal("True", transposition.GetStringByKey("Midi Transposition Auto Corrected"));
        Assert.Equal("ConcertPitch", transposition.GetStringByKey("Midi Transposition Mode"));
        Assert.Equal("1", transposition.GetStringByKey("Midi Concert Pitch Match Count"));
        Assert.Equal(Keyboard, transposition.GetStringByKey("Midi Device Name"));
        Assert.Single(Events(sink, "NoteRecognition Stopped"));
    }

    /// <summary>
    /// Unpacks each post to the tracking path: the form field data holds Base64 of UTF-8 JSON,
    /// whose event field is matched by name and whose properties are returned. The query is lazy
    /// and reads the sink's requests when it is enumerated.
    /// </summary>
    private static IEnumerable<JToken> Events(LoopbackServer sink, string name) =>
        sink
            .Requests.Where(request => request.Path == "/track/")
            .Select(request =>
                JsonExtensions.TryParse(Encoding.UTF8.GetString(Convert.FromBase64String(request.Form["data"]!)))!
            )
            .Where(post => post.GetStringByKey("event") == name)
            .Select(post => post["properties"]!);
}
