namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>Names a node to the library. The engine's own output and input have no registry.</summary>
public readonly record struct NodeRef(nint NodeRegistry, uint NodeId);
