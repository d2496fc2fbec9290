namespace Zembrin.AudioEngine.Files;

/// <summary>
/// A file as libsndfile reads it through callbacks. Left to itself it makes two system calls for each MP3 frame, which
/// turns a seek far into sixteen tracks into half a second.
/// </summary>
internal sealed unsafe class BufferedSource : IDisposable
{
    private readonly FileStream stream;
    private GCHandle self;

    public BufferedSource(string path)
    {
        stream = new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1 << 16);
        self = GCHandle.Alloc(stream);
    }

    public static Table Callbacks =>
        new(
            (nint)(delegate* unmanaged<nint, long>)&Length,
            (nint)(delegate* unmanaged<long, int, nint, long>)&Seek,
            (nint)(delegate* unmanaged<byte*, long, nint, long>)&Read,
            Write: 0,
            (nint)(delegate* unmanaged<nint, long>)&Tell
        );

    public nint Context => GCHandle.ToIntPtr(self);

    public void Dispose()
    {
        if (self.IsAllocated)
            self.Free();
        stream.Dispose();
    }

    [UnmanagedCallersOnly]
    private static long Length(nint context) => Call(context, 0, static (stream, _) => stream.Length);

    [UnmanagedCallersOnly]
    private static long Tell(nint context) => Call(context, 0, static (stream, _) => stream.Position);

    [UnmanagedCallersOnly]
    private static long Seek(long offset, int whence, nint context) =>
        Call(context, (offset, whence), static (stream, to) => stream.Seek(to.offset, (SeekOrigin)to.whence));

    [UnmanagedCallersOnly]
    private static long Read(byte* target, long count, nint context) =>
        Math.Max(
            0,
            Call(
                context,
                (Target: (nint)target, Count: (int)count),
                static (stream, into) =>
                    stream.ReadAtLeast(new((void*)into.Target, into.Count), into.Count, throwOnEndOfStream: false)
            )
        );

    // A failure must not unwind through libsndfile. It reads as the end of the file, which the reader then reports.
    private static long Call<T>(nint context, T argument, Func<FileStream, T, long> operation)
    {
        try
        {
            return operation((FileStream)GCHandle.FromIntPtr(context).Target!, argument);
        }
        catch (Exception)
        {
            return -1;
        }
    }

    public readonly record struct Table(nint GetLength, nint Seek, nint Read, nint Write, nint Tell);
}
