/*
 * Binds the native gain control calls, which all take the node as a NodeRef. Metrics pass through
 * a private import with an out parameter, and a public overload returns them by value.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The automatic gain control node.</summary>
public static partial class AgcLib
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__agc__get_metrics")]
    private static partial void GetMetrics(NodeRef node, out Metrics metrics);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__agc__reset_metrics")]
    public static partial void ResetMetrics(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__agc__get_processed_time")]
    public static partial float GetProcessedTime(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__agc__reset_processed_time")]
    public static partial void ResetProcessedTime(NodeRef node);

    public static Metrics GetMetrics(NodeRef node)
    {
        GetMetrics(node, out var metrics);
        return metrics;
    }

    public readonly record struct Parameters(
        float HpfCutoff,
        float ZcrPeriodicityThreshold,
        float RmsTarget,
        float MaxGain,
        float WetTime,
        float DryTime
    );

    /// <summary>
    /// Filled by the library, so order and types must match its struct: one int and five floats, 24
    /// bytes.
    /// </summary>
    public readonly record struct Metrics(int N, float Last, float Min, float Max, float Mean, float StdDev);
}
