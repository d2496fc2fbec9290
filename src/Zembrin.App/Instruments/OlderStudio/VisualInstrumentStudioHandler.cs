using Zembrin.App.Core;
using Zembrin.App.Scores.Timing;
using Zembrin.App.Studio;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments.OlderStudio;

/// <summary>
/// The older studio's side of the instrument under the score: it has the instrument made, offers the button that
/// shows and hides it, keeps the score above it, and lights the notes that the studio plays or that a tap picks.
/// </summary>
public sealed class VisualInstrumentStudioHandler : SingletonMonoBehavior<VisualInstrumentStudioHandler>
{
    private StudioPlayerBehaviour studioPlayer = null!;
    private Element scoresArea = null!;
    private Element visualInstrumentContainer = null!;
    private Button visualInstrumentButton = null!;
    private Icon visualInstrumentButtonIcon = null!;

    // Points above the studio's lower edge at which the score ends.
    private float scoresAreaBottom;

    // The measure whose notes were last handed over while playing; -1 while stopped.
    private int playedMeasure = -1;

    public VisualHighlighterManagerBehaviour VHManager { get; private set; } = null!;
    public bool HasInstrument { get; private set; }

    /// <summary>The instrument's height in the score canvas's units; 0 while it is hidden.</summary>
    public float InstrumentHeight =>
        HasInstrument && Lore.CurrentScoreData.IsVisualInstrumentActive
            ? VisualInstrumentsManager.Instance.GetVisualInstrumentHeight()
            : 0;

    /// <summary>The share of the window's height that the score leaves to the instrument.</summary>
    public static float GetBottomFraction(
        float instrumentHeight,
        float screenWidth,
        float screenHeight,
        float referenceWidth
    ) => (instrumentHeight + 1) * screenWidth / referenceWidth / screenHeight;

    protected override void CustomAwake()
    {
        var scene = Element.Closest<StudioScene>()!;
        studioPlayer = scene.GetBehaviourInChildren<StudioPlayerBehaviour>(true)!;
        scoresArea = scene.Get("scores-area");
        visualInstrumentContainer = scene.Get("visual-instrument-container");
        visualInstrumentButton = scene.Get<Button>("visual-instrument-button");
        visualInstrumentButtonIcon = visualInstrumentButton.Get<Icon>("visual-instrument-button-icon");
        VHManager = Element.AddBehaviour(new VisualHighlighterManagerBehaviour());
        VHManager.Bind(scene.Get("visual-highlighter"));
        visualInstrumentButton.IsActive = false;
        visualInstrumentButton.Clicked += ShowHideVisualInstrument;
        StartTask(async token =>
        {
            // The instrument is made once the studio has its score.
            await Engine.Wait.Until(() => Lore.CurrentScoreData.Score is not null, token);
            if (!VisualInstrumentsManager.Instance.Initialize())
                return;
            HasInstrument = true;
            ModifyTopPanel();
            ResetCameraSafeArea();
            VisualInstrumentsManager.Instance.VisualInstrumentStopped += VHManager.Hide;
        });
    }

    // The instrument's buttons stand on its top edge, over the score's last line unless the score ends above them.
    // They are placed only once the instrument has been laid out, which may be after the room was given.
    protected override void OnLateUpdate()
    {
        if (!visualInstrumentContainer.IsVisible || scoresAreaBottom <= 0)
            return;
        var bottom = visualInstrumentContainer.Height + ButtonsRise;
        if (Math.Abs(bottom - scoresAreaBottom) < 0.5f)
            return;
        scoresAreaBottom = bottom;
        scoresArea.Style.Bottom = bottom;
        studioPlayer.StudioInitializer.RescaleScoresContainerInAFrame();
    }

    private float ButtonsRise => VisualInstrumentsManager.Instance.GetButtonsRise(visualInstrumentContainer);

    /// <summary>The room that the instrument's buttons take above it, in the score canvas's units; 0 while it is hidden.</summary>
    public float ButtonsHeight => InstrumentHeight > 0 ? studioPlayer.StudioInitializer.PointsToUnits(ButtonsRise) : 0;

    protected override void CustomOnDestroy()
    {
        if (HasInstrument && VisualInstrumentsManager.HasInstance)
            VisualInstrumentsManager.Instance.VisualInstrumentStopped -= VHManager.Hide;
    }

    private void ModifyTopPanel()
    {
        visualInstrumentButton.IsActive = true;
        if (VisualInstrumentSprites.GetVisualInstrumentTexture() is { } icon)
            visualInstrumentButtonIcon.Src = icon;
        visualInstrumentButton.SetClass("on", Lore.CurrentScoreData.IsVisualInstrumentActive);
        // The record button gives up half its room to the instrument's button, its label beside its picture.
        studioPlayer.RecordButton.AddClass("beside-instrument");
        if (!Lore.Settings.IsPhone)
            studioPlayer.LoopToggle.AddClass("beside-instrument");
    }

    /// <summary>Keeps the score in the room above the instrument.</summary>
    public void ResetCameraSafeArea()
    {
        var height = InstrumentHeight;
        var points = height > 0 ? height / studioPlayer.StudioInitializer.PointsToUnits(1) : 0;
        scoresAreaBottom = points > 0 ? points + ButtonsRise : 0;
        scoresArea.Style.Bottom = scoresAreaBottom;
        visualInstrumentContainer.Style.Height = points;
        visualInstrumentContainer.IsVisible = points > 0;
        // The score area's bottom is the studio's lower edge: nothing else sits below the score to be moved up.
        studioPlayer.StudioInitializer.RescaleScoresContainerInAFrame();
    }

    public void ShowHideVisualInstrument()
    {
        VHManager.Hide();
        if (studioPlayer.LoopIsOn)
            studioPlayer.SwitchLoopOff();
        if (Lore.UserManager.CurrentSettings is { } settings)
        {
            settings.SetIsVisualInstrumentShown(!settings.GetIsVisualInstrumentShown(), isOverride: true);
            Lore.UserManager.RequestSaveCurrentProfile();
        }
        VisualInstrumentsManager.Instance.UpdateVisualInstrumentVisibility();
        visualInstrumentButton.SetClass("on", Lore.CurrentScoreData.IsVisualInstrumentActive);
        ResetCameraSafeArea();
    }

    public void DisplayNote(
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
        bool highlightInScore,
        float posX,
        float posY,
        float measureHeight,
        float noteTimeInScore,
        int prevKeyCode,
        int nextKeyCode,
        int nextNextKeyCode
    )
    {
        if (highlightInScore)
            VHManager.HighlightInScore(posX, posY, measureHeight, displayTime);
        VisualInstrumentsManager.Instance.DisplayNote(
            NotationLabelState.Displayed,
            startingDelay,
            keyCode,
            displayTime,
            tied,
            part,
            staff,
            gFret,
            gString,
            noteHead,
            alter,
            noteTimeInScore,
            prevKeyCode,
            nextKeyCode,
            nextNextKeyCode
        );
    }

    /// <summary>The studio has begun to play a measure: its notes light, once, each at its time.</summary>
    public void OnMeasureStarted(int measureIndex)
    {
        var measures = studioPlayer.CurrentPartitionData.Measures;
        if (!HasInstrument || measureIndex == playedMeasure || measureIndex < 0 || measureIndex >= measures.Count)
            return;
        playedMeasure = measureIndex;
        if (Lore.UserManager.CurrentSettings?.GetIsVisualInstrumentShown() == false)
            return;
        DisplayMeasure(measures[measureIndex], measureIndex + 1 < measures.Count ? measures[measureIndex + 1] : null);
    }

    // The cursor's moves do not always say when they begin a measure, so the measure played is also followed here.
    protected override void OnUpdate()
    {
        if (!HasInstrument)
            return;
        if (!studioPlayer.IsPlaying)
            playedMeasure = -1;
        else if (studioPlayer.CurrentMeasureId != playedMeasure)
            OnMeasureStarted(studioPlayer.CurrentMeasureId);
    }

    /// <summary>
    /// Lights the notes of a measure as the studio plays it, each at its time on the stretched clock of the studio's
    /// partition, from the audio start of the measure.
    /// </summary>
    public void DisplayMeasure(Measure measure, Measure? next)
    {
        if (!HasInstrument)
            return;
        var notes = measure.SelectedVisualNotes;
        var instrument = (Scores.Instrument)Lore.CurrentScoreData.InstrumentId;
        var measures = studioPlayer.CurrentPartitionData.Measures;
        var plan = Studio.StudioNoteNeighbours.Timing(
            measure,
            next,
            studioPlayer.GetAudioTimeStartOfMeasure(measure.Index)
        );
        for (var i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            var (previous, next1, _) = Studio.StudioNoteNeighbours.For(instrument, measures, measure, i, tapped: false);
            DisplayNote(
                plan[i].Delay,
                note.KeyCode,
                plan[i].Display,
                note.Tied,
                note.Part,
                note.Staff,
                note.GFret,
                note.GString,
                note.NoteHead,
                note.Alter,
                highlightInScore: false,
                note.PosX,
                measure.PosY,
                measure.Height,
                // The score's own time, off the stretched clock.
                note.Timing * studioPlayer.EffectiveTempoInPercent,
                previous,
                next1,
                -1
            );
        }
    }

    /// <summary>
    /// Lights the tapped note of a measure with the notes of its chord (those within 1 of its x), and marks them in
    /// the score, until the next tap or reset.
    /// </summary>
    public void DisplayTappedMeasure(Measure measure, float chosenX)
    {
        if (!HasInstrument)
            return;
        ResetVisualInstrument();
        var notes = measure.SelectedVisualNotes;
        var instrument = (Scores.Instrument)Lore.CurrentScoreData.InstrumentId;
        var measures = studioPlayer.CurrentPartitionData.Measures;
        for (var i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            if (Math.Abs(note.PosX - chosenX) > 1)
                continue;
            var (previous, next, nextNext) = Studio.StudioNoteNeighbours.For(
                instrument,
                measures,
                measure,
                i,
                tapped: true
            );
            DisplayNote(
                0,
                note.KeyCode,
                float.MaxValue,
                note.Tied,
                note.Part,
                note.Staff,
                note.GFret,
                note.GString,
                note.NoteHead,
                note.Alter,
                highlightInScore: true,
                note.PosX,
                measure.PosY,
                measure.Height,
                note.Timing,
                previous,
                next,
                nextNext
            );
        }
    }

    public void ResetVisualInstrument()
    {
        VHManager.Hide();
        if (VisualInstrumentsManager.HasInstance)
            VisualInstrumentsManager.Instance.ResetVisualInstrument();
    }

    public void StopVisualInstruments()
    {
        if (HasInstrument && VisualInstrumentsManager.HasInstance)
            VisualInstrumentsManager.Instance.StopVisualInstruments();
    }
}
