/*
 * Represents a MIDI message as a small tagged union. FromNative unpacks the library's word and
 * picks a factory, and the factories store up to three integers through the private constructor.
 * The payload records lie over those same integers, so Type must be checked before a payload is
 * read: the wrong one gives misread numbers, not an error.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.Midi;

/// <summary>
/// The order differs from the library's kind numbers: NoteOn is 0 here but arrives as 1. Translate
/// through FromNative, never by a cast.
/// </summary>
public enum MessageType
{
    NoteOn,
    NoteOff,
    KeyPressure,
    ControlChange,
    ProgramChange,
    ChannelPressure,
    PitchBend,
    SystemExclusive,
    SystemCommon,
}

public readonly record struct NoteOnData(int Channel, int Key, int Velocity);

public readonly record struct NoteOffData(int Channel, int Key, int Velocity);

public readonly record struct KeyPressureData(int Channel, int Key, int Pressure);

public readonly record struct ControlChangeData(int Channel, int Control, int Value);

public readonly record struct ProgramChangeData(int Channel, int Program);

public readonly record struct ChannelPressureData(int Channel, int Pressure);

/// <summary>
/// Unlike the other payloads with data, it carries no channel. With Lsb 0, Normalised gives -1 for
/// Msb 0 and 0 for Msb 64 (128 * 64 - 8192); with both at 127 it gives 8191 / 8192.
/// </summary>
public readonly record struct PitchBendData(int Lsb, int Msb)
{
    /// <summary>-1 to just under 1, centred on 0.</summary>
    public double Normalised => (Lsb + 128.0 * Msb - 8192) / 8192;
}

public readonly record struct SystemExclusiveData;

public readonly record struct SystemCommonData;

/// <summary>One message of a keyboard: its type, then one payload whose meaning the type gives. A plain value.</summary>
[StructLayout(LayoutKind.Explicit)]
public readonly struct Message
{
    [FieldOffset(0)]
    public readonly MessageType Type;

    [FieldOffset(4)]
    public readonly NoteOnData NoteOn;

    [FieldOffset(4)]
    public readonly NoteOffData NoteOff;

    [FieldOffset(4)]
    public readonly KeyPressureData KeyPressure;

    [FieldOffset(4)]
    public readonly ControlChangeData ControlChange;

    [FieldOffset(4)]
    public readonly ProgramChangeData ProgramChange;

    [FieldOffset(4)]
    public readonly ChannelPressureData ChannelPressure;

    [FieldOffset(4)]
    public readonly PitchBendData PitchBend;

    /// <summary>
    /// These three integers share their bytes with the payloads, so the order of a record's
    /// parameters must match the order in which its factory passes them.
    /// </summary>
    [FieldOffset(4)]
    private readonly int first;

    [FieldOffset(8)]
    private readonly int second;

    [FieldOffset(12)]
    private readonly int third;

    /// <summary>
    /// Slots that a type does not use are set to 0.
    /// </summary>
    private Message(MessageType type, int first = 0, int second = 0, int third = 0)
    {
        Type = type;
        (this.first, this.second, this.third) = (first, second, third);
    }

    public static Message MakeNoteOn(int channel, int key, int velocity) =>
        new(MessageType.NoteOn, channel, key, velocity);

    public static Message MakeNoteOff(int channel, int key, int velocity) =>
        new(MessageType.NoteOff, channel, key, velocity);

    public static Message MakeKeyPressure(int channel, int key, int pressure) =>
        new(MessageType.KeyPressure, channel, key, pressure);

    public static Message MakeControlChange(int channel, int control, int value) =>
        new(MessageType.ControlChange, channel, control, value);

    public static Message MakeProgramChange(int channel, int program) =>
        new(MessageType.ProgramChange, channel, program);

    public static Message MakeChannelPressure(int channel, int pressure) =>
        new(MessageType.ChannelPressure, channel, pressure);

    public static Message MakePitchBend(int lsb, int msb) => new(MessageType.PitchBend, lsb, msb);

    public static Message MakeSystemExclusive() => new(MessageType.SystemExclusive);

    public static Message MakeSystemCommon() => new(MessageType.SystemCommon);

    /// <summary>Reads the library's packed word: its kind in the low byte, then up to three payload bytes.</summary>
    public static Message? FromNative(uint packed)
    {
        // For example, 0x643C0001 splits into kind 1, b1 0, b2 60 and b3 100, which makes a NoteOn
        // on channel 0, key 60, velocity 100.
        int kind = (byte)packed,
            b1 = (byte)(packed >> 8),
            b2 = (byte)(packed >> 16),
            b3 = (byte)(packed >> 24);
        // Bytes beyond a kind's payload are dropped, and a kind above 8 gives null. A NoteOn with
        // velocity 0 stays a NoteOn; it is not turned into a NoteOff.
        return kind switch
        {
            0 => MakeNoteOff(b1, b2, b3),
            1 => MakeNoteOn(b1, b2, b3),
            2 => MakeKeyPressure(b1, b2, b3),
            3 => MakeControlChange(b1, b2, b3),
            4 => MakeProgramChange(b1, b2),
            5 => MakeChannelPressure(b1, b2),
            6 => MakePitchBend(b1, b2),
            7 => MakeSystemExclusive(),
            8 => MakeSystemCommon(),
            _ => null,
        };
    }

    /// <summary>
    /// Prints all three slots whatever the type, so a centred pitch bend reads PitchBend(0, 64, 0).
    /// </summary>
    public override string ToString() => $"{Type}({first}, {second}, {third})";
}
