using Zembrin.Audio.Graph;
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Emits numbered events along the <see cref="Timeline"/> to the nodes connected to it.</summary>
public static class Sequencer
{
    private static readonly Dictionary<AudioNode, SequencerLib.SequencerSourceHandle> sequencerSources = [];

    /// <summary>Repeats the steps' values, <paramref name="stepDuration"/> beats apart, counted from beat 0 of the timeline.</summary>
    public static uint AddPattern(float stepDuration, int[] steps) =>
        (uint)SequencerLib.AddPattern(stepDuration, steps, steps.Length);

    /// <param name="eventTime">A beat of the timeline.</param>
    public static uint ScheduleEvent(int eventValue, double eventTime) =>
        (uint)SequencerLib.ScheduleEvent(eventTime, eventValue);

    public static void Clear() => SequencerLib.Clear();

    public static AudioNode Connect(AudioNode node)
    {
        if (!sequencerSources.ContainsKey(node))
            sequencerSources.Add(node, SequencerLib.Connect(node.Handle.Ref));
        return node;
    }

    public static AudioNode Disconnect(AudioNode node)
    {
        if (!sequencerSources.Remove(node, out var source))
            return node;
        if (source.NodeRef is not { } reference || !NodeRegistry.IsRegistryActive(reference))
            source.Forget();
        source.Dispose();
        return node;
    }

    public static void DisconnectAll()
    {
        foreach (var node in sequencerSources.Keys.ToArray())
            Disconnect(node);
    }
}
