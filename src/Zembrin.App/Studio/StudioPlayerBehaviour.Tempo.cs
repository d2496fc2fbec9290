/*
 * Turns a tempo factor into the tempo shown, the count-in tempo and a time-scaled copy of the
 * score. UpdateTempo does the first two from a base tempo: the current measure's in normal
 * playback, or MetronomeOriginalTempo while the metronome is in its LOOP state.
 * ProcessPartitionTimeStretching parses the selected track's timing, rebuilds the tempo maps,
 * refreshes the tempo and then scales the measures. Metronome mode borrows the same slider, so
 * entering it saves the slider's value and the accompaniment, and leaving it puts them back.
 */
using System.Globalization;
using Zembrin.App.Scores.Parsing;
using Zembrin.App.Scores.Tempo;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Studio;

// The tempo factor, the timing stretched by it so that the cursor keeps pace, and metronome mode.
public sealed partial class StudioPlayerBehaviour
{
    /// <summary>
    /// A factor despite its name: 1 is the written tempo and 0.5 is half speed. This is the
    /// requested value; the measures are stretched by EffectiveTempoInPercent.
    /// </summary>
    public float CurrentTempoInPercent { get; private set; } = 1;
    public float EffectiveTempoInPercent { get; private set; } = 1;
    /// <summary>
    /// The unscaled base tempo, before the factor is applied. EffectiveDisplayTempo is the number
    /// the user sees.
    /// </summary>
    public int CurrentDisplayTempo { get; private set; }
    public int EffectiveDisplayTempo { get; private set; }
    public float EffectiveCountInTempo { get; private set; }
    public int MetronomeOriginalTempo { get; private set; }
    public float LastPlaybackTempoInPercent { get; private set; }
    public int LastPlaybackAccompanimentId { get; private set; }
    public float LastReportedMixpanelTempo { get; private set; }

    /// <summary>
    /// Outside the LOOP state this needs a ScoreTempoMap with at least one measure, because
    /// Math.Clamp throws when its upper bound is below its lower one.
    /// </summary>
    public void UpdateTempo(float tempoInPercent)
    {
        CurrentTempoInPercent = tempoInPercent;
        int baseTempo;
        float baseCountIn;
        if (Metronome.State == METRONOME_STATE.LOOP)
            (baseTempo, baseCountIn) = (MetronomeOriginalTempo, MetronomeOriginalTempo);
        else
        {
            var m = Math.Clamp(CurrentMeasureId, 0, ScoreTempoMap.DisplayTempos.Length - 1);
            (baseTempo, baseCountIn) = (ScoreTempoMap.DisplayTempos[m], ScoreTempoMap.CountInTempos[m]);
        }
        CurrentDisplayTempo = baseTempo;
        var tempo = StudioTempo.Of(tempoInPercent, baseTempo, baseCountIn);
        (CurrentTempoInPercent, EffectiveTempoInPercent, EffectiveDisplayTempo, EffectiveCountInTempo) = (
            tempo.Requested,
            tempo.Effective,
            tempo.DisplayTempo,
            tempo.CountInTempo
        );
        var shown = EffectiveDisplayTempo.ToString(CultureInfo.InvariantCulture);
        tempoBigText.Text = secondaryTempoBigText.Text = shown;
        // The mark for the original tempo appears only while the shown number differs from the
        // base.
        tempoOrigMark.IsActive = secondaryTempoOrigMark.IsActive = EffectiveDisplayTempo != baseTempo;
        // A running metronome keeps its own beat, so it is told to take up the new tempo.
        if (Metronome.State == METRONOME_STATE.LOOP)
            Metronome.RestartMetronomeIfNeeded(CurrentMeasureId, LoopIsOn, loopStartMeasureId);
    }

    public void UpdateTempoFromSlider() => UpdateTempo(tempoSlider.Value);

    public void OnTempoSliderValueChanged() => UpdateTempoFromSlider();

    public void UpdateTempoFromScore()
    {
        if (ScoreTempoMap is null)
            return;
        // In normal playback the factor stays and the numbers are worked out again for the current
        // measure. In the LOOP state only the metronome's base is re-read, and the shown tempo
        // waits for the next UpdateTempo.
        if (Metronome.State != METRONOME_STATE.LOOP)
            UpdateTempo(CurrentTempoInPercent);
        else
            MetronomeOriginalTempo = ScoreTempoMap.DisplayTempos[
                Math.Clamp(CurrentMeasureId, 0, ScoreTempoMap.DisplayTempos.Length - 1)
            ];
    }

    public void ProcessPartitionTimeStretching()
    {
        var timing = AudioAccompanimentSelected
            ? CurrentScore.Accompaniments[CurrentAccompanimentId].TimingXML
            : CurrentScore.TimingXML;
        var parsed = XMLParser.GetPartitionWithXMLData(
            timing,
            CurrentScore.ScoreParts,
            CurrentScore.NumberOfBeatsPerMeasure,
            StudioDataHolder.Instrument
        );
        // A track whose own timing holds no measures plays on the score's.
        AccompanimentOriginalPartitionData =
            parsed.Measures.Count > 0 ? parsed : new Partition(ScoreOriginalPartitionData);
        var measures = AccompanimentOriginalPartitionData.Measures;
        ScoreTimeSignatureMap = new(measures, CurrentScore.NumberOfBeatsPerMeasure);
        ScoreTempoMap = new(
            measures,
            AccompanimentOriginalPartitionData.TimingXmlTempo,
            CurrentScore.NumberOfBeatsPerMeasure,
            CurrentScore.PreMeasureTimeInBeats,
            StudioDataHolder.InstrumentId
        );
        // The order is fixed: this reads the ScoreTempoMap built just above and sets the
        // EffectiveTempoInPercent that the next line stretches by.
        UpdateTempoFromScore();
        CurrentPartitionData = Stretched(AccompanimentOriginalPartitionData, EffectiveTempoInPercent);
        // Another track's timing may hold fewer measures, so the position is pulled back to the
        // last one.
        CurrentMeasureId = Math.Clamp(CurrentMeasureId, 0, CurrentPartitionData.Measures.Count - 1);
    }

    /// <summary>A copy with every time divided by the factor, the clock on which the stretched audio plays.</summary>
    public static Partition Stretched(Partition original, float factor)
    {
        // The loop below rewrites measures and notes in place, so the original keeps its times
        // because Partition's copy constructor is relied on to duplicate them.
        var copy = new Partition(original);
        if (factor == 1)
            return copy;
        // The factor must be above 0. At 0.5 the scale is 2, so a measure from 4 to 6 becomes 8 to
        // 12, and a note at 5 moves to 10.
        var scale = 1 / factor;
        foreach (var measure in copy.Measures)
        {
            (measure.TimeStart, measure.TimeEnd) = (measure.TimeStart * scale, measure.TimeEnd * scale);
            foreach (var note in measure.Notes.Concat(measure.SelectedVisualNotes))
                note.Timing *= scale;
        }
        return copy;
    }

    public void OnTempoMinusButtonClick()
    {
        // Steps by one whole beat per minute, not by a fixed share. With a base of 120 and 90
        // shown, the slider goes to 89 / 120, about 0.742. The test for a positive base prevents a
        // division by zero.
        if (CurrentTempoInPercent > tempoSlider.Min && CurrentDisplayTempo > 0)
            tempoSlider.Value = (EffectiveDisplayTempo - 1f) / CurrentDisplayTempo;
    }

    public void OnTempoPlusButtonClick()
    {
        // The same step upwards: from 90 on a base of 120 to 91 / 120, about 0.758.
        if (CurrentTempoInPercent < tempoSlider.Max && CurrentDisplayTempo > 0)
            tempoSlider.Value = (EffectiveDisplayTempo + 1f) / CurrentDisplayTempo;
    }

    public void OnTempoResetButtonClick()
    {
        tempoSlider.Value = 1;
        if (Metronome.State != METRONOME_STATE.LOOP)
            return;
        // In metronome mode the base itself goes back to the current measure's tempo. As it
        // changes after the slider was set, the tempo has to be applied again at the end.
        MetronomeOriginalTempo = ScoreTempoMap.DisplayTempos[
            Math.Clamp(CurrentMeasureId, 0, ScoreTempoMap.DisplayTempos.Length - 1)
        ];
        UpdateTempoSliderForMetronome();
        UpdateTempoFromSlider();
    }

    public void UpdateTempoSliderForMetronome() =>
        (tempoSlider.Min, tempoSlider.Max) = (MetronomeTempoMinTimestretching, MetronomeTempoMaxTimestretching);

    public void OnTempoToggleClick()
    {
        if (Metronome.State == METRONOME_STATE.LOOP && MetronomeOriginalTempo > 0)
        {
            // Restates the shown tempo as a share of the metronome's base, so 90 on a base of 120
            // puts the slider at 0.75. It is set silently and then applied once.
            tempoSlider.SetWithoutNotify((float)EffectiveDisplayTempo / MetronomeOriginalTempo);
            UpdateTempoFromSlider();
        }
        PopupInitializer.OpenPopup(TempoSliderCanvas);
        TrackButton("Tempo");
    }

    public void OnMetronomeToggleClick(bool isOn)
    {
        MetronomeToggleActive = isOn;
        metronomeToggleImage.IsVisible = !isOn;
        if (isOn)
        {
            // The settings' choice of a visual count-in is kept for later: metronome mode must be heard.
            Metronome.MetronomeToggleClick(true);
            EnterMetronomeMode();
            OnTempoToggleClick();
            TrackButton("Metronome");
        }
        else
        {
            Metronome.MetronomeToggleClick(false);
            // The metronome is stopped before the saved tempo and accompaniment return.
            Metronome.StopMetronome();
            ExitMetronomeMode();
        }
    }

    public void EnterMetronomeMode()
    {
        // Both values are saved before they are overwritten: the slider is restated two steps
        // below, and the accompaniment becomes TrackCount, an index past the last track that
        // stands for none.
        LastPlaybackTempoInPercent = tempoSlider.Value;
        MetronomeOriginalTempo = CurrentDisplayTempo;
        if (CurrentDisplayTempo > 0)
            tempoSlider.SetWithoutNotify((float)EffectiveDisplayTempo / CurrentDisplayTempo);
        LastPlaybackAccompanimentId = CurrentAccompanimentId;
        SetAccompaniment(TrackCount, false);
    }

    /// <summary>
    /// Meant to follow EnterMetronomeMode, as the saved values start at 0. The factor is assigned
    /// by hand because SetWithoutNotify moves the slider without reporting a change.
    /// </summary>
    public void ExitMetronomeMode()
    {
        tempoSlider.SetWithoutNotify(LastPlaybackTempoInPercent);
        CurrentTempoInPercent = LastPlaybackTempoInPercent;
        SetAccompaniment(LastPlaybackAccompanimentId, false);
    }
}
