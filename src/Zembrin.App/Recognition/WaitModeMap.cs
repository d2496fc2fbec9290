using Zembrin.App.Instruments;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Recognition;

/// <summary>
/// The notes a recognition session expects, in score order, and the matching sequence of events for the recognizers:
/// the entry at an index and the event at that index are the same note.
/// </summary>
public static class WaitModeMap
{
    // How many of the latest entries a note is compared with to find one written twice, in two voices for instance.
    private const int DuplicateLookBack = 20;

    /// <param name="isPolyphonicInstrument">Whether every note of a chord is heard, or only its lowest.</param>
    /// <param name="isPiano">Whether the hand mode leaves a staff out.</param>
    public static EventSequence GetEventSequence(
        Partition partition,
        HandMode handMode,
        bool isPolyphonicInstrument,
        bool isPiano,
        AudioInputMode audioInputMode,
        Instrument instrument,
        List<WaitModeNoteData> map
    )
    {
        var sequence = new EventSequence();
        map.Clear();
        foreach (var measure in partition.Measures)
            for (var index = 0; index < measure.SelectedVisualNotes.Count; index++)
            {
                var note = measure.SelectedVisualNotes[index];
                if (!IsExpected(note, handMode, isPolyphonicInstrument, isPiano, audioInputMode, instrument, map))
                    continue;
                sequence.Events.Add(
                    new(
                        EventSequence.EventType.Note,
                        InstrumentInfo.ConvertZembrinKeyCodeToNoteNumberInWrittenPitch(note.KeyCode),
                        note.Timing,
                        // A note's duration is a share of its measure.
                        (measure.TimeEnd - measure.TimeStart) * note.Duration
                    )
                );
                map.Add(new WaitModeNoteData(note, index, 0));
            }
        return sequence;
    }

    private static bool IsExpected(
        VisualNote note,
        HandMode handMode,
        bool isPolyphonicInstrument,
        bool isPiano,
        AudioInputMode audioInputMode,
        Instrument instrument,
        List<WaitModeNoteData> map
    )
    {
        if (note.IsHiddenForNoteRecognition())
            return false;
        if (audioInputMode == AudioInputMode.Microphone && !note.IsInAudioRecognitionRange(instrument))
            return false;
        if (
            !isPolyphonicInstrument
            && note.ChordData is { NumberOfNotesInChord: > 1 } chord
            && note.KeyCode != chord.ChordBaseKeyCode
        )
            return false;
        if (isPiano)
        {
            if (handMode == HandMode.Right && NoteNameUtils.PianoStaffIsLeftHand(note.Staff))
                return false;
            if (handMode == HandMode.Left && NoteNameUtils.PianoStaffIsRightHand(note.Staff))
                return false;
        }
        for (var i = map.Count - 1; i >= Math.Max(0, map.Count - DuplicateLookBack); i--)
        {
            var other = map[i].VisualNote;
            if (
                other.MeasureIndex == note.MeasureIndex
                && other.KeyCode == note.KeyCode
                && EventSequence.TwoTimingsAreWithinChordThreshold(other.Timing, note.Timing)
            )
                return false;
        }
        return true;
    }
}
