using Zembrin.App.Instruments.DrumKit;
using Zembrin.App.Instruments.Fretted;
using Zembrin.App.Instruments.Keyboard;
using Zembrin.App.Instruments.Wind;
using Zembrin.App.Player.Session;
using Zembrin.App.Recognition;
using Zembrin.App.Scores;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using static Zembrin.App.Scores.Instrument;

namespace Zembrin.App.Instruments;

/// <summary>
/// The one way in to the on-screen instrument of the open score. It makes the instrument when a score has loaded,
/// under its element's <c>visual-instrument-parent</c>, and hands it every note, result, reset and stop. Without an
/// instrument every hand-over does nothing.
/// </summary>
public sealed class VisualInstrumentsManager : SingletonMonoBehavior<VisualInstrumentsManager>
{
    public const float ExpectedNoteDuration = VisualInstrumentDisplayData.ExpectedNoteDuration;

    /// <summary>Width of the older studio's note highlighter, and its offset from the note.</summary>
    public const float NoteHighlighterWidth = 35;
    public const float NoteHighlighterOffset = -8;

    public static readonly IReadOnlyList<Instrument> AvailableVisualInstruments =
    [
        Piano,
        Ukulele,
        Guitar,
        Bass,
        Violin,
        Viola,
        Cello,
        Drums,
        Trumpet,
        Flute,
        Saxophone,
        Clarinet,
        Recorder,
        Oboe,
    ];

    private VisualInstrumentBase? visualInstrument;

    /// <summary>Raised by every stop; it always has a handler.</summary>
    public event Action VisualInstrumentStopped = () => { };

    /// <summary>The open score's instrument as the last initialisation read it, before theory and singing became piano.</summary>
    public Instrument CurrentVisualInstrument { get; private set; } = (Instrument)(-1);

    /// <summary>Where the instrument is made.</summary>
    public Element VisualInstrumentParent => Element.Get<Element>("visual-instrument-parent");

    public VisualInstrumentBase? VisualInstrument => visualInstrument;
    public VisualPianoBehaviour? VisualPiano => visualInstrument as VisualPianoBehaviour;
    public VisualDrumsBehaviour? VisualDrums => visualInstrument as VisualDrumsBehaviour;

    public VisualGuitarBehaviour? VisualGuitar => Fretted(GuitarType.Classic);
    public VisualGuitarBehaviour? VisualBass => Fretted(GuitarType.Bass);
    public VisualGuitarBehaviour? VisualUkulele => Fretted(GuitarType.Ukulele);

    public VisualViolinBehaviour? VisualViolin => Bowed(ViolinType.Violin);
    public VisualViolinBehaviour? VisualViola => Bowed(ViolinType.Viola);
    public VisualViolinBehaviour? VisualCello => Bowed(ViolinType.Cello);

    public WindVisualInstrumentBehaviour? VisualTrumpet => Blown(WindVisualInstrumentNames.Trumpet);
    public WindVisualInstrumentBehaviour? VisualFlute => Blown(WindVisualInstrumentNames.Flute);
    public WindVisualInstrumentBehaviour? VisualSaxophone => Blown(WindVisualInstrumentNames.Saxophone);
    public WindVisualInstrumentBehaviour? VisualClarinet => Blown(WindVisualInstrumentNames.Clarinet);
    public WindVisualInstrumentBehaviour? VisualRecorder => Blown(WindVisualInstrumentNames.Recorder);
    public WindVisualInstrumentBehaviour? VisualOboe => Blown(WindVisualInstrumentNames.Oboe);

    public static bool VisualInstrumentDisplayExists(Instrument instrument) =>
        AvailableVisualInstruments.Contains(instrument);

    /// <summary>Music theory and singing are shown on the piano.</summary>
    public static Instrument ProcessVisualInstrumentToCreate(Instrument instrument) =>
        instrument is MusicTheory or Singer ? Piano : instrument;

    /// <summary>Makes the instrument of the open score. False when there is no score, or it has no instrument to show.</summary>
    public bool Initialize()
    {
        var data = Lore.CurrentScoreData;
        if (data.Score is not { } score)
        {
            ZemDebug.LogWarning("StudioPlayerBehaviour: No CurrentScore selected");
            return false;
        }
        if (!data.IsVisualInstrumentAvailable)
            return false;
        if (ScorePlayer.HasInstance)
        {
            ScorePlayer.Instance.PlayStateChanged -= SetSettingsVisibilityForPlayState;
            ScorePlayer.Instance.PlayStateChanged += SetSettingsVisibilityForPlayState;
        }

        CurrentVisualInstrument = data.Instrument;
        var recorder = data.SupportTwoRecorders()
            ? (RecorderSettingsType)(int)(Lore.UserManager.CurrentUser?.GetSelectedRecorderType() ?? 0)
            : data.GetScoreRecorderSetting();
        visualInstrument = VisualInstrumentPrefabs.InstantiateVisualInstrument(
            ProcessVisualInstrumentToCreate(CurrentVisualInstrument),
            VisualInstrumentParent,
            score.GetSelectedPartitionRange(),
            data.VisualInstrumentStates,
            data.VisualGuitarCapoFret,
            score.GetHighestSelectedFret(),
            recorder,
            hideSettingsButtons: false,
            Lore.UserManager.CurrentSettings?.GetClarinetType() ?? ClarinetType.French,
            data.GetSaxophoneSetting()
        );
        UpdateVisualInstrumentVisibility();
        return true;
    }

    /// <summary>Shows the instrument when the user wants it; hiding it also stops it.</summary>
    public void UpdateVisualInstrumentVisibility()
    {
        if (Lore.CurrentScoreData.IsVisualInstrumentActive)
            visualInstrument?.Show();
        else
        {
            visualInstrument?.Hide();
            StopVisualInstruments();
        }
    }

    public void SetSettingsButtonsVisibility(bool visible) => visualInstrument?.SetSettingsVisibility(visible);

    /// <summary>Whole UI units; 0 without an instrument.</summary>
    public float GetVisualInstrumentHeight() => visualInstrument?.InstrumentHeight ?? 0;

    /// <inheritdoc cref="VisualInstrumentBase.GetButtonsRise"/>
    public float GetButtonsRise(Element above) => visualInstrument?.GetButtonsRise(above) ?? 0;

    public void StopVisualInstruments()
    {
        visualInstrument?.Stop();
        VisualInstrumentStopped();
    }

    /// <summary>Reports, a frame later, whether the instrument is now shown.</summary>
    public void SubmitVisualInstrumentAnalytics() =>
        StartTask(async token =>
        {
            await Wait.NextFrame(token);
            var isShown = Lore.CurrentScoreData.IsVisualInstrumentActive;
            Lore.AnalyticsManager.TrackEvent(
                "Score part button pressed",
                new() { ["Button Name"] = "Visual Instrument", ["Visible"] = isShown ? "True" : "False" }
            );
        });

    public void SetSilence() => visualInstrument?.SetSilence();

    public void DisplayNote(VisualInstrumentDisplayData data) => visualInstrument?.DisplayNote(data);

    public void DisplayNotes(IEnumerable<VisualInstrumentDisplayData> notes)
    {
        foreach (var note in notes)
            DisplayNote(note);
    }

    /// <summary>A note of the score or of the user's playing; dropped while the user has hidden the instrument.</summary>
    /// <param name="prevKeyCode">-1 for none, as for the two after it; key code 0 is a note.</param>
    public void DisplayNote(
        NotationLabelState notationLabelState,
        float startingDelay,
        int keyCode,
        float displayTime,
        bool tied,
        int part,
        int staff,
        int gFret,
        int gString,
        string? noteHead,
        int alter,
        float noteTimeInScore,
        int prevKeyCode = -1,
        int nextKeyCode = -1,
        int nextNextKeyCode = -1
    )
    {
        if (!Lore.CurrentScoreData.IsVisualInstrumentActive)
            return;
        DisplayNote(
            new VisualInstrumentDisplayData(
                notationLabelState,
                keyCode,
                alter,
                startingDelay,
                displayTime,
                noteTimeInScore,
                tied: tied,
                part: part,
                staff: staff,
                gFret: gFret,
                gString: gString,
                noteHead: noteHead,
                prevKeyCode: Given(prevKeyCode),
                nextKeyCode: Given(nextKeyCode),
                nextNextKeyCode: Given(nextNextKeyCode)
            )
        );

        static int? Given(int keyCode) => keyCode == -1 ? null : keyCode;
    }

    /// <summary>Shows what the wait mode expects and, unless the user has just moved on, what was heard.</summary>
    public void DisplayWaitModeFrame(WaitModeInstrumentFrame frame)
    {
        ResetVisualInstrument();
        foreach (var note in frame.ExpectedNotes)
            DisplayNote(VisualInstrumentDisplayData.FromWaitModeNote(note, NotationLabelState.Displayed, true));
        if (frame.IsSequenceProgression)
            return;
        var correct = frame.DetectedCorrectNotes.ConvertAll(note =>
            VisualInstrumentDisplayData.FromWaitModeNote(note, NotationLabelState.Correct, true)
        );
        var wrong = frame.DetectedWrongNotes.ConvertAll(note =>
            VisualInstrumentDisplayData.FromWrongNote(note, NotationLabelState.Wrong, infiniteDuration: true)
        );
        DisplayNotes(correct);
        DisplayNotes(wrong);
    }

    public void ResetVisualInstrument() => visualInstrument?.Reset();

    protected override void CustomOnDestroy()
    {
        if (ScorePlayer.HasInstance)
            ScorePlayer.Instance.PlayStateChanged -= SetSettingsVisibilityForPlayState;
    }

    private VisualGuitarBehaviour? Fretted(GuitarType type) =>
        visualInstrument is VisualGuitarBehaviour guitar && guitar.MyType == type ? guitar : null;

    private WindVisualInstrumentBehaviour? Blown(WindVisualInstrumentNames name) =>
        visualInstrument is WindVisualInstrumentBehaviour wind && wind.SelectedVisualInstrument == name ? wind : null;

    private VisualViolinBehaviour? Bowed(ViolinType type) =>
        visualInstrument is VisualViolinBehaviour violin && violin.MyType == type ? violin : null;

    // The settings buttons are out of the way while the score plays.
    private void SetSettingsVisibilityForPlayState(bool isPlaying) =>
        visualInstrument?.SetSettingsVisibility(!isPlaying);
}
