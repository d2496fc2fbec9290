namespace Zembrin.AudioEngine.Midi;

/// <summary>A listener handed to the app; destroying it stops the delivery to its queue.</summary>
internal sealed class MidiListener(MidiListenerQueue queue, Action stop) : IDisposable
{
    public MidiListenerQueue Queue => queue;

    public void Dispose() => stop();
}
