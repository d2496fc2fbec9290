using Zembrin.Audio.ZembrinAudioLib;
using WiredAdapter = Zembrin.Audio.Midi.Wired.Adapter;

namespace Zembrin.Audio.Tests;

public sealed class WiredSequencerTests : AudioTest
{
    [Fact]
    public void The_wired_adapter_says_whether_the_system_has_a_sequencer_to_find_ports_with()
    {
        // The system's own, through ALSA: with no sequencer device there is nothing to find ports with.
        OfflineMidiLib.Enable(false);
        try
        {
            using var system = new WiredAdapter();
            if (!File.Exists("/dev/snd/seq"))
                Assert.False(system.IsAvailable);
        }
        finally
        {
            OfflineMidi.Enable();
        }

        // The offline bus, as the driver takes the sequencer away and gives it back.
        using var offline = new WiredAdapter();
        Assert.True(offline.IsAvailable);
        OfflineMidi.SetSequencerAvailable(false);
        Assert.False(offline.IsAvailable);
        OfflineMidi.SetSequencerAvailable(true);
        Assert.True(offline.IsAvailable);
    }
}
