/*
 * Binds the activation, detachment and destruction of a compiled graph. Its handles come from
 * Builder.Compile and can seed a new builder through Builder.CreateFrom; the private DestroyNative
 * is reached through Handle.Destroy alone.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib.Graph;

/// <summary>A native graph ready to play.</summary>
public static partial class Compiled
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__compiled__activate")]
    public static partial void Activate(Handle graph);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__compiled__detach")]
    public static partial void Detach(Handle graph);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__compiled__destroy")]
    private static partial void DestroyNative(nint handle);

    public sealed class Handle : SafeNativeHandle
    {
        protected override void Destroy(nint pointer) => DestroyNative(pointer);
    }
}
