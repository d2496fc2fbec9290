using Zembrin.App.Recognition;
using Zembrin.App.Scores.Timing;

namespace Zembrin.App.Instruments;

/// <summary>One note for an on-screen instrument to show. Absent values are nulls.</summary>
public sealed class VisualInstrumentDisplayData
{
    /// <summary>Shown until the instrument is reset.</summary>
    public const float ExpectedNoteDuration = 5555;

    /// <summary>One more than <see cref="ExpectedNoteDuration"/>, so that a chart's note counts as an ordinary timed one.</summary>
    public const float FingeringChartNoteDuration = ExpectedNoteDuration + 1;

    public VisualInstrumentDisplayData(
        NotationLabelState state,
        int keyCode,
        int alter,
        float startingDelay = 0,
        float displayTime = 0,
        float noteTimeInScore = 0,
        float frequencyDeviation = 0,
        bool? tied = null,
        int? part = null,
        int? staff = null,
        int? gFret = null,
        int? gString = null,
        string? noteHead = null,
        int? prevKeyCode = null,
        int? nextKeyCode = null,
        int? nextNextKeyCode = null,
        bool forceMultipleStrings = false,
        bool infiniteDuration = false
    )
    {
        NotationLabelState = state;
        KeyCode = keyCode;
        Alter = alter;
        StartingDelay = startingDelay;
        DisplayTime = displayTime;
        NoteTimeInScore = noteTimeInScore;
        FrequencyDeviation = frequencyDeviation;
        Tied = tied;
        Part = part;
        Hand = staff is { } s && NoteNameUtils.PianoStaffIsRightHand(s) ? HandMode.Right : HandMode.Left;
        GFret = gFret;
        GString = gString;
        NoteHead = noteHead;
        PrevKeyCode = prevKeyCode;
        NextKeyCode = nextKeyCode;
        NextNextKeyCode = nextNextKeyCode;
        ForceMultipleStrings = forceMultipleStrings;
        InfiniteDuration = infiniteDuration;
    }

    public NotationLabelState NotationLabelState { get; }
    public int KeyCode { get; }

    /// <summary>Semitones as written: negative for flats, positive for sharps.</summary>
    public int Alter { get; }

    /// <summary>Seconds before the note shows.</summary>
    public float StartingDelay { get; }

    /// <summary>Seconds that a displayed note stays; <see cref="ExpectedNoteDuration"/> keeps it until a reset.</summary>
    public float DisplayTime { get; }

    /// <summary>Seconds into the score.</summary>
    public float NoteTimeInScore { get; }
    public float FrequencyDeviation { get; }
    public bool? Tied { get; }
    public int? Part { get; }

    /// <summary>The piano hand; a note played out of the score has none.</summary>
    public HandMode? Hand { get; init; }
    public int? GFret { get; }
    public int? GString { get; }
    public string? NoteHead { get; }
    public int? PrevKeyCode { get; }
    public int? NextKeyCode { get; }
    public int? NextNextKeyCode { get; }

    /// <summary>Every place on the strings where the note can be played, not only one.</summary>
    public bool? ForceMultipleStrings { get; }

    /// <summary>Shown at once and until a reset, whatever <see cref="DisplayTime"/> says.</summary>
    public bool? InfiniteDuration { get; }

    /// <summary>A note chosen on the fingering chart: lit at once, long, and on every string that can play it.</summary>
    public static VisualInstrumentDisplayData ForFingeringChart(int keyCode, int alter) =>
        new(
            NotationLabelState.Displayed,
            keyCode,
            alter,
            displayTime: FingeringChartNoteDuration,
            tied: false,
            forceMultipleStrings: true
        );

    /// <summary>An expected or detected note of a wait-mode frame.</summary>
    public static VisualInstrumentDisplayData FromWaitModeNote(
        WaitModeNoteData waitModeNote,
        NotationLabelState state,
        bool? infiniteDuration = null
    ) => FromWaitModeNote(waitModeNote.VisualNote, waitModeNote.FrequencyDeviation, state, infiniteDuration);

    private static VisualInstrumentDisplayData FromWaitModeNote(
        VisualNote note,
        float frequencyDeviation,
        NotationLabelState state,
        bool? infiniteDuration
    ) =>
        new(
            state,
            note.KeyCode,
            note.Alter,
            displayTime: infiniteDuration is null && state == NotationLabelState.Displayed ? ExpectedNoteDuration : 0,
            noteTimeInScore: note.Timing,
            frequencyDeviation: frequencyDeviation,
            tied: note.Tied,
            part: note.Part,
            staff: note.Staff,
            gFret: note.GFret,
            gString: note.GString,
            noteHead: note.NoteHead,
            infiniteDuration: infiniteDuration ?? false
        );

    /// <summary>A played note that the score did not ask for.</summary>
    public static VisualInstrumentDisplayData FromWrongNote(
        WaitModeWrongNoteData note,
        NotationLabelState state,
        bool infiniteDuration = false
    ) =>
        new(
            state,
            note.KeyCode,
            NoteNameUtils.GetDefaultAlter(note.KeyCode),
            displayTime: state == NotationLabelState.Displayed ? ExpectedNoteDuration : 0,
            noteTimeInScore: note.TimeInScore,
            frequencyDeviation: note.FrequencyDeviation,
            tied: false,
            infiniteDuration: infiniteDuration
        )
        {
            Hand = null,
        };
}
