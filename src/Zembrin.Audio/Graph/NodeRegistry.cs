using Zembrin.Audio.ZembrinAudioLib;
using Native = Zembrin.Audio.ZembrinAudioLib.Graph;

namespace Zembrin.Audio.Graph;

/// <summary>Owns every node made in it. Only the nodes of the active registry can be used.</summary>
public sealed class NodeRegistry : IDisposable
{
    public static NodeRegistry? ActiveRegistry { get; set; }

    public Native.NodeRegistry.Handle Handle { get; private set; } = Native.NodeRegistry.Create();

    public static bool IsRegistryActive(NodeRegistry? nodeRegistry) =>
        ActiveRegistry?.Handle.IsEqual(nodeRegistry?.Handle) ?? false;

    public static bool IsRegistryActive(NodeRef nodeRef) =>
        ActiveRegistry?.Handle.IsEqual(nodeRef.NodeRegistry) ?? false;

    public void Dispose()
    {
        Handle.Dispose();
        Handle = new();
    }
}
