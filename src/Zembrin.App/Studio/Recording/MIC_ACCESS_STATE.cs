namespace Zembrin.App.Studio;

/// <summary>Where a take of the older player stands, from the microphone request to the recording itself.</summary>
public enum MIC_ACCESS_STATE
{
    INIT = 0,
    PENDING = 1,
    READY = 2,
    WAITING_FOR_METRONOME = 3,
    RECORDING = 4,
    NO_ACCESS = 5,
}
