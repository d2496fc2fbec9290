using Zembrin.App.Recognition;
using Zembrin.App.Scores;

namespace Zembrin.App.Midi;

/// <summary>Turns a keyboard's or a drum kit's MIDI note into the app's key code for the score's instrument.</summary>
public static class MidiUtils
{
    public const int HiHatFoot = 41,
        BassDrum = 44,
        FloorTom = 48,
        Snare = 51,
        CrossStick = 52,
        MediumTom = 53,
        HighTom = 55,
        RideCymbal = 56,
        RideCymbalOnBell = 57,
        HiHatClosed = 58,
        HiHatOpen = 59,
        CrashCymbal = 60;

    private static readonly Dictionary<int, int> _universalDrumMap = new()
    {
        [36] = BassDrum,
        [38] = Snare,
        [40] = Snare,
        [37] = CrossStick,
        [42] = HiHatClosed,
        [22] = HiHatClosed,
        [46] = HiHatClosed,
        [26] = HiHatClosed,
        [44] = HiHatFoot,
        [83] = HiHatFoot,
        [48] = HighTom,
        [50] = HighTom,
        [45] = MediumTom,
        [47] = MediumTom,
        [41] = FloorTom,
        [43] = FloorTom,
        [49] = CrashCymbal,
        [55] = CrashCymbal,
        [57] = CrashCymbal,
        [51] = RideCymbal,
        [53] = RideCymbalOnBell,
        [59] = RideCymbal,
        [52] = RideCymbal,
    };

    /// <summary>-1 for a drum note that the map does not know.</summary>
    /// <param name="hiHatPedalValue">The last foot-controller value, -1 when none came.</param>
    public static int MapMidiToZembrin(
        int rawMidiPitch,
        Instrument instrument,
        int hiHatPedalValue,
        InstrumentInfo.InstrumentID instrumentID,
        MidiTranspositionMode transpositionMode
    )
    {
        if (instrument != Instrument.Drums)
            return InstrumentInfo.ConvertNoteNumberInConcertPitchToZembrinKeyCode(
                rawMidiPitch,
                transpositionMode == MidiTranspositionMode.ConcertPitch
                    ? instrumentID
                    : InstrumentInfo.InstrumentID.Piano
            );
        if (rawMidiPitch is 22 or 26 or 42 or 46)
            return hiHatPedalValue != -1 ? (hiHatPedalValue >= 64 ? HiHatClosed : HiHatOpen)
                : rawMidiPitch is 22 or 42 ? HiHatClosed
                : HiHatOpen;
        return GetDrumConcertPitch(rawMidiPitch);
    }

    public static int GetDrumConcertPitch(int devicePitch) => _universalDrumMap.GetValueOrDefault(devicePitch, -1);

    /// <summary>A snare and a cross stick, or a ride and its bell, count as the same drum.</summary>
    public static bool AreDrumsEquivalent(int keyCodeA, int keyCodeB) =>
        keyCodeA == keyCodeB
        || (keyCodeA, keyCodeB)
            is
                (Snare, CrossStick)
                or
                (CrossStick, Snare)
                or
                (RideCymbal, RideCymbalOnBell)
                or
                (RideCymbalOnBell, RideCymbal);
}
