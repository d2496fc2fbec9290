namespace Zembrin.AudioEngine.Midi;

/// <summary>Which devices the adapters use: the machine's own, or the offline stand-ins. Chosen before any is made.</summary>
internal static class MidiDevices
{
    public static bool IsOffline { get; set; }

    public static IWiredBus OpenWiredBus(WiredAdapter adapter) =>
        IsOffline ? new OfflineMidiBus(adapter) : new AlsaSequencer(adapter);
}
