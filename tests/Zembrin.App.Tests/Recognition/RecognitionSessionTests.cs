using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zembrin.App.Audio;
using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.App.Recognition.Logging;
using Zembrin.App.Recognition.WaitMode;
using Zembrin.App.Scores;
using Zembrin.Audio;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;
using Zembrin.Listening;

namespace Zembrin.App.Tests.Recognition;

/// <summary>Whole sessions of the recognition manager on sample scores, fed with rendered instruments.</summary>
public class RecognitionSessionTests
{
    [Fact]
    public void A_violin_session_takes_the_right_notes_reports_a_wrong_one_with_its_deviation_and_ends_once() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            using var session = new RecognitionSession(host, 10103, Instrument.Violin);
            session.Setup();
            var fixture = Fixture.Load("ode-violin");
            session.Manager.SetPositionInSequence(0);
            Assert.True(await session.Manager.StartAnalysis(default));

            // D D E♭ (E, a semitone off) F F E♭, then a rest.
            await session.Play(fixture.Sound.Slice(0, 4.5).Samples, after: 1.5);
            Assert.Equal(
                [
                    "expected 74",
                    "expected 74",
                    "expected 75",
                    "expected 77",
                    "expected 77",
                    "expected 75",
                    "expected 74",
                ],
                session.Lines("expected")
            );
            Assert.Equal(
                ["correct 74", "correct 74", "correct 75", "correct 77", "correct 77", "correct 75"],
                session.Lines("correct")
            );
            var collapsed = session.Collapsed();
            var wrong = collapsed.IndexOf("wrong 76");
            Assert.InRange(wrong, collapsed.IndexOf("correct 75"), collapsed.IndexOf("correct 77"));
            Assert.All(session.Deviations, cents => Assert.InRange(cents, -50, 50));
            Assert.Contains(session.SilenceTimes, time => time > 4.6);

            // The last bar: C B♭ B♭, which ends the piece once; the stop comes after it.
            session.Manager.SetPositionInSequence(session.TimingOf(72, after: 33));
            await session.Play(fixture.Sound.Slice(5.8).Samples);
            await session.Manager.StopAnalysis(default);
            Assert.Equal(["end", "stopped"], session.Heard.TakeLast(2));
            Assert.Single(session.Heard, "end");
            Assert.Equal(62, session.Manager.WaitModeMap.Count);
        });

    [Fact]
    public void A_piano_session_expects_chord_by_chord_and_a_held_chord_is_no_silence() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            using var session = new RecognitionSession(host, 10100, Instrument.Piano);
            session.Setup();
            var fixture = Fixture.Load("ode-piano");
            session.Manager.SetPositionInSequence(0);
            Assert.True(await session.Manager.StartAnalysis(default));

            await session.Play(fixture.Sound.Slice(0, 5.2).Samples);
            Assert.Equal(
                ["expected 62 46", "expected 62", "expected 63", "expected 65", "expected 65 41", "expected 63"],
                session.Lines("expected")
            );
            Assert.Contains("wrong 64", string.Join('|', session.Lines("wrong")));
            // Every chord was sounding from its onset for 0.6 s; no result of that time is silence.
            foreach (var onset in fixture.Notes.Select(note => note.Start).Distinct().Where(start => start < 5.2))
                Assert.DoesNotContain(session.SilenceTimes, time => time > onset + 0.15 && time < onset + 0.45);

            session.Manager.SetPositionInSequence(session.TimingOf(60, after: 33));
            await session.Play(fixture.Sound.Slice(6.2).Samples);
            Assert.Equal(["correct 41 60", "correct 58", "correct 46 58", "end"], session.Lines("correct").TakeLast(4));
            await session.Manager.StopAnalysis(default);
            Assert.Single(session.Heard, "end");
        });

    [Fact]
    public void A_stop_while_the_start_awaits_the_microphone_wins_and_leaves_nothing_running() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            using var session = new RecognitionSession(host, 10103, Instrument.Violin);
            session.Setup();
            session.Manager.SetPositionInSequence(0);
            var start = session.Manager.StartAnalysis(default);
            Assert.True(session.Manager.IsNoteAnalysisInitializing);
            await session.Manager.StopAnalysis(default);
            Assert.False(await start);
            await session.Frames(10);

            Assert.False(session.Manager.IsNoteAnalysisRunning || session.Manager.IsNoteAnalysisInitializing);
            Assert.Equal(["stopped"], session.Heard);
            Assert.False(AudioEngine.IsRunning);
            var sessions = Lore.CloudStorageManager.NoteRecognitionLogsUploader.Sessions.MetadataFile?.Sessions ?? [];
            Assert.All(sessions, entry => Assert.True(entry.IsComplete));
        });

    [Fact]
    public void A_stop_whose_token_is_cancelled_by_the_next_play_still_archives_the_session_and_is_reported_once() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            using var session = new RecognitionSession(host, 10103, Instrument.Violin);
            session.Setup();
            session.Manager.SetPositionInSequence(0);
            Assert.True(await session.Manager.StartAnalysis(default));
            await session.Play(Fixture.Load("ode-violin").Sound.Slice(0, 1.4).Samples);

            using var playState = new CancellationTokenSource();
            var stop = session.Manager.StopAnalysis(playState.Token);
            playState.Cancel();
            await stop;

            Assert.Equal("stopped", session.Heard[^1]);
            var entry = Assert.Single(
                Lore.CloudStorageManager.NoteRecognitionLogsUploader.Sessions.MetadataFile!.Sessions
            );
            Assert.True(entry.IsComplete);
            var folder = Path.Combine(SessionMetadata.LoggingDir, entry.FolderName);
            Assert.True(File.Exists(Path.Combine(folder, entry.FolderName + "_info.json")));
            Assert.True(File.Exists(entry.ZipPath));
        });

    [Fact]
    public void Quiet_input_is_told_after_ten_seconds_and_clipping_after_more_than_three_peaks_in_a_second() =>
        TestApp.Run(async host =>
        {
            await host.Frames(2);
            Lore.AudioManager.AgcManager.SetAgcMode(AgcMode.None);
            using var session = new RecognitionSession(host, 10103, Instrument.Violin);
            var (low, high) = (new List<double>(), new List<double>());
            session.Manager.LowMicVolumeDetected += () => low.Add(Zembrin.Engine.Clock.Time);
            session.Manager.HighMicVolumeDetected += () => high.Add(Zembrin.Engine.Clock.Time);
            session.Setup();
            session.Manager.SetPositionInSequence(0);
            Assert.True(await session.Manager.StartAnalysis(default));
            var started = Zembrin.Engine.Clock.Time;

            await session.Play(Voices.Noise(12, db: -70), after: 0);
            Assert.Single(low);
            Assert.InRange(low[0] - started, 9.5, 11);
            Assert.Empty(high);

            // A square wave at full scale: every frame clips.
            await session.Play(
                [.. Enumerable.Range(0, 2 * Sound.SampleRate).Select(i => i / 50 % 2 == 0 ? 1f : -1f)],
                after: 0
            );
            Assert.InRange(high.Count, 1, 3);
            await session.Manager.StopAnalysis(default);
        });

    [Fact]
    public void A_run_that_reaches_the_end_and_is_then_stopped_is_reported_as_one_session()
    {
        using var sink = new LoopbackServer();
        TestApp.Run(
            async host =>
            {
                await host.Frames(2);
                using var session = new RecognitionSession(host, 10103, Instrument.Violin);
                session.Setup();
                session.Manager.SetPositionInSequence(session.TimingOf(72, after: 33));
                Assert.True(await session.Manager.StartAnalysis(default));
                await host.Seconds(3);
                foreach (var step in Enumerable.Range(0, 3))
                    session.Manager.ForceSucceedCurrentEventSequence(immediateExpectedNotesUpdate: true);
                await session.Manager.StopAnalysis(default);
                await host.Seconds(2);
                Assert.Equal(["end", "stopped"], session.Heard.TakeLast(2));
            },
            new LaunchOptions { AnalyticsUrl = sink.Url }
        );
        var posts = sink
            .Requests.Select(request =>
                JObject.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(request.Form["data"]!)))
            )
            .ToList();
        var stopped = Assert.Single(posts, post => (string?)post["event"] == "NoteRecognition Stopped");
        Assert.Equal("1", (string?)stopped["properties"]!["Expected Notes Count"]);
        Assert.Equal("0", (string?)stopped["properties"]!["Low Mic Volume Count"]);
        var added = posts
            .Where(post => post["$add"] is not null)
            .Select(post => post["$add"]!.ToString(Formatting.None));
        Assert.Single(
            added,
            text => text.Contains("\"Number of Sessions in WaitMode\":\"1\"", StringComparison.Ordinal)
        );
        Assert.Single(added, text => text.Contains("\"Duration in WaitMode\":\"3\"", StringComparison.Ordinal));
        Assert.DoesNotContain(posts, post => (string?)post["event"] == "Midi Transposition");
    }

    [Fact]
    public void The_wait_mode_scene_shows_a_place_for_each_expected_name_and_hides_the_rest() =>
        TestApp.Run(async host =>
        {
            var scene = Document.Create<WaitModeTestBehaviour>(Element.Root);
            await host.Frames(2);
            scene.SetExpectedNotes(["C4", "E4"]);
            Assert.Equal(
                [true, true, false, false, false, false],
                scene.ExpectedNoteNames.Select(slot => slot.IsActive)
            );
            Assert.Equal(["C4", "E4"], scene.ExpectedNoteNameTexts.Take(2).Select(text => text.Text));
            scene.SetExpectedNotes([.. Enumerable.Range(0, 9).Select(i => $"A{i}")]);
            Assert.All(scene.ExpectedNoteNames, slot => Assert.True(slot.IsActive));
            Assert.Equal("A5", scene.ExpectedNoteNameTexts[^1].Text);
            Assert.True(WaitModeControllerBehaviour.HasInstance);
        });
}
