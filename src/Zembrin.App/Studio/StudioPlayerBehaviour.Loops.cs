using System.Numerics;
using Zembrin.App.Instruments.OlderStudio;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Studio;

// The loop and its brackets, and a tap on a measure, which moves the cursor there.
public sealed partial class StudioPlayerBehaviour
{
    /// <summary>Turns the loop off as its switch would, when it is on.</summary>
    public void SwitchLoopOff()
    {
        if (loopToggle.IsOn)
            loopToggle.IsOn = false;
    }

    public void OnLoopToggleClick(bool isOn)
    {
        loopToggleImage.IsVisible = !isOn;
        LoopIsOn = isOn;
        if (isOn)
        {
            SetLoopBordersToMeasure(CurrentMeasureId);
            if (Lore.UserManager.CurrentCloudSettings?.Tutorial.IsLoopTutorialDone != true)
                PopupInitializer.OpenPopup(LoopInstructionsPopUp);
            TrackButton("Loop");
        }
        else
        {
            LoopBracketOpen.SetVisibility(false);
            LoopBracketClose.SetVisibility(false);
        }
        UpdateNativeAudioState();
    }

    public void SetLoopBordersToMeasure(int measureId)
    {
        loopStartMeasureId = loopEndMeasureId = measureId;
        LoopBracketOpen.SetBorderToMeasure(measureId, -2);
        LoopBracketClose.SetBorderToMeasure(measureId, -2);
        LoopBracketOpen.SetVisibility(true);
        LoopBracketClose.SetVisibility(true);
    }

    /// <param name="openBorder">The measure and the note of the opening bracket.</param>
    public void SetLoopBordersToMeasureIdNoteId(Vector2 openBorder, Vector2 closeBorder)
    {
        static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
        (loopStartMeasureId, loopEndMeasureId) = (Round(openBorder.X), Round(closeBorder.X));
        LoopBracketOpen.SetBorderToMeasure(loopStartMeasureId, Round(openBorder.Y));
        LoopBracketClose.SetBorderToMeasure(loopEndMeasureId, Round(closeBorder.Y));
        LoopBracketOpen.SetVisibility(true);
        LoopBracketClose.SetVisibility(true);
    }

    public void OnLoopPopUpClosed()
    {
        if (!loopDoNotShowToggle.IsOn || Lore.UserManager.CurrentCloudSettings is not { } cloud)
            return;
        cloud.Tutorial.IsLoopTutorialDone = true;
        Lore.UserManager.RequestSaveCurrentProfile();
    }

    /// <summary>A tap on a measure: the cursor goes there, and a loop that does not hold it moves to it.</summary>
    public void OnMeasureButtonClick(MeasureButtonBehaviour button)
    {
        var m = button.CorrespondingMeasureId;
        if (m < 0 || m >= CurrentPartitionData.Measures.Count)
            return;
        CurrentMeasureId = m;
        SetCursorToMeasure(m);
        ScrollScoresScrollerToCursor();
        if (LoopIsOn && (m < loopStartMeasureId || m > loopEndMeasureId))
            SetLoopBordersToMeasure(m);
        UpdateNativeAudioState();
    }

    /// <summary>Precedes the tap: on a score with visual notes, a press right of a tempo change starts there.</summary>
    public void OnMeasureButtonPointerDown(int measureId, Vector2 pointer)
    {
        // A press that drags the pages is no tap.
        if (PScroller is { tIsDraggingNow: true })
            return;
        SelectedMeasureId = SelectedVisualNoteIndex = -1;
        if (
            !StudioDataHolder.SupportsVisualNotes
            || measureId < 0
            || measureId >= ScoreOriginalPartitionData.Measures.Count
        )
            return;
        var measure = ScoreOriginalPartitionData.Measures[measureId];
        if (measure.SelectedVisualNotes.Count == 0)
        {
            SelectForListening(measure.TimeStart);
            return;
        }
        if (ContentX(measure, pointer) is not { } x)
            return;
        var chosen = NearestNote(measure, x);
        SelectForListening(chosen.Timing);
        if (InPlaybackMode && VisualInstrumentStudioHandler.HasInstance)
        {
            VisualInstrumentStudioHandler.Instance.StopVisualInstruments();
            VisualInstrumentStudioHandler.Instance.DisplayTappedMeasure(measure, chosen.PosX);
        }
        var directive = CurrentScore.TempoDirectives.Find(tempo => tempo.MeasureId == measureId);
        if (directive is null || !(chosen.PosX > directive.PosX - 1))
            return;
        var index = measure.SelectedVisualNotes.FindIndex(note => note.PosX > directive.PosX - 1);
        if (index == -1)
            return;
        (SelectedMeasureId, SelectedVisualNoteIndex) = (measureId, index);
    }

    /// <summary>
    /// A point of the window, as an x of the line images: in page mode read off the measure's button on the page
    /// shown, whose left edge is the measure's start; none when that page has no button for it.
    /// </summary>
    private float? ContentX(Measure measure, Vector2 pointer)
    {
        if (PScroller is not { } pages)
            return scoresContainer.Anchors.ScreenToLocal(pointer).X;
        var button = pages.CurPage.MeasuresInside.FirstOrDefault(b => b.CorrespondingMeasureId == measure.Index);
        return button is null ? null : button.Element.ScreenToLocal(pointer).X + measure.PosStartX;
    }

    private static VisualNote NearestNote(Measure measure, float x)
    {
        var best = measure.SelectedVisualNotes[0];
        foreach (var note in measure.SelectedVisualNotes)
        {
            // Only a strictly nearer note replaces an earlier one.
            if (Math.Abs(x - note.PosX) < Math.Abs(x - best.PosX))
                best = note;
        }
        return best;
    }

    private void StartVisualInstrumentForMeasure(int measureIndex)
    {
        if (LoopIsOn && measureIndex > loopEndMeasureId)
            return;
        if (VisualInstrumentStudioHandler.HasInstance)
            VisualInstrumentStudioHandler.Instance.OnMeasureStarted(measureIndex);
    }
}
