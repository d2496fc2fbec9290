namespace Zembrin.AudioEngine.Sequencing;

/// <summary>Decides which sequencer events a node reacts to: it must be connected, and have a filter for the value.</summary>
internal sealed class EventInbox
{
    private static nint lastId;

    // A connection to the sequencer is an entry without a value.
    private volatile (nint Id, int? Value)[] entries = [];

    public nint Connect() => Add(null);

    public nint AddFilter(int value) => Add(value);

    public void Remove(nint id) => entries = Array.FindAll(entries, entry => entry.Id != id);

    public bool Accepts(int value)
    {
        var (connected, passes) = (false, false);
        foreach (var entry in entries)
            (connected, passes) = (connected || entry.Value == null, passes || entry.Value == value);
        return connected && passes;
    }

    private nint Add(int? value)
    {
        entries = [.. entries, (++lastId, value)];
        return lastId;
    }
}
