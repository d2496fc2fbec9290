/*
 * Binds the creation of a native node registry, which Builder.Create needs before any node can be
 * made, and its destruction, which runs through Handle.Destroy since DestroyNative is private.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib.Graph;

/// <summary>A native registry, in which nodes live until it ends.</summary>
public static partial class NodeRegistry
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__node_registry__create")]
    public static partial Handle Create();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__node_registry__destroy")]
    private static partial void DestroyNative(nint handle);

    public sealed class Handle : SafeNativeHandle
    {
        protected override void Destroy(nint pointer) => DestroyNative(pointer);
    }
}
