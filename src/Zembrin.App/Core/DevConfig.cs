/*
 * Holds the switches as plain properties of one object, Lore.Config.Dev. DevMenuOptions finds them
 * by reflection and writes each change back through the setter, after which DevMenuPopup saves the
 * configuration. A property must therefore be a bool, an enumeration or an int with a Range, since
 * these are the types that get a row. One without an initializer starts at false, 0 or the
 * enumeration's first member.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;

namespace Zembrin.App.Core;

/// <summary>Developers' switches. The developer menu shows a row for every property; a category starts a section.</summary>
public sealed class DevConfig
{
    [Category("Start-up and catalog")]
    public bool RunPreviousZemLearnAtStart { get; set; }
    public bool RunMyJourneyAtStart { get; set; }
    public MyJourneyStubType MyJourneyStubType { get; set; }
    public bool IsMyJourneyStubRandom { get; set; }
    public bool IsSlowDownloadEnabled { get; set; }

    /// <summary>
    /// A category stands only on the first property of its section, because DevMenuOptions adds a
    /// title wherever it meets one; the properties declared after it follow under the same title.
    /// </summary>
    [Category("Player")]
    public bool ShowDebugVisualsInPlayer { get; set; }
    public bool AllowBassNoteNames { get; set; }
    public bool AllowVideoRecordingOnDesktop { get; set; }

    /// <summary>Where the computer has no camera, video takes show ffmpeg's test picture instead.</summary>
    public bool UseVirtualCameraWithoutCamera { get; set; }

    /// <summary>1 forces the compact piano, 2 forbids it, 0 leaves the choice to the device.</summary>
    [Range(0, 2)]
    public int MiniVisualPiano { get; set; }

    [Category("Note recognition")]
    public bool LogNoteRecognitionResults { get; set; }
    public bool ShowNoteRecognitionDebugOverlay { get; set; }
    public bool AllowGuitarRecognition { get; set; }
    public WindInstrumentsBaseSetting WindInstrumentsBaseSetting { get; set; }
    public RMSDropForNoteSplit RMSDropForNoteSplit { get; set; }

    [Category("Smart page turn with MIDI")]
    public MidiSPTMode MidiSPT { get; set; }
    public bool MidiSPTRecoveryV1 { get; set; } = true;
    public bool IgnoreRecoveryChords { get; set; }

    /// <summary>
    /// Both ends of a Range are included, so the arrows step through eleven values here, 0 to 10.
    /// </summary>
    [Range(0, 10)]
    public int ExtraRecoveryRange { get; set; } = 2;

    /// <summary>
    /// From here to RequiredFor10NoteChord the defaults equal two thirds of the chord's size,
    /// rounded to the nearest whole number: 2 notes give 1, 4 give 3, 5 give 3 and 10 give 7. Each
    /// can be changed on its own, and nothing here keeps them in rising order.
    /// </summary>
    [Range(0, 10)]
    public int RequiredFor2NoteChord { get; set; } = 1;

    [Range(0, 10)]
    public int RequiredFor3NoteChord { get; set; } = 2;

    [Range(0, 10)]
    public int RequiredFor4NoteChord { get; set; } = 3;

    [Range(0, 10)]
    public int RequiredFor5NoteChord { get; set; } = 3;

    [Range(0, 10)]
    public int RequiredFor6NoteChord { get; set; } = 4;

    [Range(0, 10)]
    public int RequiredFor7NoteChord { get; set; } = 5;

    [Range(0, 10)]
    public int RequiredFor8NoteChord { get; set; } = 5;

    [Range(0, 10)]
    public int RequiredFor9NoteChord { get; set; } = 6;

    [Range(0, 10)]
    public int RequiredFor10NoteChord { get; set; } = 7;

    [Category("Piano recognition")]
    public ThreeStateBool RelaxLowerNotesChecks { get; set; }
    public ThreeStateBool RelaxHigherNotesChecks { get; set; }
    public ThreeStateBool NewOtherNotesCheck { get; set; }
    public ThreeStateBool HarmonicErrorsReduction { get; set; }
    public ThreeStateBool UseNoteNoveltyChecks { get; set; }
    public ThreeStateBool OnsetDecaySmoothing { get; set; }
    public SpectrumMFThresholdFactor SpectrumMFThresholdFactor { get; set; }
    public AnalysisDelayAfterOnset AnalysisDelayAfterOnset { get; set; }
    public NoteNoveltyChecksThreshold NoteNoveltyChecksThreshold { get; set; }
    public RelaxMissingHarmonicsMode RelaxMissingHarmonicsMode { get; set; }
    public MinPeakThreshold MinPeakThreshold { get; set; }
    public MainHarmonicsStrengthThreshold MainHarmonicsStrengthThreshold { get; set; }
    public SpectralFlatnessThreshold SpectralFlatnessThreshold { get; set; }
    public OnsetPruningMode OnsetPruningMode { get; set; }
    public MaxPolyphony MaxPolyphony { get; set; }
}
