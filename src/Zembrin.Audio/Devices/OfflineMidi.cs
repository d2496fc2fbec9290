using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Wired MIDI ports that tests and the driver plug in by name and play into, in place of the sequencer.</summary>
public static class OfflineMidi
{
    public static bool IsEnabled { get; private set; }

    /// <summary>Call before MIDI is first used; it also puts <see cref="OfflineBluetooth"/> in place of the radio.</summary>
    public static void Enable()
    {
        OfflineMidiLib.Enable(true);
        IsEnabled = true;
    }

    public static void Plug(string name) => OfflineMidiLib.Plug(name);

    /// <summary>Gives the machine a sequencer, or takes it away, for the wired adapters made afterwards.</summary>
    public static void SetSequencerAvailable(bool available) => OfflineMidiLib.SetSequencer(available);

    public static void Unplug(string name) => OfflineMidiLib.Unplug(name);

    /// <summary>Raw MIDI bytes, running status and all.</summary>
    public static void Play(string name, ReadOnlySpan<byte> bytes) => OfflineMidiLib.Play(name, bytes, bytes.Length);

    public static void NoteOn(string name, int key, int velocity = 100, int channel = 0) =>
        Play(name, [(byte)(0x90 | channel), (byte)key, (byte)velocity]);

    public static void NoteOff(string name, int key, int channel = 0) =>
        Play(name, [(byte)(0x80 | channel), (byte)key, 0]);
}
