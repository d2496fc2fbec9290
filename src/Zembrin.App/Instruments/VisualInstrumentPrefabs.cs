/*
 * Turns an instrument into its on-screen counterpart through a fixed table of behaviour types.
 * InstantiateVisualInstrument looks the type up, has Document create it under the parent, and
 * passes the instrument and its options to Setup before returning it. HasTemplate reads the same
 * table, so a caller can ask first and avoid the logged error and the null.
 */
using Zembrin.App.Instruments.DrumKit;
using Zembrin.App.Instruments.Fretted;
using Zembrin.App.Instruments.Keyboard;
using Zembrin.App.Instruments.Wind;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Instruments;

/// <summary>Which layout makes the on-screen instrument of each instrument.</summary>
public static class VisualInstrumentPrefabs
{
    /// <summary>
    /// Values must derive from VisualInstrumentBase: a plain Type of another kind compiles and
    /// fails only at the cast. Instruments that share a type are told apart by the instrument given
    /// to Setup.
    /// </summary>
    private static readonly Dictionary<Instrument, Type> Templates = new()
    {
        [Instrument.Piano] = typeof(VisualPianoBehaviour),
        [Instrument.Drums] = typeof(VisualDrumsBehaviour),
        [Instrument.Guitar] = typeof(VisualGuitarBehaviour),
        [Instrument.Bass] = typeof(VisualGuitarBehaviour),
        [Instrument.Ukulele] = typeof(VisualGuitarBehaviour),
        [Instrument.Violin] = typeof(VisualViolinBehaviour),
        [Instrument.Viola] = typeof(VisualViolinBehaviour),
        [Instrument.Cello] = typeof(VisualViolinBehaviour),
        [Instrument.Trumpet] = typeof(WindVisualInstrumentBehaviour),
        [Instrument.Flute] = typeof(WindVisualInstrumentBehaviour),
        [Instrument.Recorder] = typeof(WindVisualInstrumentBehaviour),
        [Instrument.Oboe] = typeof(WindVisualInstrumentBehaviour),
        [Instrument.Saxophone] = typeof(WindVisualInstrumentBehaviour),
        [Instrument.Clarinet] = typeof(WindVisualInstrumentBehaviour),
    };

    public static bool HasTemplate(Instrument instrument) => Templates.ContainsKey(instrument);

    /// <summary>Makes and sets up the instrument under a parent; null, with an error, for one that has none.</summary>
    public static VisualInstrumentBase? InstantiateVisualInstrument(
        Instrument instrument,
        Element parent,
        (int Lowest, int Highest) displayRange,
        IReadOnlyList<VisualInstrumentState>? visualInstrumentStates,
        int guitarCapoFret = 0,
        int highestFretNumber = 0,
        RecorderSettingsType visualRecorderMode = RecorderSettingsType.Soprano,
        bool hideSettingsButtons = false,
        ClarinetType clarinetType = ClarinetType.French,
        SaxophoneSettingsType saxophoneType = SaxophoneSettingsType.Alto
    )
    {
        // Runs before the lookup, so while a ScorePlayer exists even an instrument without a
        // template empties the parent. The loop relies on DestroyImmediately removing the child
        // from Children at once.
        if (ScorePlayer.HasInstance)
            while (parent.Children.Count > 0)
                parent.Children[^1].DestroyImmediately();
        if (!Templates.TryGetValue(instrument, out var template))
        {
            ZemDebug.LogError($"VisualInstrumentPrefabs: No prefab found for instrument {instrument}");
            return null;
        }
        var made = (VisualInstrumentBase)Document.Create(template, parent);
        // Setup's order differs from this method's: the fret limit precedes the capo, and both are
        // ints, so a swap would still compile.
        made.Setup(
            instrument,
            displayRange,
            hideSettingsButtons,
            visualInstrumentStates,
            highestFretNumber,
            guitarCapoFret,
            visualRecorderMode,
            clarinetType,
            saxophoneType
        );
        return made;
    }
}
