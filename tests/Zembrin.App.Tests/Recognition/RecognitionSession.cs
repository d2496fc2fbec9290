using Zembrin.App.Core;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Tests.Samples;
using Zembrin.Audio;
using Zembrin.Engine.Hosting;

namespace Zembrin.App.Tests.Recognition;

/// <summary>
/// A recognition manager on a sample score, with what it raised written down as words in order: "expected 74 74",
/// "correct 74", "wrong 76", "silence", "end" and so on (notes as MIDI numbers, levels left out).
/// </summary>
internal sealed class RecognitionSession : IDisposable
{
    private readonly HeadlessHost host;
    private double fedAt;

    public RecognitionSession(HeadlessHost host, int songId, Instrument instrument, int subInstrument = 0)
    {
        this.host = host;
        var sample = SampleScore.All.First(score => score.SongId == songId);
        Lore.CurrentScoreData.InstrumentId = (int)instrument;
        Lore.CurrentScoreData.SubInstrumentIds = subInstrument == 0 ? [] : [subInstrument];
        Partition = sample.Parse();
        Manager = new NoteRecognitionManager();
        Manager.ExpectedNotesUpdated += notes => Heard.Add("expected " + Midi(notes));
        Manager.DetectedCorrectNotes += notes => Heard.Add("correct " + Midi(notes));
        Manager.DetectedWrongNotes += notes =>
        {
            Heard.Add("wrong " + string.Join(' ', notes.Select(note => note.KeyCode + 21)));
            Deviations.AddRange(notes.Select(note => note.FrequencyDeviation));
        };
        Manager.SilenceDetected += () => SilenceTimes.Add(Zembrin.Engine.Clock.Time - fedAt);
        Manager.NoNotesDetected += () => Heard.Add("nothing");
        Manager.SequenceEndReached += () => Heard.Add("end");
        Manager.NoteRecognitionStarted += _ => Heard.Add("started");
        Manager.NoteRecognitionStopped += () => Heard.Add("stopped");
        Manager.MidiFrameUpdated += frame =>
            Heard.Add(
                $"frame {Midi(frame.ExpectedNotes)} | {Midi(frame.DetectedCorrectNotes)} | "
                    + string.Join(' ', frame.DetectedWrongNotes.Select(note => note.KeyCode + 21))
            );
    }

    public Partition Partition { get; }
    public NoteRecognitionManager Manager { get; }
    public List<string> Heard { get; } = [];
    public List<float> Deviations { get; } = [];

    /// <summary>Seconds since the sound last fed began.</summary>
    public List<double> SilenceTimes { get; } = [];

    public static string Midi(IEnumerable<WaitModeNoteData> notes) =>
        string.Join(' ', notes.Select(note => note.VisualNote.KeyCode + 21));

    public void Setup(
        NoteRecognitionMode mode = NoteRecognitionMode.WaitMode,
        HandMode hand = HandMode.Both,
        AudioInputMode input = AudioInputMode.Microphone
    ) => Manager.SetupNoteRecognizer(Partition, mode, hand, DifficultyLevel.Easy, input);

    /// <summary>The timing of the first expected note of that MIDI number at or after a score time.</summary>
    public float TimingOf(int midi, float after = 0) =>
        Manager
            .WaitModeMap.First(entry => entry.VisualNote.Timing >= after && entry.VisualNote.KeyCode + 21 == midi)
            .VisualNote.Timing;

    /// <summary>Feeds the sound to the microphone and runs the manager a frame at a time until it has been heard.</summary>
    public async Task Play(float[] sound, double after = 0.5)
    {
        OfflineAudio.Feed(sound);
        fedAt = Zembrin.Engine.Clock.Time;
        SilenceTimes.Clear();
        var frames = (int)Math.Ceiling((sound.Length / (double)OfflineAudio.SampleRate + after) * 60);
        await Frames(frames);
    }

    public async Task Frames(int count)
    {
        for (var frame = 0; frame < count; frame++)
        {
            await host.Frames();
            Manager.Update();
        }
    }

    /// <summary>What was raised, each run of the same line once.</summary>
    public List<string> Collapsed() => [.. Heard.Where((line, i) => i == 0 || line != Heard[i - 1])];

    public List<string> Lines(string kind) =>
        [.. Collapsed().Where(line => line.StartsWith(kind, StringComparison.Ordinal) || line is "end" or "stopped")];

    public void Dispose() => Manager.Dispose();
}
