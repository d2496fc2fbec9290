/*
 * Controls the native node that plays a video's sound, with a seek split into two calls. Seek
 * returns a generation number, and ConfirmSeek passes a generation back along with the position
 * that was really reached.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The node that plays a video's sound.</summary>
public static partial class SampleProviderPlayerLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sample_provider_player__play")]
    public static partial void Play(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sample_provider_player__pause")]
    public static partial void Pause(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sample_provider_player__seek")]
    public static partial ulong Seek(NodeRef node, double positionSeconds);

    /// <summary>
    /// The generation ties the confirmation to one particular Seek when several follow each other.
    /// The position is passed again because it can differ from the one asked for.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sample_provider_player__confirm_seek")]
    public static partial void ConfirmSeek(NodeRef node, ulong generation, double actualPositionSeconds);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sample_provider_player__get_position")]
    public static partial double GetPosition(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sample_provider_player__is_pending")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool IsPending(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sample_provider_player__reset")]
    public static partial void Reset(NodeRef node);
}
