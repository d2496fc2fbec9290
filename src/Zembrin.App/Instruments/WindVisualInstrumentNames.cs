namespace Zembrin.App.Instruments;

/// <summary>The wind instruments that can be drawn on screen.</summary>
public enum WindVisualInstrumentNames
{
    Trumpet,
    Flute,
    Saxophone,
    Clarinet,
    Recorder,
    Oboe,
}
