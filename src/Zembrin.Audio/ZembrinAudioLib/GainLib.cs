/*
 * Binds the gain node's setter and the query for a running fade, both of which name their node by
 * a NodeRef passed by value.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The gain node.</summary>
public static partial class GainLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__gain__set")]
    public static partial void Set(NodeRef node, float gain, float time);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__gain__is_fading")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool IsFading(NodeRef node);
}
