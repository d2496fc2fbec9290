using System.Collections.Concurrent;

namespace Zembrin.AudioEngine.Midi;

/// <summary>
/// The messages of one listener, filled by the thread that reads a device and drained by the app once a frame. A
/// listener that is not drained keeps the newest messages up to its bound.
/// </summary>
internal sealed class MidiListenerQueue
{
    private const int Bound = 4096;
    private readonly ConcurrentQueue<uint> messages = new();

    public void Add(uint message)
    {
        messages.Enqueue(message);
        while (messages.Count > Bound)
            messages.TryDequeue(out _);
        MidiActivity.Signal();
    }

    public bool TryTake(out uint message) => messages.TryDequeue(out message);
}
