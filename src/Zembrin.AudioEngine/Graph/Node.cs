using Zembrin.AudioEngine.Sequencing;

namespace Zembrin.AudioEngine.Graph;

/// <summary>A step of the audio graph. Its state outlives any one graph, and can be set before it is in one.</summary>
internal abstract class Node
{
    public EventInbox Inbox { get; } = new();

    /// <summary>On the audio thread: turns the sum of the node's inputs into its output, in place.</summary>
    public abstract void Process(Block block, Span<float> samples);

    /// <summary>Lets go of files and threads, when the registry ends.</summary>
    public virtual void Close() { }
}
