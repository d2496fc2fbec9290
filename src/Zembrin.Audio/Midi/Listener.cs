using System.Collections;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio.Midi;

/// <summary>Drains one of the library's message queues. Read on the main loop only.</summary>
public sealed class Listener(MidiLib.ListenerRef reference) : IListener
{
    private bool disposed;

    /// <summary>The next message, or none when the queue is empty or holds a kind this side does not know.</summary>
    public Message? NextMessage()
    {
        if (disposed || !Lib.NextMessage(reference, out var packed))
            return null;
        var message = Message.FromNative(packed);
        if (message == null)
            AudioHost.LogWarning($"Unknown MIDI message type={(byte)packed}");
        return message;
    }

    public IEnumerator<Message> GetEnumerator() => new Reader(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The native listener is destroyed once, however often this is called.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Lib.Destroy(reference);
    }

    private sealed class Reader(Listener listener) : IEnumerator<Message>
    {
        private bool ended;

        public Message Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (ended)
                return false;
            if (listener.NextMessage() is { } next)
            {
                Current = next;
                return true;
            }
            ended = true;
            return false;
        }

        public void Reset() => throw new NotSupportedException("A MIDI listener cannot be read again");

        public void Dispose() { }
    }

    public static class Lib
    {
        public delegate bool NextMessageFunction(MidiLib.ListenerRef reference, out uint message);

        public static NextMessageFunction NextMessage = MidiLib.NextMessage;
        public static Action<MidiLib.ListenerRef> Destroy = MidiLib.DestroyListener;
    }
}
