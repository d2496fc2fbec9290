namespace Zembrin.AudioEngine.Midi;

/// <summary>
/// Reads the packets of the BLE-MIDI data characteristic: a header byte, then a timestamp byte before each status,
/// running status within a packet, real-time bytes between, and system exclusive continued over later packets.
/// Packets come from any nearby device, so every byte is checked and nothing past the packet is read.
/// </summary>
internal sealed class BleMidiDecoder(Action<uint> emit)
{
    private readonly MidiStreamParser parser = new(emit);

    public void Decode(ReadOnlySpan<byte> packet)
    {
        // A packet without its header is not BLE-MIDI; it says nothing reliable and ends a message under way.
        if (packet.IsEmpty)
            return;
        if ((packet[0] & 0x80) == 0)
        {
            parser.Reset();
            return;
        }
        var i = 1;
        while (i < packet.Length)
        {
            var value = packet[i++];
            if ((value & 0x80) == 0)
            {
                parser.Feed(value); // Running status, or a system exclusive continued from the last packet.
                continue;
            }
            // A byte with the top bit set where a status could not come is the low part of a timestamp.
            if (i >= packet.Length)
                break;
            value = packet[i];
            if ((value & 0x80) != 0)
            {
                parser.Feed(value);
                i++;
            }
        }
    }
}
