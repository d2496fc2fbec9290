/*
 * Gives DevConfig's enumeration properties their possible values. DevMenuOptions gets them with
 * Enum.GetValues, so a new member appears in the menu with no other change, placed by its numeric
 * value. The first member of each enumeration is 0, which is also what a property without an
 * initializer starts with.
 */
namespace Zembrin.App.Core;

// The choices of DevConfig. A member such as _0_004 stands for the number 0.004, and _min_3_0 for -3.0.

public enum MyJourneyStubType
{
    None,
    Override,
}

public enum ThreeStateBool
{
    Default,
    Off,
    On,
}

public enum MidiSPTMode
{
    V2WithMistake,
    V2NoMistake,
    CustomWithMistake,
    CustomNoMistake,
}

public enum WindInstrumentsBaseSetting
{
    Default,
    sax_1_1_3,
}

public enum RMSDropForNoteSplit
{
    Default,
    _min_3_0,
    _min_4_0,
    _min_5_0,
    _min_6_0,
    _min_7_0,
    _min_8_0,
    _min_9_0,
    _min_999_0_off,
}

public enum SpectrumMFThresholdFactor
{
    Default,
    _1_2,
    _2,
    _3,
    _4,
}

public enum AnalysisDelayAfterOnset
{
    Default,
    _8,
    _11,
}

public enum NoteNoveltyChecksThreshold
{
    Default,
    _0_001,
    _0_002,
    _0_003,
    _0_004,
    _0_005,
    _0_006,
}

public enum RelaxMissingHarmonicsMode
{
    Default,
    _0,
    _1,
}

public enum MinPeakThreshold
{
    Default,
    _0_00004,
    _0_00005,
}

public enum MainHarmonicsStrengthThreshold
{
    Default,
    _0_004,
    _0_007,
    _0_010,
}

public enum SpectralFlatnessThreshold
{
    Default,
    _0_003,
    _0_004,
    _0_005,
    _0_006,
    _0_007,
    _0_008,
    _0_010,
    _0_012,
    _0_014,
    _0_016,
    _0_018,
    _0_020,
    _0_025,
    _0_028,
    _0_030,
    _0_040,
    _1_0,
}

public enum OnsetPruningMode
{
    Default,
    _0_Off,
    _1,
}

/// <summary>
/// Explicit values make a cast to int give the number in the name: _16 gives 16, where implicit
/// numbering would give 2.
/// </summary>
public enum MaxPolyphony
{
    Default = 0,
    _1 = 1,
    _16 = 16,
}
