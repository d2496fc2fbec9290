/*
 * Controls the engine's timeline and reads its position, in seconds or as a beat with a fraction.
 * The two position entry points write through a pointer, so they are private and wrapped by
 * methods that return the struct by value.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The engine's one timeline.</summary>
public static partial class TimelineLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__timeline__set_bpm")]
    public static partial void SetBPM(float bpm);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__timeline__start")]
    public static partial void Start();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__timeline__stop")]
    public static partial void Stop();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__timeline__get_state")]
    public static partial StateLib GetState();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__timeline__get_position_in_seconds")]
    public static partial double GetPositionInSeconds();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__timeline__get_position")]
    private static partial void ReadPosition(out PositionLib position);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__timeline__seconds_to_position")]
    private static partial void ConvertSeconds(double seconds, out PositionLib position);

    public static PositionLib GetPosition()
    {
        ReadPosition(out var position);
        return position;
    }

    public static PositionLib SecondsToPosition(double seconds)
    {
        ConvertSeconds(seconds, out var position);
        return position;
    }

    /// <summary>
    /// Native numbers from 0 for Stopped to 3 for Stopping, so the order of the members matters.
    /// </summary>
    public enum StateLib
    {
        Stopped,
        Starting,
        Playing,
        Stopping,
    }

    /// <summary>
    /// Native code fills this struct, so the parameter order is its memory layout: Beat at byte 0,
    /// Fraction at byte 4.
    /// </summary>
    public readonly record struct PositionLib(int Beat, float Fraction);
}
