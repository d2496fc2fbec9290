/*
 * Keeps one native connection for each attached node, so attaching a node twice adds nothing and
 * detaching an unknown one does nothing. Dispose detaches whatever is left.
 */
using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>Lets the sequencer's events of one value reach the nodes attached to it.</summary>
public sealed class EventFilter(int eventValue) : IDisposable
{
    private readonly Dictionary<AudioNode, nint> connections = [];

    public AudioNode Connect(AudioNode audioNode)
    {
        // A zero result is not recorded, so a later Connect for that node tries again.
        if (
            !connections.ContainsKey(audioNode)
            && EventFilterLib.Add(audioNode.Handle.Ref, eventValue) is not 0 and var connection
        )
            connections.Add(audioNode, connection);
        return audioNode;
    }

    public AudioNode Disconnect(AudioNode audioNode)
    {
        if (connections.Remove(audioNode, out var connection))
            EventFilterLib.Remove(audioNode.Handle.Ref, connection);
        return audioNode;
    }

    public void Dispose()
    {
        // Walks a copy of the keys, because Disconnect removes entries from the dictionary.
        foreach (var node in connections.Keys.ToArray())
            Disconnect(node);
    }
}
