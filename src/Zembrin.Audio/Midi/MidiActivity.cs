using System.Runtime.InteropServices;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio.Midi;

/// <summary>Passes the library's word that a device has news on to <see cref="AudioHost.Wake"/>.</summary>
public static unsafe class MidiActivity
{
    public static void Register() => MidiLib.SetOnActivity(&OnActivity);

    [UnmanagedCallersOnly]
    private static void OnActivity()
    {
        try
        {
            AudioHost.Wake?.Invoke();
        }
        catch (Exception error)
        {
            AudioHost.LogError($"Waking for MIDI failed: {error}");
        }
    }
}
