namespace Zembrin.App.Instruments.DrumKit;

/// <summary>The drums and cymbals of the kit, in the order of their pictures.</summary>
public enum VisualDrumType
{
    HiHatClosed,
    CrashCymbal,
    RideCymbal,
    Snare,
    HighTom,
    MediumTom,
    FloorTom,
    BassDrum,
    CrossStick,
    RideCymbalOnBell,
    HiHatFoot,
    HiHatOpen,
}
