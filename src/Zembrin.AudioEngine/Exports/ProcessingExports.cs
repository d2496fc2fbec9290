/*
 * Unmanaged entry points that adjust and read three kinds of processing node: gain, level meter
 * and gain control. Each call finds its node by NodeRef, with settings sent through Entry.Tell and
 * readings taken through Entry.Ask. The gain control metrics are the exception, as a whole struct
 * is written into the caller's memory.
 */
using Zembrin.AudioEngine.Nodes;

namespace Zembrin.AudioEngine.Exports;

/// <summary>Gain, level meter and gain control.</summary>
internal static unsafe class ProcessingExports
{
    /// <summary>
    /// Both numbers pass through Entry.Finite before the node sees them. A caller can follow the
    /// change by polling is_fading.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__gain__set")]
    private static void GainSet(NodeRef node, float gain, float time) =>
        Entry.Tell<GainNode>(node, n => n.Set(Entry.Finite(gain), Entry.Finite(time)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__gain__is_fading")]
    private static byte GainIsFading(NodeRef node) => Entry.Flag(Entry.Ask(node, (GainNode n) => n.IsFading));

    [UnmanagedCallersOnly(EntryPoint = "ZA__level_meter__get_current_rms")]
    private static float LevelMeterGetCurrentRms(NodeRef node) => Entry.Ask(node, (LevelMeterNode n) => n.Rms);

    [UnmanagedCallersOnly(EntryPoint = "ZA__level_meter__clear_rms")]
    private static void LevelMeterClearRms(NodeRef node) => Entry.Tell<LevelMeterNode>(node, n => n.ClearRms());

    /// <summary>
    /// With clear set, reading and clearing are one ReadPeak call; a separate clear afterwards
    /// could wipe a peak that came in between. The two lambdas capture nothing, so no closure is
    /// made per call. Their parameter types aren't written out, so the type arguments of Ask have
    /// to be.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__level_meter__get_peak")]
    private static float LevelMeterGetPeak(NodeRef node, int clear) =>
        Entry.Ask<LevelMeterNode, float>(
            node,
            clear != 0 ? n => n.ReadPeak(clear: true) : n => n.ReadPeak(clear: false)
        );

    /// <summary>
    /// Clearing is a read whose result is thrown away, so both ways of resetting the peak share one
    /// path.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__level_meter__clear_peak")]
    private static void LevelMeterClearPeak(NodeRef node) =>
        Entry.Tell<LevelMeterNode>(node, n => n.ReadPeak(clear: true));

    [UnmanagedCallersOnly(EntryPoint = "ZA__level_meter__enable_passthrough")]
    private static void LevelMeterEnablePassthrough(NodeRef node, int enable) =>
        Entry.Tell<LevelMeterNode>(node, n => n.Passthrough = enable != 0);

    /// <summary>
    /// A missing node or one of another type gives a zeroed struct, so the caller never reads stale
    /// values. The pointer must have room for a whole AgcMetrics, whose layout the native side has
    /// to match.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__agc__get_metrics")]
    private static void AgcGetMetrics(NodeRef node, nint metrics) =>
        Entry.Do(() => *(AgcMetrics*)metrics = (node.Find() as AgcNode)?.Metrics ?? default);

    [UnmanagedCallersOnly(EntryPoint = "ZA__agc__reset_metrics")]
    private static void AgcResetMetrics(NodeRef node) => Entry.Tell<AgcNode>(node, n => n.ResetMetrics());

    [UnmanagedCallersOnly(EntryPoint = "ZA__agc__get_processed_time")]
    private static float AgcGetProcessedTime(NodeRef node) => Entry.Ask(node, (AgcNode n) => n.ProcessedTime);

    [UnmanagedCallersOnly(EntryPoint = "ZA__agc__reset_processed_time")]
    private static void AgcResetProcessedTime(NodeRef node) => Entry.Tell<AgcNode>(node, n => n.ResetProcessedTime());
}
