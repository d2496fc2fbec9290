/*
 * Gives native callers C entry points for tempo and transport, scheduled events and node event
 * inboxes. Each method passes a lambda to an Entry helper, which reaches the node's Inbox or the
 * shared Mixer.Sequencer and Mixer.Timeline. No state is kept here: the handles that connecting or
 * adding a filter returns come from the inbox, and the caller passes them back to remove the
 * registration.
 */
using Zembrin.AudioEngine.Graph;
using Zembrin.AudioEngine.Sequencing;

namespace Zembrin.AudioEngine.Exports;

/// <summary>The timeline, the sequencer and event filters.</summary>
internal static unsafe class SequencingExports
{
    /// <summary>
    /// A DeviceNode gets no filter and the caller receives 0; any other node returns the handle
    /// that its inbox issues.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__event_filter__add")]
    private static nint EventFilterAdd(NodeRef node, int eventValue) =>
        Entry.Ask(node, (Node n) => n is DeviceNode ? 0 : n.Inbox.AddFilter(eventValue));

    [UnmanagedCallersOnly(EntryPoint = "ZA__event_filter__remove")]
    private static void EventFilterRemove(NodeRef node, nint connectionHandle) =>
        Entry.Tell<Node>(node, n => n.Inbox.Remove(connectionHandle));

    /// <summary>
    /// The length counts ints, not bytes: 4 steps read 16 bytes. ToArray hands the sequencer a
    /// managed copy, so the pattern does not point into the caller's memory.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__sequencer__add_pattern")]
    private static ulong SequencerAddPattern(float stepDuration, nint steps, int stepsLength) =>
        Entry.Get(() => Mixer.Sequencer.AddPattern(stepDuration, new Span<int>((void*)steps, stepsLength).ToArray()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__sequencer__schedule_event")]
    private static ulong SequencerScheduleEvent(double eventTime, int eventValue) =>
        Entry.Get(() => Mixer.Sequencer.Schedule(eventTime, eventValue));

    [UnmanagedCallersOnly(EntryPoint = "ZA__sequencer__clear")]
    private static void SequencerClear() => Entry.Do(() => Mixer.Sequencer.Clear());

    [UnmanagedCallersOnly(EntryPoint = "ZA__sequencer__connect")]
    private static nint SequencerConnect(NodeRef node) =>
        Entry.Ask(node, (Node n) => n is DeviceNode ? 0 : n.Inbox.Connect());

    [UnmanagedCallersOnly(EntryPoint = "ZA__sequencer__disconnect")]
    private static void SequencerDisconnect(NodeRef node, nint handle) =>
        Entry.Tell<Node>(node, n => n.Inbox.Remove(handle));

    [UnmanagedCallersOnly(EntryPoint = "ZA__timeline__set_bpm")]
    private static void TimelineSetBpm(float bpm) => Entry.Do(() => Mixer.Timeline.SetBpm(Entry.Finite(bpm)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__timeline__start")]
    private static void TimelineStart() => Entry.Do(() => Mixer.Timeline.Start());

    [UnmanagedCallersOnly(EntryPoint = "ZA__timeline__stop")]
    private static void TimelineStop() => Entry.Do(() => Mixer.Timeline.Stop());

    /// <summary>
    /// The enum's numeric values cross the native boundary, so renumbering its members changes what
    /// callers see.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__timeline__get_state")]
    private static int TimelineGetState() => Entry.Get(() => (int)Mixer.Timeline.State);

    [UnmanagedCallersOnly(EntryPoint = "ZA__timeline__get_position_in_seconds")]
    private static double TimelineGetPositionInSeconds() => Entry.Get(() => Mixer.Timeline.Seconds);

    /// <summary>
    /// Writes a whole BeatPosition, so its field layout is part of the native contract.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__timeline__get_position")]
    private static void TimelineGetPosition(nint position) =>
        Entry.Get(position, target => *(BeatPosition*)target = BeatPosition.Of(Mixer.Timeline.Beats));

    [UnmanagedCallersOnly(EntryPoint = "ZA__timeline__seconds_to_position")]
    private static void TimelineSecondsToPosition(double seconds, nint position) =>
        Entry.Do(() => *(BeatPosition*)position = BeatPosition.Of(Mixer.Timeline.ToBeats(seconds)));
}
