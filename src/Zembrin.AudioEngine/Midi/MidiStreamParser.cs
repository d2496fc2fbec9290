namespace Zembrin.AudioEngine.Midi;

/// <summary>
/// Turns a stream of MIDI bytes into messages: running status, real-time bytes anywhere, and system exclusive across
/// calls. It keeps two data bytes at most; the bytes of a system exclusive are counted, not kept, since the message
/// that reports one carries none.
/// </summary>
internal sealed class MidiStreamParser(Action<uint> emit)
{
    private int status;
    private int needed;
    private int count;
    private int first;
    private bool inSystemExclusive;

    public void Reset() => (status, needed, count, inSystemExclusive) = (0, 0, 0, false);

    public void Feed(ReadOnlySpan<byte> bytes)
    {
        foreach (var value in bytes)
            Feed(value);
    }

    public void Feed(byte value)
    {
        if (value >= 0xF8)
            return; // Clock, start, stop and active sensing say nothing about notes, and break no running status.
        if (value == 0xF0)
        {
            (inSystemExclusive, status) = (true, 0);
            return;
        }
        if (value == 0xF7)
        {
            if (inSystemExclusive)
                emit(MidiMessages.Pack(MidiKind.SystemExclusive));
            (inSystemExclusive, status) = (false, 0);
            return;
        }
        if (value >= 0x80)
        {
            inSystemExclusive = false;
            (status, count) = (value, 0);
            needed = value switch
            {
                0xF1 or 0xF3 => 1,
                0xF2 => 2,
                >= 0xF4 => 0,
                _ when (value & 0xF0) is 0xC0 or 0xD0 => 1,
                _ => 2,
            };
            if (needed == 0)
                Complete(0);
            return;
        }
        if (inSystemExclusive || status == 0)
            return;
        if (count == 0 && needed == 2)
        {
            (first, count) = (value, 1);
            return;
        }
        Complete(value);
    }

    private void Complete(int last)
    {
        count = 0;
        if (status >= 0xF0)
        {
            emit(MidiMessages.Pack(MidiKind.SystemCommon));
            status = 0; // System common messages cancel running status.
            return;
        }
        emit(
            needed == 1
                ? MidiMessages.FromChannelStatus(status, last, 0)
                : MidiMessages.FromChannelStatus(status, first, last)
        );
    }
}
