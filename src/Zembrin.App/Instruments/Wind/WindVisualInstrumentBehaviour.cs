using System.Numerics;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.Wind;

/// <summary>
/// One or two fingering diagrams of a wind instrument and a box naming the note: each note of the score lights
/// the keys that finger it, a touch early, and they stay lit until the next note.
/// </summary>
public sealed class WindVisualInstrumentBehaviour : VisualInstrumentBase
{
    /// <summary>Seconds by which a fingering leads its note at the score's own tempo.</summary>
    public const float ExtraVisualLatency = -0.01f;

    private const float Height = 260;
    private const float DiagramWidth = 720;
    private const float DiagramHeight = 240;
    private const float NoteBoxWidth = 140;

    /// <summary>Key images of each diagram of the winds that are drawn, by the fingering tables' ids.</summary>
    private static readonly Dictionary<WindVisualInstrumentNames, (string Art, int Diagrams, int Keys)> Art = new()
    {
        [WindVisualInstrumentNames.Trumpet] = ("trumpet", 1, 5),
        [WindVisualInstrumentNames.Flute] = ("flute", 1, 14),
        [WindVisualInstrumentNames.Recorder] = ("recorder", 2, 12),
        [WindVisualInstrumentNames.Oboe] = ("oboe", 2, 17),
    };

    [Bind]
    private readonly Element diagrams = null!,
        noteDisplay = null!;

    private readonly List<WindVisualInstrumentDisplayBehaviour> displays = [];
    private WindFingeringSelection selection = null!;
    private VisualInstrumentNoteDisplayBehaviour noteBox = null!;

    public WindVisualInstrumentNames SelectedVisualInstrument { get; private set; }
    public IReadOnlyList<WindVisualInstrumentDisplayBehaviour> WindVisualInstrumentDisplays => displays;
    public VisualInstrumentNoteDisplayBehaviour NoteDisplay => noteBox;
    public WindFingeringSelection Selection => selection;

    /// <summary>Whether a wind has its diagrams drawn and can be offered.</summary>
    public static bool IsDrawn(Instrument instrument) =>
        instrument.IsWindFamily() && Art.ContainsKey(instrument.ToWindVisualInstrument());

    /// <summary>Seconds before a fingering shows: its note's delay, a little earlier, never below zero.</summary>
    public static float GetDelay(float startingDelay, float tempoFactor) =>
        Math.Max(0, startingDelay + ExtraVisualLatency / tempoFactor);

    public override void Setup(
        Instrument instrument,
        (int Lowest, int Highest) displayRange,
        bool hideSettingsButtons = false,
        IReadOnlyList<VisualInstrumentState>? visualInstrumentStates = null,
        int highestFretNumber = 100,
        int capoFret = 0,
        RecorderSettingsType recorderMode = RecorderSettingsType.Soprano,
        ClarinetType clarinetType = ClarinetType.French,
        SaxophoneSettingsType saxophoneType = SaxophoneSettingsType.Alto
    )
    {
        base.Setup(instrument, displayRange, hideSettingsButtons);
        SetupWindVisualInstrumentVisual(instrument, visualInstrumentStates, recorderMode, clarinetType);
    }

    public void SetupWindVisualInstrumentVisual(
        Instrument instrument,
        IReadOnlyList<VisualInstrumentState>? states,
        RecorderSettingsType recorderMode,
        ClarinetType clarinetType
    )
    {
        StopAllRoutines();
        SelectedVisualInstrument = instrument.ToWindVisualInstrument();
        selection = new WindFingeringSelection(SelectedVisualInstrument, WindFingerings.Shared, states)
        {
            MyClarinetType = clarinetType,
            MyRecorderType = recorderMode,
        };
        BuildDiagrams();
        foreach (var display in displays)
            display.Setup();
        noteBox.SetNote(NotationLabelState.Hidden, 0, 0);
        Reset();
    }

    public override void DisplayNote(VisualInstrumentDisplayData data)
    {
        if (!Element.IsActiveInHierarchy)
            return;
        var tempo = ScorePlayer.HasInstance ? ScorePlayer.Instance.ScorePartitionManager.CurrentTempoInPercent : 1;
        var delay = GetDelay(data.StartingDelay, tempo > 0 ? tempo : 1);
        StartRoutine(token => DisplayNoteCoroutine(data, delay, token));
    }

    public override void Reset()
    {
        foreach (var display in displays)
            display.Reset();
        noteBox?.SetNote(NotationLabelState.Hidden, 0, 0);
    }

    public override void SetSilence() => noteBox.SetSilence();

    private async Task DisplayNoteCoroutine(VisualInstrumentDisplayData data, float delay, CancellationToken token)
    {
        if (delay > 0)
            await Wait.Seconds(delay, token);
        Utils.Fps.Render(RenderSeconds);
        noteBox.SetNote(data.NotationLabelState, data.KeyCode, data.Alter);
        if (data.NotationLabelState == NotationLabelState.Displayed)
        {
            var entries = selection.GetDisplayDatas(
                data.KeyCode,
                data.NoteTimeInScore,
                data.PrevKeyCode ?? -1,
                data.NextKeyCode ?? -1,
                data.NextNextKeyCode ?? -1
            );
            for (var i = 0; i < displays.Count && i < entries.Count; i++)
                displays[i].Display(entries[i]);
        }
        else if (data.NotationLabelState == NotationLabelState.Correct)
            foreach (var display in displays)
                display.SetActiveNotesCorrect();
    }

    // The diagrams are made once, side by side after the note box, each a body with one picture per key.
    private void BuildDiagrams()
    {
        SetContainerSize(Height);
        noteBox =
            noteDisplay.GetBehaviour<VisualInstrumentNoteDisplayBehaviour>()
            ?? noteDisplay.AddBehaviour(new VisualInstrumentNoteDisplayBehaviour());
        Place(noteDisplay, new(40, (Height - 80) / 2), new(NoteBoxWidth, 80));
        if (displays.Count > 0 || !Art.TryGetValue(SelectedVisualInstrument, out var art))
            return;
        var width = Math.Min(DiagramWidth, (ContainerWidth - NoteBoxWidth - 80) / art.Diagrams);
        var height = width / DiagramWidth * DiagramHeight;
        var left = NoteBoxWidth + 60 + (ContainerWidth - NoteBoxWidth - 60 - width * art.Diagrams) / 2;
        for (var d = 0; d < art.Diagrams; d++)
        {
            var diagram = diagrams.Add(new Element { Name = $"diagram-{d}", IsPickable = false });
            Place(diagram, new(left + d * width, (Height - height) / 2), new(width, height));
            var body = diagram.Add(
                new Image { Src = $"pictures/instruments/wind-{art.Art}-body.svg", IsPickable = false }
            );
            body.Anchors.Stretch();
            var display = diagram.AddBehaviour(new WindVisualInstrumentDisplayBehaviour { BackgroundImage = body });
            for (var k = 0; k < art.Keys; k++)
            {
                var image = diagram.Add(
                    new Image
                    {
                        Name = $"diagram-{d}-key-{k}",
                        Src = $"pictures/instruments/wind-{art.Art}-{d}-key-{k}.svg",
                        IsPickable = false,
                    }
                );
                image.Anchors.Stretch();
                display.Keys.Add(image.AddBehaviour(new DefaultVisualInstrumentKeyBehaviour()));
            }
            displays.Add(display);
        }
    }

    private static void Place(Element element, Vector2 topLeft, Vector2 size)
    {
        element.Anchors.Min = element.Anchors.Max = element.Anchors.Pivot = new(0, 1);
        element.Anchors.Size = size;
        element.Anchors.Position = new(topLeft.X, -topLeft.Y);
    }
}
