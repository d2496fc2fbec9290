/*
 * Drives a file player node of the native library through source-generated P/Invoke stubs that
 * keep no state on the managed side. The commands return nothing, so a caller learns of a failed
 * open or decode by reading GetState, where the failures are negative.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The file player node.</summary>
public static partial class PlayerLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__open", StringMarshalling = StringMarshalling.Utf8)]
    public static partial void Open(NodeRef node, string? path);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__close")]
    public static partial void Close(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__decode")]
    public static partial void Decode(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__play")]
    public static partial void Play(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__pause")]
    public static partial void Pause(NodeRef node);

    /// <summary>
    /// precise travels as a four-byte BOOL, while the bool results of this class come back as one
    /// byte; each width has to match the native signature.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__seek")]
    public static partial void Seek(NodeRef node, double timeInSeconds, [MarshalAs(UnmanagedType.Bool)] bool precise);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__get_position_s")]
    public static partial double GetPosition(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__get_duration")]
    public static partial double GetDuration(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__is_decoded")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool IsDecoded(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__get_state")]
    public static partial StateLib GetState(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__player__did_eof")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool DidEof(NodeRef node);

    /// <summary>
    /// Native numbers, taken over without a check. Members after Uninitialised count up from 0, so
    /// Opening is 1 and PlayingEOF 7; inserting one in the middle would shift those after it.
    /// </summary>
    public enum StateLib
    {
        DecodingFailed = -4,
        OpenFailed = -2,
        Uninitialised = 0,
        Opening,
        Open,
        Decoding,
        Decoded,
        Playing,
        Paused,
        PlayingEOF,
    }
}
