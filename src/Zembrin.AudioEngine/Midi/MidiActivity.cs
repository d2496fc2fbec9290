namespace Zembrin.AudioEngine.Midi;

/// <summary>
/// Tells the app that a device has news: a message, a port that came or went, a Bluetooth event. An idle app polls
/// only a few times a second, and a note should not wait for the next poll. Called from any thread.
/// </summary>
internal static unsafe class MidiActivity
{
    private static nint callback;

    public static void SetCallback(nint function) => Volatile.Write(ref callback, function);

    public static void Signal()
    {
        var function = Volatile.Read(ref callback);
        if (function != 0)
            ((delegate* unmanaged<void>)function)();
    }
}
