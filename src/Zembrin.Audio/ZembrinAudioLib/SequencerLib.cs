/*
 * Schedules patterns and events on the sequencer and connects nodes to it. Connect wraps the
 * native connection in a SequencerSourceHandle that remembers its node, because disconnecting
 * needs both; releasing the handle reaches Destroy through the base class.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>The engine's one sequencer. Its times are beats of the timeline.</summary>
public static partial class SequencerLib
{
    /// <summary>
    /// The span arrives as a bare pointer, so its length is passed separately and must not exceed
    /// steps.Length.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sequencer__add_pattern")]
    public static partial ulong AddPattern(float stepDuration, ReadOnlySpan<int> steps, int stepsLength);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sequencer__schedule_event")]
    public static partial ulong ScheduleEvent(double eventTime, int eventValue);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sequencer__clear")]
    public static partial void Clear();

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sequencer__connect")]
    private static partial nint ConnectNative(NodeRef node);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__sequencer__disconnect")]
    private static partial void Disconnect(NodeRef node, nint handle);

    public static SequencerSourceHandle Connect(NodeRef node) => new(ConnectNative(node), node);

    public sealed class SequencerSourceHandle(nint connection, NodeRef node) : SafeNativeHandle(connection)
    {
        public NodeRef? NodeRef { get; private set; } = node;

        /// <summary>For a node whose registry is gone: releasing the handle then calls nothing.</summary>
        public void Forget() => NodeRef = null;

        protected override void Destroy(nint pointer)
        {
            // The base class has already set its handle to 0 here, so a connection skipped for a
            // forgotten node is not tried again.
            if (NodeRef is { } connected)
                Disconnect(connected, pointer);
        }
    }
}
