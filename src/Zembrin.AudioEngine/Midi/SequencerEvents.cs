namespace Zembrin.AudioEngine.Midi;

/// <summary>
/// Reads the sequencer's fixed-size event record: its type at byte 0, the sending client and port at 12 and 13, and
/// its data from byte 16 (channel, note and velocity as bytes; a controller's number and value as 32-bit words at 20
/// and 24; the address of a port that came or went at 16 and 17).
/// </summary>
internal static class SequencerEvents
{
    public const int Size = 28;

    public const byte PortStart = 63,
        PortExit = 64,
        ClientExit = 61;

    private const byte NoteOn = 6,
        NoteOff = 7,
        KeyPressure = 8,
        Controller = 10,
        ProgramChange = 11,
        ChannelPressure = 12,
        PitchBend = 13,
        SongPosition = 20,
        SongSelect = 21,
        QuarterFrame = 22,
        TuneRequest = 40,
        SystemExclusive = 130;

    public static byte Type(ReadOnlySpan<byte> record) => record[0];

    public static (int Client, int Port) Source(ReadOnlySpan<byte> record) => (record[12], record[13]);

    /// <summary>The port that an announcement is about.</summary>
    public static (int Client, int Port) Subject(ReadOnlySpan<byte> record) => (record[16], record[17]);

    /// <summary>False for the events that say nothing a keyboard plays.</summary>
    public static bool TryConvert(ReadOnlySpan<byte> record, out uint message)
    {
        int channel = record[16],
            note = record[17],
            velocity = record[18];
        var parameter = BitConverter.ToInt32(record[20..24]);
        var value = BitConverter.ToInt32(record[24..28]);
        message = record[0] switch
        {
            // A note-on keeps a velocity of 0; the app reads it as a note-off.
            NoteOn => MidiMessages.Pack(MidiKind.NoteOn, channel, note, velocity),
            NoteOff => MidiMessages.Pack(MidiKind.NoteOff, channel, note, velocity),
            KeyPressure => MidiMessages.Pack(MidiKind.KeyPressure, channel, note, velocity),
            Controller => MidiMessages.Pack(MidiKind.ControlChange, channel, parameter & 0x7F, value & 0x7F),
            ProgramChange => MidiMessages.Pack(MidiKind.ProgramChange, channel, value & 0x7F),
            ChannelPressure => MidiMessages.Pack(MidiKind.ChannelPressure, channel, value & 0x7F),
            PitchBend => Bend(value),
            SystemExclusive => MidiMessages.Pack(MidiKind.SystemExclusive),
            SongPosition or SongSelect or QuarterFrame or TuneRequest => MidiMessages.Pack(MidiKind.SystemCommon),
            _ => uint.MaxValue,
        };
        return message != uint.MaxValue;
    }

    // The sequencer centres a bend on 0 (-8192 to 8191); the wire, and the app, on 8192 split into two 7-bit halves.
    private static uint Bend(int value)
    {
        var wire = Math.Clamp(value + 8192, 0, 16383);
        return MidiMessages.Pack(MidiKind.PitchBend, wire & 0x7F, wire >> 7);
    }
}
