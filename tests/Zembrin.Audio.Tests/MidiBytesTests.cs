/*
 * Feeds hand-written bytes to three readers and compares the messages they make as text. The
 * packet decoder and the stream parser report through a callback and keep state between calls, so
 * each test or case makes its own. The sequencer reader converts one fixed-size record at a time
 * and returns whether it was a message. Packed results pass through Message.FromNative, so the
 * expected texts also depend on the app's own decoding and formatting. No engine is needed here.
 */
using Zembrin.AudioEngine.Midi;
using Message = Zembrin.Audio.Midi.Message;
using MessageType = Zembrin.Audio.Midi.MessageType;

namespace Zembrin.Audio.Tests;

/// <summary>The library's readers of raw MIDI, BLE-MIDI packets and sequencer events, on the bytes a device sends.</summary>
public sealed class MidiBytesTests
{
    /// <summary>
    /// Each row holds a label, the packets given in order to one decoder, and the expected texts. A
    /// byte's meaning depends on its place: in the real-time row 0x80 is header, then timestamp,
    /// and later, after timestamp 0x82, a note-off status. A continued system exclusive packet has
    /// data right after the header, and a clock byte inside it neither ends it nor yields a
    /// message. Pitch bend prints its two data bytes without the channel, so 0xE1, 0, 0x40 reads
    /// (0, 64, 0).
    /// </summary>
    public static TheoryData<string, byte[][], string[]> Packets =>
        new()
        {
            // header, timestamp, note-on; then running status with and without a timestamp in front
            {
                "running status",
                [
                    [0x80, 0x80, 0x90, 60, 100, 64, 100, 0x81, 67, 0],
                ],
                ["NoteOn(0, 60, 100)", "NoteOn(0, 64, 100)", "NoteOn(0, 67, 0)"]
            },
            {
                "a timestamp before each status",
                [
                    [0x80, 0x80, 0x90, 60, 100, 0x82, 0xB0, 4, 90, 0x83, 0xE1, 0, 0x40],
                ],
                ["NoteOn(0, 60, 100)", "ControlChange(0, 4, 90)", "PitchBend(0, 64, 0)"]
            },
            {
                "real time between notes",
                [
                    [0x80, 0x80, 0x90, 60, 100, 0x81, 0xF8, 0x82, 0x80, 60, 0],
                ],
                ["NoteOn(0, 60, 100)", "NoteOff(0, 60, 0)"]
            },
            {
                "system exclusive over three packets ends in one message",
                [
                    [0x80, 0x80, 0xF0, 1, 2, 3],
                    [0x80, 4, 5, 6],
                    [0x80, 7, 0x81, 0xF8, 0x82, 0xF7, 0x83, 0x90, 62, 1],
                ],
                ["SystemExclusive(0, 0, 0)", "NoteOn(0, 62, 1)"]
            },
            {
                "no header",
                [
                    [0x10, 0x90, 60, 100],
                ],
                []
            },
            {
                "empty and cut short",
                [
                    [],
                    [0x80],
                    [0x80, 0x80],
                    [0x80, 0x80, 0x90, 60],
                ],
                []
            },
            {
                "data with no status",
                [
                    [0x80, 60, 100, 0x80, 70],
                ],
                []
            },
        };

    [Theory]
    [MemberData(nameof(Packets))]
    public void A_BLE_MIDI_packet_gives_its_messages(string what, byte[][] packets, string[] expected)
    {
        List<string> heard = [];
        // One decoder takes the whole row, since a system exclusive may span packets.
        var decoder = new BleMidiDecoder(message => heard.Add(Read(message)));
        foreach (var packet in packets)
            decoder.Decode(packet);
        Assert.True(expected.SequenceEqual(heard), $"{what}: [{string.Join(", ", heard)}]");
    }

    [Fact]
    public void An_endless_system_exclusive_keeps_nothing_and_ends_cleanly()
    {
        var count = 0;
        var decoder = new BleMidiDecoder(_ => count++);
        decoder.Decode([0x80, 0x80, 0xF0]);
        var chunk = new byte[512];
        chunk[0] = 0x80;
        // 0x55 has its high bit clear, so it counts as data and the message stays open through
        // every chunk.
        Array.Fill(chunk, (byte)0x55, 1, chunk.Length - 1);
        // Taken after the decoder and the chunk exist, so only decoding is counted. The loop feeds
        // 2000 × 511 data bytes, about a million, against a limit of 1000 allocated bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
            decoder.Decode(chunk);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1000, "the decoder kept what it read");
        // The end byte closes the long message, which is reported once, with no trace of its
        // length.
        decoder.Decode([0x80, 0x80, 0xF7]);
        Assert.Equal(1, count);
    }

    [Fact]
    public void Random_bytes_never_fail_the_decoder()
    {
        // There is no assertion: the test passes if nothing throws. The fixed seed makes a failure
        // repeatable, and the single decoder carries its state from one packet into the next.
        var random = new Random(7);
        var decoder = new BleMidiDecoder(_ => { });
        for (var i = 0; i < 20_000; i++)
        {
            // The upper bound is exclusive, so lengths run from 0 to 23, the empty packet
            // included.
            var packet = new byte[random.Next(0, 24)];
            random.NextBytes(packet);
            decoder.Decode(packet);
        }
    }

    [Fact]
    public void A_raw_stream_keeps_running_status_and_a_note_on_of_velocity_0()
    {
        List<string> heard = [];
        var parser = new MidiStreamParser(message => heard.Add(Read(message)));
        // 0x93 stays in force for three notes, and 0xFE among them neither yields a message nor
        // ends it. Program change and channel pressure take one data byte each. 0xF6 cancels the
        // running status, so the 70 after it is dropped.
        parser.Feed([0x93, 60, 100, 62, 0, 0xFE, 64, 90, 0xC2, 5, 0xF6, 70, 0xD0, 33]);
        Assert.Equal(
            [
                "NoteOn(3, 60, 100)",
                "NoteOn(3, 62, 0)",
                "NoteOn(3, 64, 90)",
                "ProgramChange(2, 5, 0)",
                "SystemCommon(0, 0, 0)",
                "ChannelPressure(0, 33, 0)",
            ],
            heard
        );
    }

    /// <summary>
    /// Control change takes both parameter and value, program change only the value. Pitch bend is
    /// signed around 0 and is shifted by 8192 into two 7-bit halves, low half first: 0 becomes
    /// 8192, so (0, 64), and 8191 becomes 16383, so (127, 127).
    /// </summary>
    [Theory]
    [InlineData(6, 2, 60, 0, 0, 0, "NoteOn(2, 60, 0)")]
    [InlineData(7, 0, 60, 64, 0, 0, "NoteOff(0, 60, 64)")]
    [InlineData(10, 9, 0, 0, 4, 127, "ControlChange(9, 4, 127)")]
    [InlineData(11, 1, 0, 0, 0, 42, "ProgramChange(1, 42, 0)")]
    [InlineData(13, 0, 0, 0, 0, -8192, "PitchBend(0, 0, 0)")]
    [InlineData(13, 0, 0, 0, 0, 0, "PitchBend(0, 64, 0)")]
    [InlineData(13, 0, 0, 0, 0, 8191, "PitchBend(127, 127, 0)")]
    [InlineData(130, 0, 0, 0, 0, 0, "SystemExclusive(0, 0, 0)")]
    public void A_sequencer_event_becomes_a_message(
        byte type,
        byte channel,
        byte note,
        byte velocity,
        int parameter,
        int value,
        string expected
    )
    {
        // Builds the record by offset: type at 0, the source pair at 12 and 13, then channel, note
        // and velocity from 16.
        var record = new byte[SequencerEvents.Size];
        (record[0], record[12], record[13], record[16], record[17], record[18]) = (
            type,
            20,
            0,
            channel,
            note,
            velocity
        );
        // Parameter and value are 32-bit integers at 20 and 24, in the machine's own byte order.
        BitConverter.TryWriteBytes(record.AsSpan(20), parameter);
        BitConverter.TryWriteBytes(record.AsSpan(24), value);
        Assert.True(SequencerEvents.TryConvert(record, out var message));
        Assert.Equal(expected, Read(message));
        Assert.Equal((20, 0), SequencerEvents.Source(record));
    }

    [Fact]
    public void Clock_and_announcement_events_are_not_messages()
    {
        // Only the type byte changes between rounds; the rest stays zero, so the type alone
        // decides the refusal.
        var record = new byte[SequencerEvents.Size];
        foreach (var type in new byte[] { 36, 42, SequencerEvents.PortStart, SequencerEvents.PortExit })
        {
            record[0] = type;
            Assert.False(SequencerEvents.TryConvert(record, out _));
        }
    }

    [Fact]
    public void The_app_reads_the_librarys_kinds_in_its_own_order()
    {
        // The two enums number their kinds differently, so FromNative must translate them; a plain
        // cast would mix up kinds.
        Assert.Equal(
            MessageType.NoteOff,
            Message.FromNative(MidiMessages.Pack(MidiKind.NoteOff, 0, 60, 0))!.Value.Type
        );
        Assert.Equal(MessageType.NoteOn, Message.FromNative(MidiMessages.Pack(MidiKind.NoteOn, 0, 60, 0))!.Value.Type);
        // A number that is no packed message gives null, not an exception.
        Assert.Null(Message.FromNative(9));
        Assert.Equal(-1.0, Message.MakePitchBend(0, 0).PitchBend.Normalised);
        Assert.Equal(0.0, Message.MakePitchBend(0, 64).PitchBend.Normalised);
        // The scale is the offset from the centre divided by 8192, so the top is 8191 / 8192 and
        // stays just below 1, while the bottom reaches -1 exactly.
        Assert.Equal(0.9998779296875, Message.MakePitchBend(127, 127).PitchBend.Normalised);
    }

    /// <summary>
    /// Throws if the packed value is not a message, so an unreadable result fails the test where it
    /// is read.
    /// </summary>
    private static string Read(uint packed) => Message.FromNative(packed)!.Value.ToString();
}
