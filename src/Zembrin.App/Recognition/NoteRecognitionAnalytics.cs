/*
 * Adds up figures from the manager's events between a start and the report. OnStarted clears them
 * and opens a session, OnExpectedNotes advances them, and Report sends them to the analytics
 * manager. Both the end of the score and a stop lead to Report, where isReported lets the first
 * one through. The transposition figures come from the auto-corrector, which clears its counts at
 * the next start, so they are still there when the report is made.
 */
using System.Globalization;
using Zembrin.Engine;

namespace Zembrin.App.Recognition;

/// <summary>
/// Measures each run of recognition (notes, time between them, input level, warnings) and reports it once, when the
/// run reaches the end of the score or is stopped, whichever comes first.
/// </summary>
public sealed class NoteRecognitionAnalytics
{
    private readonly NoteRecognitionManager manager;
    private readonly MidiTranspositionAutoCorrector autoCorrector;
    private int highMicVolumeCount;
    private int lowMicVolumeCount;
    private int expectedNotesCount;
    private double startTime;
    private double lastExpectedNoteTime;
    private float maxTimeBetweenNotes;
    /// <summary>
    /// Overwritten by each level that arrives; OnExpectedNotes samples the latest one, so levels in
    /// between do not enter the average.
    /// </summary>
    private float lastMicVolumeNormalizedValue;
    private double microphoneVolumeCounter;

    // A run that ends and is then stopped is one session, not two.
    private bool isReported = true;

    public NoteRecognitionAnalytics(NoteRecognitionManager manager, MidiTranspositionAutoCorrector autoCorrector)
    {
        (this.manager, this.autoCorrector) = (manager, autoCorrector);
        manager.NoteRecognitionStarted += OnStarted;
        manager.ExpectedNotesUpdated += OnExpectedNotes;
        manager.MicVolumeUpdated += value => lastMicVolumeNormalizedValue = value;
        manager.LowMicVolumeDetected += () => lowMicVolumeCount++;
        manager.HighMicVolumeDetected += () => highMicVolumeCount++;
        manager.NoteRecognitionStopped += Report;
        manager.SequenceEndReached += Report;
    }

    private void OnStarted(List<WaitModeNoteData> _)
    {
        (highMicVolumeCount, lowMicVolumeCount, expectedNotesCount) = (0, 0, 0);
        (maxTimeBetweenNotes, microphoneVolumeCounter) = (0, 0);
        // Both times start equal, so the first gap measured runs from the start to the first
        // announcement.
        startTime = lastExpectedNoteTime = Clock.RealTime;
        isReported = false;
    }

    private void OnExpectedNotes(List<WaitModeNoteData> _)
    {
        var now = Clock.RealTime;
        // Counts announcements, not keys: a chord announced in one event adds one.
        expectedNotesCount++;
        maxTimeBetweenNotes = Math.Max(maxTimeBetweenNotes, (float)(now - lastExpectedNoteTime));
        lastExpectedNoteTime = now;
        microphoneVolumeCounter += lastMicVolumeNormalizedValue;
    }

    private void Report()
    {
        if (isReported)
            return;
        // Set before anything is sent, so a report that fails part-way is not repeated by the stop
        // that follows.
        isReported = true;
        // The first announcement of the notes expected is no note played.
        var notes = Math.Max(expectedNotesCount - 1, 0);
        var duration = Clock.RealTime - startTime;
        // Five announcements within 10 s give 4 notes and 2.5 s per note; with one announcement or
        // none the averages are 0 rather than a division by zero.
        var perNote = notes < 1 ? 0 : duration / notes;
        var level = notes < 1 ? 0 : microphoneVolumeCounter / notes;
        var mode = manager.NoteRecognitionMode.GetName();
        var analytics = Lore.AnalyticsManager;
        analytics.AddCounterToUserProperty("Number of Sessions in " + mode, 1);
        analytics.AddCounterToUserProperty("Number of Recognized Notes in " + mode, notes);
        // The user property takes whole seconds, with halves going to the even number: 2.5 becomes
        // 2, 3.5 becomes 4. The event below carries the unrounded duration.
        analytics.AddCounterToUserProperty("Duration in " + mode, (int)Math.Round(duration, MidpointRounding.ToEven));
        analytics.TrackEvent(
            "NoteRecognition Stopped",
            new()
            {
                ["Duration"] = Text(duration),
                ["Expected Notes Count"] = Text(notes),
                ["High Mic Volume Count"] = Text(highMicVolumeCount),
                ["Low Mic Volume Count"] = Text(lowMicVolumeCount),
                ["Average Time Spent Per Note"] = Text(perNote),
                ["Max Time Between Notes"] = Text(maxTimeBetweenNotes),
                ["Average Mic Volume"] = Text(level),
            }
        );
        // Both counts stay 0 unless a right MIDI note was heard for a transposing instrument.
        if (autoCorrector.WrittenPitchMatchCount != 0 || autoCorrector.ConcertPitchMatchCount != 0)
            analytics.TrackEvent(
                "Midi Transposition",
                new()
                {
                    ["Midi Written Pitch Match Count"] = Text(autoCorrector.WrittenPitchMatchCount),
                    ["Midi Concert Pitch Match Count"] = Text(autoCorrector.ConcertPitchMatchCount),
                    ["Midi Transposition Mode"] = (
                        Lore.UserManager.CurrentSettings?.MidiTranspositionMode ?? default
                    ).ToString(),
                    ["Midi Transposition Auto Corrected"] = autoCorrector.AutoCorrectedThisSession ? "True" : "False",
                    ["Midi Device Name"] = Lore.MidiManager.PairedPeripheral?.Name ?? "",
                }
            );
        expectedNotesCount = 0;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the user's language: "2.5", not
    /// "2,5".
    /// </summary>
    private static string Text(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);
}
