using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>Owns one object of the library and releases it once, never during a call that uses it.</summary>
public abstract class SafeNativeHandle : SafeHandle
{
    protected SafeNativeHandle(nint pointer = 0)
        : base(0, ownsHandle: true) => SetHandle(pointer);

    public override bool IsInvalid => handle == 0;

    public bool IsEqual(nint pointer) => handle == pointer;

    public bool IsEqual(SafeNativeHandle? other) => other != null && handle == other.handle;

    protected override bool ReleaseHandle()
    {
        var pointer = Interlocked.Exchange(ref handle, 0);
        if (pointer != 0)
            Destroy(pointer);
        return true;
    }

    protected abstract void Destroy(nint pointer);
}
