/*
 * Binds the level meter node's two readings, RMS and peak, a call to clear each, and the
 * passthrough switch.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The level meter node.</summary>
public static partial class LevelMeterLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__level_meter__get_current_rms")]
    public static partial float GetCurrentRMS(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__level_meter__clear_rms")]
    public static partial void ClearRMS(NodeRef node);

    /// <summary>
    /// With clear set, reading and clearing happen in one call, with no gap between GetPeak and
    /// ClearPeak in which a new peak could be lost.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__level_meter__get_peak")]
    public static partial float GetPeak(NodeRef node, [MarshalAs(UnmanagedType.Bool)] bool clear);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__level_meter__clear_peak")]
    public static partial void ClearPeak(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__level_meter__enable_passthrough")]
    public static partial void EnablePassthrough(NodeRef node, [MarshalAs(UnmanagedType.Bool)] bool enable);
}
