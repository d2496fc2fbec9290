/*
 * Writes recognition results as framed text to the debug log, with one method for each kind of
 * recognizer: single-voice, piano and MIDI. Each method first checks the developers' switch, then
 * builds the whole entry in a StringBuilder and passes it on in a single Log call, so the lines of
 * a frame stay together. The class keeps no state between calls.
 */
using System.Globalization;
using System.Text;

namespace Zembrin.App.Recognition;

/// <summary>Every recognition result in the log, one framed entry each, while the developers' switch asks for it.</summary>
internal sealed class ResultDebugLog
{
    /// <summary>
    /// Read anew for each result, so flipping the switch works from the next one. Without a loaded
    /// Config the comparison is null == true, which is false, and nothing is logged.
    /// </summary>
    private static bool IsOn => Lore.Config?.Dev.LogNoteRecognitionResults == true;

    public void Mono(NoteRecognizer.AnalysisResult r)
    {
        if (!IsOn)
            return;
        // The invariant culture keeps a decimal point in the numbers whatever the system's
        // language: 1.5, not 1,5.
        var text = new StringBuilder("╔═════ MONO NoteRecognizer analysis result")
            .Append(CultureInfo.InvariantCulture, $"\n║ timeStamp: {r.timeStamp}")
            .Append(CultureInfo.InvariantCulture, $"\n║ maxAmplitudeLevel: {r.maxAmplitudeLevel}")
            .Append(CultureInfo.InvariantCulture, $"\n║ eventIndex: {r.eventIndex}")
            .Append(CultureInfo.InvariantCulture, $"\n║ newEventIndex: {r.newEventIndex}")
            .Append(CultureInfo.InvariantCulture, $"\n║ noteDetected: {r.noteDetected}");
        // The note number is written only when a note was detected.
        if (r.noteDetected)
            text.Append(CultureInfo.InvariantCulture, $"\n║ nearestNoteNumber: {r.nearestNoteNumber}");
        ZemDebug.Log(text.Append("\n╚══").ToString());
    }

    public void Poly(PianoNoteRecognizer.AnalysisResult r)
    {
        // Results without detected notes are left out. As AnalysisResult sets that count to 0 when
        // there was no onset, the entries written here have noteOnsetDetected true.
        if (!IsOn || r.numOfDetectedNotes == 0)
            return;
        // The notes are key codes, numbered by position, as in "expectedNote[0]: 40,
        // expectedNote[1]: 44". With no expected notes that line holds only the frame sign.
        var text = new StringBuilder("╔═════ POLY NoteRecognizer analysis result")
            .Append(CultureInfo.InvariantCulture, $"\n║ timeStamp: {r.timeStamp}")
            .Append(CultureInfo.InvariantCulture, $"\n║ maxAmplitudeLevel: {r.maxAmplitudeLevel}")
            .Append(CultureInfo.InvariantCulture, $"\n║ eventIndex: {r.eventIndex}")
            .Append(CultureInfo.InvariantCulture, $"\n║ newEventIndex: {r.newEventIndex}")
            .Append(CultureInfo.InvariantCulture, $"\n║ numOfExpectedNotes: {r.numOfExpectedNotes}")
            .Append(CultureInfo.InvariantCulture, $"\n║ noteOnsetDetected: {r.noteOnsetDetected}")
            .Append(CultureInfo.InvariantCulture, $"\n║ numOfDetectedNotes: {r.numOfDetectedNotes}")
            .Append("\n║ ")
            .AppendJoin(", ", r.expectedNoteNumbers.Select((note, i) => $"expectedNote[{i}]: {note}"))
            .Append("\n║ ")
            .AppendJoin(", ", r.detectedNoteNumbers.Select((note, i) => $"detectedNote[{i}]: {note}"));
        ZemDebug.Log(text.Append("\n╚══").ToString());
    }

    public void Midi(MidiNoteRecognizer.AnalysisResult r)
    {
        // Unlike Poly, this also logs a result in which no notes were detected.
        if (!IsOn)
            return;
        var text = new StringBuilder("╔═════ MIDI NoteRecognizer analysis result")
            .Append(CultureInfo.InvariantCulture, $"\n║ TimeStamp: {r.TimeStamp}")
            .Append(CultureInfo.InvariantCulture, $"\n║ MaxVelocity: {r.MaxVelocity}")
            .Append(CultureInfo.InvariantCulture, $"\n║ EventIndex: {r.EventIndex}")
            .Append(CultureInfo.InvariantCulture, $"\n║ NewEventIndex: {r.NewEventIndex}")
            .Append(CultureInfo.InvariantCulture, $"\n║ NumOfExpectedNotes: {r.NumOfExpectedNotes}")
            .Append(CultureInfo.InvariantCulture, $"\n║ NumOfDetectedNotes: {r.NumOfDetectedNotes}")
            .Append(CultureInfo.InvariantCulture, $"\n║ NumOfDetectedOnsets: {r.NumOfDetectedOnsets}")
            .Append(CultureInfo.InvariantCulture, $"\n║ NumOfDetectedOffsets: {r.NumOfDetectedOffsets}");
        // An empty array gets no line at all. Otherwise the numbers follow the label, each with a
        // space after it: 60 and 64 give "60 64 ".
        foreach (
            var (label, notes) in new[]
            {
                ("ExpectedNoteNumbers", r.ExpectedNoteNumbers),
                ("DetectedNoteNumbers", r.DetectedNoteNumbers),
                ("DetectedOnsetNumbers", r.DetectedOnsetNumbers),
                ("DetectedOffsetNumbers", r.DetectedOffsetNumbers),
            }
        )
            if (notes.Length > 0)
                text.Append(CultureInfo.InvariantCulture, $"\n║ {label}: ")
                    .AppendJoin("", notes.Select(note => $"{note} "));
        ZemDebug.Log(text.Append("\n╚══").ToString());
    }
}
