namespace Zembrin.AudioEngine.Core;

/// <summary>The library's own heap, which the app's collections never reach.</summary>
internal static class Memory
{
    /// <summary>
    /// Collects the library's heap and gives its free pages back, while no stream runs: a collection stops every thread
    /// of the library, the audio thread too. What a score leaves, its tracks' buffers above all, is freed only by a full
    /// collection, and this runtime allocates too little for one to come by itself over many scores.
    /// </summary>
    /// <returns>Bytes that the heap still holds from the system, or -1 when the streams run and nothing was done.</returns>
    public static long Release()
    {
        if (Devices.AudioIO.IsRunning)
            return -1;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return GC.GetGCMemoryInfo().TotalCommittedBytes;
    }
}
