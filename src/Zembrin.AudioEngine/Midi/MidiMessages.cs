namespace Zembrin.AudioEngine.Midi;

/// <summary>The kinds of the 4-byte messages that the listeners hand out: byte 0 is the kind, bytes 1 to 3 its payload.</summary>
internal enum MidiKind : byte
{
    NoteOff,
    NoteOn,
    KeyPressure,
    ControlChange,
    ProgramChange,
    ChannelPressure,
    PitchBend,
    SystemExclusive,
    SystemCommon,
}

internal static class MidiMessages
{
    /// <summary>Read as a little-endian word, the kind comes first.</summary>
    public static uint Pack(MidiKind kind, int first = 0, int second = 0, int third = 0) =>
        (uint)kind | (uint)(first & 0xFF) << 8 | (uint)(second & 0xFF) << 16 | (uint)(third & 0xFF) << 24;

    /// <summary>A channel message from its status byte and data bytes; pitch bend keeps lsb and msb in that order.</summary>
    public static uint FromChannelStatus(int status, int first, int second)
    {
        var channel = status & 0x0F;
        return (status & 0xF0) switch
        {
            0x80 => Pack(MidiKind.NoteOff, channel, first, second),
            0x90 => Pack(MidiKind.NoteOn, channel, first, second),
            0xA0 => Pack(MidiKind.KeyPressure, channel, first, second),
            0xB0 => Pack(MidiKind.ControlChange, channel, first, second),
            0xC0 => Pack(MidiKind.ProgramChange, channel, first),
            0xD0 => Pack(MidiKind.ChannelPressure, channel, first),
            _ => Pack(MidiKind.PitchBend, first, second),
        };
    }
}
