namespace Zembrin.App.Audio;

/// <summary>The audio choices made on this device. No value means that nothing was ever chosen.</summary>
public sealed class PersistentAudioData
{
    public AgcMode? AgcMode { get; set; }
    public bool? ForceOpenSLES { get; set; }

    /// <summary>The MIDI device to pair again at the next start, or none.</summary>
    public Midi.PersistedConnection? PersistedConnection { get; set; }
}
