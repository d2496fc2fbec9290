namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>A reference to a node, with the test of whether that node still lives.</summary>
public sealed class NodeHandle(nint registry, NodeId id, Func<NodeRef, bool> isValid)
{
    private readonly NodeRef reference = new(registry, id.Value);

    public bool IsValid => isValid(reference);

    /// <summary>Empty once the node is gone; the library ignores node operations on the empty reference.</summary>
    public NodeRef Ref => IsValid ? reference : default;
}
