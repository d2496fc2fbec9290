/*
 * Drives a NoteRecognitionManager from a bare scene. OnCreate collects the places for names and
 * wires the buttons. The listen button runs Toggle, which stops a running analysis, or else makes
 * the manager on first use through Listen, rewinds it and starts it. OnUpdate drives the manager
 * while it analyses, and the manager's events write the labels. One manager serves repeated runs
 * until the scene is destroyed.
 */
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Recognition.WaitMode;

/// <summary>
/// The developers' wait-mode scene: listens through the microphone to the score last opened in the player and shows
/// the names of the notes it waits for, so that the recognizers can be tried without the player around them.
/// </summary>
public sealed class WaitModeTestBehaviour : Behaviour
{
    /// <summary>
    /// The layout must hold this many elements under each of the two numbered names that OnCreate
    /// looks up, counted from 0.
    /// </summary>
    private const int Slots = 6;

    [Bind]
    private readonly Label waitModeTitle = null!,
        waitModeScore = null!,
        waitModeHeard = null!;

    [Bind]
    private readonly Button waitModeBack = null!,
        waitModeListen = null!;

    /// <summary>
    /// Null until the first listen; a stop keeps it, so the next start needs no new set-up.
    /// </summary>
    private NoteRecognitionManager? manager;

    /// <summary>The places of the expected names, in order.</summary>
    public List<Element> ExpectedNoteNames { get; } = [];

    /// <summary>The text of each place.</summary>
    public List<Label> ExpectedNoteNameTexts { get; } = [];

    /// <summary>Shows one name a place, from the first; places left over are hidden and names beyond them dropped.</summary>
    public void SetExpectedNotes(IReadOnlyList<string> names)
    {
        for (var i = 0; i < ExpectedNoteNames.Count; i++)
        {
            ExpectedNoteNames[i].IsActive = i < names.Count;
            // A hidden place keeps its old text, and the second test allows for fewer labels than
            // places.
            if (i < names.Count && i < ExpectedNoteNameTexts.Count)
                ExpectedNoteNameTexts[i].Text = names[i];
        }
    }

    protected override void OnCreate()
    {
        for (var i = 0; i < Slots; i++)
        {
            ExpectedNoteNames.Add(Element.Get($"expected-name-{i}"));
            ExpectedNoteNameTexts.Add(Element.Get<Label>($"expected-text-{i}"));
        }
        // Hides the places until the manager announces the first expected notes.
        SetExpectedNotes([]);
        waitModeTitle.Text = "Wait mode";
        waitModeBack.Clicked += () => AppScenes.Load(AppScenes.Catalog);
        waitModeListen.Clicked += () => StartTask(Toggle);
        var score = Lore.CurrentScoreData.Score;
        waitModeScore.Text = score is null
            ? "Open a score in the player first: this scene listens to the last one."
            : $"{score.SongName.English}, {InstrumentUtils.GetInstrumentName(Lore.CurrentScoreData.Instrument)}";
        // The button shows only with a score, which is why Listen can take the score as present.
        waitModeListen.IsActive = score is not null && Lore.CurrentScoreData.SupportsNoteRecognition;
        ShowListening(false);
    }

    protected override void OnUpdate()
    {
        if (manager is not { IsNoteAnalysisRunning: true })
            return;
        manager.Update();
        FrameLoop.StayAwake();
    }

    protected override void OnDestroy() => Dispose();

    private async Task Toggle(CancellationToken token)
    {
        if (manager is { IsNoteAnalysisRunning: true } running)
        {
            // The button's text is not changed here: NoteRecognitionStopped does that through
            // ShowListening.
            await running.StopAnalysis(token);
            return;
        }
        manager ??= Listen();
        // Each start goes back to the first expected note, with a reused manager as well.
        manager.SetPositionInSequence(0);
        if (!await manager.StartAnalysis(token))
            waitModeHeard.Text = "The microphone could not be opened.";
    }

    private NoteRecognitionManager Listen()
    {
        var score = Lore.CurrentScoreData.Score!;
        var listening = new NoteRecognitionManager();
        listening.ExpectedNotesUpdated += notes => SetExpectedNotes([.. notes.Select(Name)]);
        listening.DetectedCorrectNotes += notes =>
            waitModeHeard.Text = "Right: " + string.Join(' ', notes.Select(Name));
        listening.DetectedWrongNotes += notes =>
            waitModeHeard.Text =
                "Heard "
                + string.Join(
                    ' ',
                    notes.Select(note => InstrumentInfo.ConvertZembrinKeyCodeToNoteString(note.KeyCode))
                );
        listening.SequenceEndReached += () => waitModeHeard.Text = "The end of the score";
        listening.NoteRecognitionStarted += _ => ShowListening(true);
        listening.NoteRecognitionStopped += () => ShowListening(false);
        // Set up after the handlers are attached, so that an event raised during the set-up
        // already reaches the labels. Without a current song the difficulty level is 0.
        listening.SetupNoteRecognizer(
            new Partition(score.Id, 0) { Measures = score.Measures },
            NoteRecognitionMode.WaitMode,
            HandMode.Both,
            (DifficultyLevel)(Lore.SongManager.CurrentSong?.DifficultyLevelId ?? 0),
            AudioInputMode.Microphone
        );
        return listening;
    }

    private void ShowListening(bool isListening) => waitModeListen.Text = isListening ? "Stop" : "Listen";

    private static string Name(WaitModeNoteData note) =>
        InstrumentInfo.ConvertZembrinKeyCodeToNoteString(note.VisualNote.KeyCode);

    private void Dispose()
    {
        manager?.Dispose();
        manager = null;
    }
}
