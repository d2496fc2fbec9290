namespace Zembrin.AudioEngine.Listening;

/// <summary>
/// Where the player is in the expected events. The app may move the position, the loop and the events from its own
/// thread; the analysis thread takes each change at its next hop.
/// </summary>
internal sealed class SequenceFollower
{
    // Notes that start closer together than this sound as one chord.
    private const double ChordSeconds = 0.02;

    private volatile EventRecord[] events = [];
    private volatile int requestedPosition = -1;
    private volatile bool looping;
    private uint loopStart,
        loopEnd;

    public int Position { get; private set; }

    // How many times the app moved the position.
    public int Moves { get; private set; }
    public int Count => events.Length;

    /// <summary>Copies the events now: the caller's array may move or change once the call returns.</summary>
    public unsafe void SetEvents(EventRecord* first, uint count)
    {
        var copy = new EventRecord[first == null ? 0 : count];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = first[i];
        events = copy;
        requestedPosition = 0;
    }

    public void SetPosition(int index) => requestedPosition = Math.Max(0, index);

    public void SetLoopRegion(uint start, uint end)
    {
        (loopStart, loopEnd) = (Math.Min(start, end), Math.Max(start, end));
        Interlocked.MemoryBarrier();
    }

    public void SetLoopState(bool enabled) => looping = enabled;

    /// <summary>Takes the app's latest position, on the analysis thread.</summary>
    public EventRecord[] Refresh()
    {
        var all = events;
        if (Interlocked.Exchange(ref requestedPosition, -1) is >= 0 and var asked)
            (Position, Moves) = (Math.Min(asked, all.Length), Moves + 1);
        if (Position > all.Length)
            Position = all.Length;
        return all;
    }

    /// <summary>The first note at or after the position (rests pass by themselves), or the count at the end.</summary>
    public int Current(EventRecord[] all)
    {
        var at = Position;
        while (at < all.Length && all[at].Type != EventRecord.Note)
            at++;
        return at;
    }

    /// <summary>The notes of the time step that starts at an index, written pitches.</summary>
    public static int ChordAt(EventRecord[] all, int index, Span<int> pitches)
    {
        if (index >= all.Length)
            return 0;
        var count = 0;
        var start = all[index].StartTime;
        for (var i = index; i < all.Length && Math.Abs(all[i].StartTime - start) < ChordSeconds; i++)
            if (all[i].Type == EventRecord.Note && count < pitches.Length)
                pitches[count++] = all[i].Pitch;
        return count;
    }

    /// <summary>The index after the time step that starts at an index.</summary>
    public static int After(EventRecord[] all, int index)
    {
        if (index >= all.Length)
            return index;
        var start = all[index].StartTime;
        var next = index;
        while (next < all.Length && Math.Abs(all[next].StartTime - start) < ChordSeconds)
            next++;
        return next;
    }

    /// <summary>The index of the time step with notes before the one that starts at an index, or -1 where there is none.</summary>
    public static int Before(EventRecord[] all, int index)
    {
        var last = Math.Min(index, all.Length) - 1;
        while (last >= 0 && all[last].Type != EventRecord.Note)
            last--;
        if (last < 0)
            return -1;
        var start = all[last].StartTime;
        while (last > 0 && Math.Abs(all[last - 1].StartTime - start) < ChordSeconds)
            last--;
        return last;
    }

    /// <summary>The last index the player may be sought at ahead: the loop's end while it loops.</summary>
    public int LastSought(EventRecord[] all) =>
        looping && Position <= loopEnd ? (int)Math.Min(loopEnd, (uint)Math.Max(0, all.Length - 1)) : all.Length - 1;

    /// <summary>Back to a step that was passed and then taken back.</summary>
    public void Return(int index) => Position = index;

    /// <summary>Moves past the step that was played; at the end of the loop, back to its start.</summary>
    public void Advance(EventRecord[] all, int played)
    {
        var next = After(all, played);
        if (looping && all.Length > 0 && played <= loopEnd && next > loopEnd && loopStart < all.Length)
            next = (int)loopStart;
        Position = next;
    }
}
