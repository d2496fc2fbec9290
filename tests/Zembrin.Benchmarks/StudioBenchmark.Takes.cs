using System.Diagnostics;
using Zembrin.App.Audio;
using Zembrin.App.Core;
using Zembrin.App.Instruments;
using Zembrin.App.Instruments.NoteNames;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Studio;
using Zembrin.Audio;
using Zembrin.Driver;
using Zembrin.Driver.InApp;
using Zembrin.Engine;
using Zembrin.Engine.Files;
using Zembrin.Engine.Scenes;
using Zembrin.Listening;

namespace Zembrin.Benchmarks;

// The older player's takes and its wait mode. take_offset_ms: in a saved take, clicks fed to the microphone on the
// beats of the melody, at the tempo the studio plays, against the attacks of the accompaniment heard with them (the
// worst of them). take_save_ms: saving a 60 s take, on the real
// clock. studio_feedback_ms: from a correct note fed to the microphone until its note name turns correct (95th
// percentile over the notes of a violin score).
public sealed partial class StudioBenchmark
{
    private const int OdeForViolin = 10103;

    private static RecordingManagerBehaviour Manager => Studio.RecordingManager;

    private static async Task TakesAndListening(AppDriver app)
    {
        if (SceneManager.ActiveName != nameof(SceneNames.ShopRedesign))
        {
            await app.Run(() => Lore.SongManager.Runner.ReturnToCabinet());
            await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        }
        await app.OpenScoreInStudio(OdeToJoy);
        // The score keeps the tempo it was last played at, which earlier legs leave slowed: the take is measured at
        // the written tempo first, then at half speed, where the accompaniment is stretched.
        await SetTempo(app, 1);
        var offsets = await app.Get(TakeOffsets);
        Report("take_offset_ms", offsets.Max(Math.Abs) * 1000);
        // Positive: the clicks lie after the notes. A steady lead or lag shows in the mean, the spread of the
        // attacks' detection only in the worst.
        Report("take_offset_mean_ms", offsets.Average() * 1000);
        await SetTempo(app, 0.5f);
        var slowed = await app.Get(TakeOffsets);
        Report("take_offset_slowed_ms", slowed.Max(Math.Abs) * 1000);
        Report("take_offset_slowed_mean_ms", slowed.Average() * 1000);
        Report("take_save_ms", await app.Get(() => TakeSave(60)));
        await app.Run(() => Lore.SongManager.Runner.ReturnToCabinet());
        await app.WaitForScene(nameof(SceneNames.ShopRedesign));
        await app.OpenScoreInStudio(OdeForViolin);
        Report("studio_feedback_ms", await app.Get(FeedbackLatency));
    }

    private static async Task StartTake()
    {
        await Patiently.Seconds(1.1);
        Studio.OnRecordButtonClick();
        await Patiently.Until(
            () => Manager.MicrophoneAccessState == MIC_ACCESS_STATE.RECORDING,
            () => $"the take stands at {Manager.MicrophoneAccessState}"
        );
    }

    private static async Task StopTake()
    {
        // The record button takes one press a second.
        await Patiently.Seconds(1.1);
        Studio.OnRecordButtonClick();
        await Patiently.Until(
            () => Studio.PopupInitializer.IsOpen(Studio.RecordPreviewPopUp.Element),
            () => "the finish popup never opened"
        );
    }

    // The melody's notes fall on the beats; the musician plays with them, on the same device times. The measures'
    // times are those of the stretched audio, so the beat is the written one slowed by the studio's own tempo (the
    // earlier legs leave it at half speed).
    private static async Task<List<double>> TakeOffsets()
    {
        await StartTake();
        var beat = 60.0 / 108 / Studio.EffectiveTempoInPercent;
        var measure = Studio.CurrentPartitionData.Measures[0];
        var playedTo = NativeWrapper.NativeAudioDisplayTime() / 1000;
        var next = measure.TimeStart + Math.Ceiling((playedTo - measure.TimeStart + 0.2) / beat) * beat;
        OfflineAudio.Feed(Sound.Notes(6 * beat, beat, first: next - playedTo, hertz: 1800, level: 0.3).Samples);
        await Patiently.Seconds(next - playedTo + 6 * beat);
        await StopTake();

        var recorder = SessionRecorder.Instance;
        var folder = DataFolder.Home;
        recorder.UserToBackingTrackLatency = Studio.RecordPreviewPopUp.CurrentLatency;
        recorder.BackingTrackVolume = 0;
        recorder.UserTrackVolume = 1;
        await recorder.Render(withVideo: false, Path.Combine(folder, "studio-user.m4a"), default);
        recorder.BackingTrackVolume = 1;
        recorder.UserTrackVolume = 0;
        await recorder.Render(withVideo: false, Path.Combine(folder, "studio-backing.m4a"), default);
        var user = Sound.Load(Path.Combine(folder, "studio-user.m4a")).Onsets();
        // The music has no silences between its notes: its attacks mark them.
        var backing = Sound.Load(Path.Combine(folder, "studio-backing.m4a")).Attacks();
        Studio.PopupInitializer.ClosePopup(Studio.RecordPreviewPopUp.Element);
        await recorder.Unload();
        return user.Select(click => click - backing.MinBy(note => Math.Abs(click - note))).ToList();
    }

    private static async Task<double> TakeSave(double seconds)
    {
        await StartTake();
        OfflineAudio.Feed(Sound.Notes(seconds - 1, 0.5, hertz: 660, level: 0.2).Samples);
        await Patiently.Seconds(seconds);
        await StopTake();
        var song = Lore.SongManager.CurrentSong!;
        var before = song.RecordingsDatas!.Count;
        var started = Stopwatch.GetTimestamp();
        Manager.OnPreviewPopUpSaveButonClick("01:00");
        await Patiently.Until(() => song.RecordingsDatas.Count > before, () => "the take was never saved", 120);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static async Task<double> FeedbackLatency()
    {
        Lore.UserManager.CurrentSettings!.SetShowNotationLabels(true, isOverride: true);
        OlderNoteNameLabels.Rebuild();
        StudioModesManager.Instance.CurrentAudioMode = ScorePlayMode.FeedbackMode;
        var handler = NoteRecognitionStudioHandler.Instance;
        handler.OnAudioModeSelected();
        Studio.PlayToggle.IsOn = true;
        await Patiently.Until(
            () => handler.RecognitionManager.IsNoteAnalysisRunning,
            () => "the listening never began"
        );
        var notes = handler
            .RecognitionManager.WaitModeMap.GroupBy(note => note.VisualNote.Timing)
            .Select(chord => chord.First().VisualNote)
            .Take(24)
            .ToList();
        var latencies = new List<double>();
        foreach (var note in notes)
        {
            var label = NoteNameBehaviour.All.FirstOrDefault(each =>
                each.NoteName?.VisualNote is { } visual
                && visual.Timing == note.Timing
                && visual.KeyCode == note.KeyCode
            );
            if (label is null)
                continue;
            var fedAt = Clock.Time;
            OfflineAudio.Feed(Voices.Note(440 * Math.Pow(2, (note.KeyCode + 21 - 69) / 12.0), 0.4));
            await Patiently.Until(
                () => label.MyState == NotationLabelState.Correct,
                () => $"the label of the note at {note.Timing} never turned correct",
                5
            );
            latencies.Add((Clock.Time - fedAt) * 1000);
            await Patiently.Seconds(0.45);
        }
        Studio.PlayToggle.IsOn = false;
        return Percentile(latencies, 0.95);
    }
}
