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

    /// <summary>
    /// The drawn diagrams of each wind, in the order that the code counts them: each names its pictures, its number
    /// of keys (ids 0 up), the slot it takes from the left and, for the clarinet, the system's view it lies in.
    /// </summary>
    private static readonly Dictionary<WindVisualInstrumentNames, DiagramArt[]> Art = new()
    {
        [WindVisualInstrumentNames.Trumpet] = [new("trumpet", 0, 5, 0, SharedBody: true)],
        [WindVisualInstrumentNames.Flute] = [new("flute", 0, 14, 0, SharedBody: true)],
        [WindVisualInstrumentNames.Recorder] =
        [
            new("recorder", 0, 12, 0, SharedBody: true),
            new("recorder", 1, 12, 1, SharedBody: true),
        ],
        [WindVisualInstrumentNames.Oboe] =
        [
            new("oboe", 0, 17, 0, SharedBody: true),
            new("oboe", 1, 17, 1, SharedBody: true),
        ],
        // The alto's first diagram, the two that both kinds share, and the soprano's first in the alto's place.
        [WindVisualInstrumentNames.Saxophone] =
        [
            new("saxophone", 0, 27, 0),
            new("saxophone", 1, 27, 1),
            new("saxophone", 2, 23, 2),
            new("saxophone", 3, 27, 0),
        ],
        // The French system's three diagrams, then the German system's.
        [WindVisualInstrumentNames.Clarinet] =
        [
            new("clarinet", 0, 24, 0, View: 0),
            new("clarinet", 1, 24, 1, View: 0),
            new("clarinet", 2, 24, 2, View: 0),
            new("clarinet", 3, 24, 0, View: 1),
            new("clarinet", 4, 24, 1, View: 1),
            new("clarinet", 5, 24, 2, View: 1),
        ],
    };

    private const int SaxophoneSopranoDiagram = 3;
    private const int ClarinetDiagramsPerSystem = 3;

    [Bind]
    private readonly Element diagrams = null!,
        noteDisplay = null!;

    private readonly List<WindVisualInstrumentDisplayBehaviour> displays = [];
    private List<WindVisualInstrumentDisplayBehaviour> activeDisplays = [];
    private readonly List<Element> alternativeViews = [];
    private WindFingeringSelection selection = null!;
    private VisualInstrumentNoteDisplayBehaviour noteBox = null!;

    public WindVisualInstrumentNames SelectedVisualInstrument { get; private set; }

    /// <summary>Every diagram drawn, shown or not.</summary>
    public IReadOnlyList<WindVisualInstrumentDisplayBehaviour> WindVisualInstrumentDisplays => displays;

    /// <summary>The diagrams that take a note's entries, entry i going to diagram i.</summary>
    public IReadOnlyList<WindVisualInstrumentDisplayBehaviour> ActiveWindVisualInstrumentDisplays => activeDisplays;

    /// <summary>The clarinet's views of the French and the German system; empty for the other winds.</summary>
    public IReadOnlyList<Element> AlternativeViews => alternativeViews;

    public ClarinetType MyClarinetType { get; private set; } = ClarinetType.French;
    public RecorderSettingsType MyRecorderType { get; private set; } = RecorderSettingsType.Soprano;
    public SaxophoneSettingsType MySaxophoneType { get; private set; } = SaxophoneSettingsType.Alto;
    public VisualInstrumentNoteDisplayBehaviour NoteDisplay => noteBox;
    public WindFingeringSelection Selection => selection;

    /// <summary>Whether a wind has its diagrams drawn and can be offered.</summary>
    public static bool IsDrawn(Instrument instrument) =>
        instrument.IsWindFamily() && Art.ContainsKey(instrument.ToWindVisualInstrument());

    /// <summary>Seconds before a fingering shows: its note's delay, a little earlier, never below zero.</summary>
    public static float GetDelay(float startingDelay, float tempoFactor) =>
        Math.Max(0, startingDelay + ExtraVisualLatency / tempoFactor);

    protected override void OnSetup(VisualInstrumentSetup setup) =>
        SetupWindVisualInstrumentVisual(
            setup.Instrument,
            setup.States,
            setup.RecorderMode,
            setup.ClarinetType,
            setup.SaxophoneType,
            setup.HideSettingsButtons
        );

    public void SetupWindVisualInstrumentVisual(
        Instrument instrument,
        IReadOnlyList<VisualInstrumentState>? states,
        RecorderSettingsType recorderMode,
        ClarinetType clarinetType,
        SaxophoneSettingsType saxophoneType = SaxophoneSettingsType.Alto,
        bool hideSettingsButtons = false
    )
    {
        if (hideSettingsButtons)
            SetSettingsVisibility(false);
        StopAllRoutines();
        SelectedVisualInstrument = instrument.ToWindVisualInstrument();
        MyRecorderType = recorderMode;
        MySaxophoneType = saxophoneType;
        selection = new WindFingeringSelection(SelectedVisualInstrument, WindFingerings.Shared, states)
        {
            MyRecorderType = recorderMode,
        };
        BuildDiagrams();
        foreach (var display in displays)
            display.Setup();
        if (SelectedVisualInstrument == WindVisualInstrumentNames.Clarinet)
        {
            MyClarinetType = clarinetType;
            UpdateClarinetDisplays(clarinetType);
        }
        else
            activeDisplays = [.. displays];
        noteBox.SetNote(NotationLabelState.Hidden, 0, 0);
        Reset();
    }

    /// <summary>Shows the French system's diagrams or the German's. No diagram is cleared: those shown again keep
    /// what they showed until the next note or reset.</summary>
    public void UpdateClarinetDisplays(ClarinetType type)
    {
        MyClarinetType = type;
        selection.MyClarinetType = type;
        var french = type == ClarinetType.French;
        if (alternativeViews.Count == 2)
        {
            alternativeViews[0].IsActive = french;
            alternativeViews[1].IsActive = !french;
        }
        activeDisplays = french
            ? displays.Take(ClarinetDiagramsPerSystem).ToList()
            : displays.Skip(ClarinetDiagramsPerSystem).ToList();
    }

    /// <summary>The alto's diagrams, or the soprano's first in place of the alto's.</summary>
    public void UpdateSaxophoneDisplays()
    {
        for (var i = 0; i < SaxophoneSopranoDiagram; i++)
            displays[i].Element.IsActive = true;
        activeDisplays = displays.Take(SaxophoneSopranoDiagram).ToList();
        var alto = MySaxophoneType == SaxophoneSettingsType.Alto;
        displays[SaxophoneSopranoDiagram].Element.IsActive = !alto;
        if (!alto)
        {
            displays[0].Element.IsActive = false;
            activeDisplays[0] = displays[SaxophoneSopranoDiagram];
        }
    }

    /// <summary>A score with alto and soprano parts follows the profile's choice of recorder, read at each showing.</summary>
    public void UpdateRecorderTypeSelectionIfNeeded()
    {
        if (Lore.CurrentScoreData.Score is null || !Lore.CurrentScoreData.SupportTwoRecorders())
            return;
        var stored = Lore.UserManager.CurrentUser?.GetSelectedRecorderType() ?? VisualRecorderType.Soprano;
        MyRecorderType =
            stored == VisualRecorderType.Soprano ? RecorderSettingsType.Soprano : RecorderSettingsType.Alto;
        selection.MyRecorderType = MyRecorderType;
    }

    protected override void SetupSize()
    {
        base.SetupSize();
        switch (SelectedVisualInstrument)
        {
            case WindVisualInstrumentNames.Saxophone:
                UpdateSaxophoneDisplays();
                break;
            case WindVisualInstrumentNames.Clarinet:
                UpdateClarinetDisplays(Lore.UserManager.CurrentSettings?.GetClarinetType() ?? MyClarinetType);
                break;
            case WindVisualInstrumentNames.Recorder:
                UpdateRecorderTypeSelectionIfNeeded();
                break;
        }
    }

    public override void Stop()
    {
        if (Element.IsDestroyed || !Element.IsActive)
            return;
        base.Stop();
    }

    public override void DisplayNote(VisualInstrumentDisplayData data)
    {
        if (!Element.IsActiveInHierarchy)
            return;
        var tempo =
            Studio.StudioPlayerBehaviour.HasInstance ? Studio.StudioPlayerBehaviour.Instance.CurrentTempoInPercent
            : ScorePlayer.HasInstance ? ScorePlayer.Instance.ScorePartitionManager.CurrentTempoInPercent
            : 1;
        var delay = GetDelay(data.StartingDelay, tempo > 0 ? tempo : 1);
        StartRoutine(token => DisplayNoteCoroutine(data, delay, token));
    }

    /// <summary>Clears the diagrams in use; the other clarinet system's keep what they show.</summary>
    public override void Reset()
    {
        foreach (var display in activeDisplays)
            display.Reset();
        noteBox?.SetNote(NotationLabelState.Hidden, 0, 0);
    }

    public override void SetSilence() => noteBox.SetSilence();

    public override void SetVisualNoteDisplayVisibility(bool visible) => noteDisplay.IsActive = visible;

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
            for (var i = 0; i < activeDisplays.Count && i < entries.Count; i++)
                activeDisplays[i].Display(entries[i]);
        }
        else if (data.NotationLabelState == NotationLabelState.Correct)
            foreach (var display in activeDisplays)
                display.SetActiveNotesCorrect();
    }

    // The diagrams are made once, side by side after the note box, each a body with one picture per key; diagrams
    // that take the same slot (the two saxophones' first, the two clarinet systems') lie on each other.
    private void BuildDiagrams()
    {
        SetContainerSize(Height);
        noteBox =
            noteDisplay.GetBehaviour<VisualInstrumentNoteDisplayBehaviour>()
            ?? noteDisplay.AddBehaviour(new VisualInstrumentNoteDisplayBehaviour());
        Place(noteDisplay, new(40, (Height - 80) / 2), new(NoteBoxWidth, 80));
        if (displays.Count > 0 || !Art.TryGetValue(SelectedVisualInstrument, out var art))
            return;
        var slots = art.Max(diagram => diagram.Slot) + 1;
        var width = Math.Min(DiagramWidth, (ContainerWidth - NoteBoxWidth - 80) / slots);
        var height = width / DiagramWidth * DiagramHeight;
        var left = NoteBoxWidth + 60 + (ContainerWidth - NoteBoxWidth - 60 - width * slots) / 2;
        foreach (var spec in art)
        {
            var parent = spec.View is { } view ? View(view) : diagrams;
            // A note lights a few of a diagram's keys; the others stay as they were drawn.
            var diagram = parent.Add(
                new Element
                {
                    Name = $"diagram-{spec.Number}",
                    IsPickable = false,
                    KeepsChildrenDrawn = true,
                }
            );
            Place(diagram, new(left + spec.Slot * width, (Height - height) / 2), new(width, height));
            var bodyName = spec.SharedBody ? spec.Picture : $"{spec.Picture}-{spec.Number}";
            var body = diagram.Add(
                new Image { Src = $"pictures/instruments/wind-{bodyName}-body.svg", IsPickable = false }
            );
            body.Anchors.Stretch();
            var display = diagram.AddBehaviour(new WindVisualInstrumentDisplayBehaviour { BackgroundImage = body });
            for (var k = 0; k < spec.Keys; k++)
            {
                var image = diagram.Add(
                    new Image
                    {
                        Name = $"diagram-{spec.Number}-key-{k}",
                        Src = $"pictures/instruments/wind-{spec.Picture}-{spec.Number}-key-{k}.svg",
                        IsPickable = false,
                    }
                );
                image.Anchors.Stretch();
                display.Keys.Add(image.AddBehaviour(new DefaultVisualInstrumentKeyBehaviour()));
            }
            displays.Add(display);
        }
    }

    private Element View(int number)
    {
        while (alternativeViews.Count <= number)
        {
            var view = diagrams.Add(
                new Element
                {
                    Name = $"view-{alternativeViews.Count}",
                    IsPickable = false,
                    KeepsChildrenDrawn = true,
                }
            );
            view.Anchors.Stretch();
            alternativeViews.Add(view);
        }
        return alternativeViews[number];
    }

    private sealed record DiagramArt(
        string Picture,
        int Number,
        int Keys,
        int Slot,
        int? View = null,
        bool SharedBody = false
    );

    private static void Place(Element element, Vector2 topLeft, Vector2 size)
    {
        element.Anchors.Min = element.Anchors.Max = element.Anchors.Pivot = new(0, 1);
        element.Anchors.Size = size;
        element.Anchors.Position = new(topLeft.X, -topLeft.Y);
    }
}
