namespace Zembrin.App.Audio;

/// <summary>The audio choices made on this device. No value means that nothing was ever chosen.</summary>
public sealed class PersistentAudioData
{
    public AgcMode? AgcMode { get; set; }
    public bool? ForceOpenSLES { get; set; }

    // TODO(midi): PersistedConnection, the MIDI connection to restore.
}
