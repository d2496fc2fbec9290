/*
 * Extends the graph builder with the recognizers and the tuner: each method has the class's Create
 * make the node on builder.Nodes, then wraps the handle together with the instrument and preset.
 */
using Zembrin.Audio.Graph;

namespace Zembrin.App.Recognition;

/// <summary>The listening nodes, made on a graph builder as the other nodes are.</summary>
public static class RecognitionBuilder
{
    public static NoteRecognizer NewNoteRecognizer(
        this Builder builder,
        NoteRecognizer.Configuration configuration,
        InstrumentInfo.InstrumentID instrumentId,
        TunerPreset? preset
    ) => new(NoteRecognizer.Create(builder.Nodes, configuration), instrumentId, preset);

    /// <summary>
    /// Create also replaces PianoNoteRecognizer.CurrentConfiguration, so calling this changes what
    /// the static property reports.
    /// </summary>
    public static PianoNoteRecognizer NewPianoNoteRecognizer(
        this Builder builder,
        PianoNoteRecognizer.Configuration configuration,
        InstrumentInfo.InstrumentID instrumentId,
        TunerPreset? preset
    ) => new(PianoNoteRecognizer.Create(builder.Nodes, configuration), instrumentId, preset);

    public static Tuner NewTuner(
        this Builder builder,
        Tuner.Configuration configuration,
        InstrumentInfo.InstrumentID instrumentId,
        TunerPreset? preset
    ) => new(Tuner.Create(builder.Nodes, configuration), instrumentId, preset);
}
