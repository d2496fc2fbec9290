namespace Zembrin.Engine.Camera;

/// <summary>A camera that the system lists. Only these may be opened.</summary>
/// <param name="HasDepth">Colour and depth: not a picture to record.</param>
public sealed record CameraDevice(uint Id, string Name, bool IsFrontFacing, bool HasDepth = false);
