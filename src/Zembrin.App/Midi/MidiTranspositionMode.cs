namespace Zembrin.App.Midi;

/// <summary>How the notes of a transposing MIDI instrument are read.</summary>
public enum MidiTranspositionMode
{
    WrittenPitch,
    ConcertPitch,
}
