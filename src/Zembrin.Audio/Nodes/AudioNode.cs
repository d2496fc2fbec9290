using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>A node of the native graph. Once its registry has ended, whatever is asked of it does nothing.</summary>
public abstract class AudioNode(NodeHandle handle)
{
    public NodeHandle Handle { get; } = handle;
}

/// <summary>The microphone.</summary>
public sealed class InputNode() : AudioNode(new(0, NodeId.Input, _ => true));

/// <summary>The loudspeakers. As a source it carries all that the app plays, the accompaniment included.</summary>
public sealed class OutputNode() : AudioNode(new(0, NodeId.Output, _ => true));
