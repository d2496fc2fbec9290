using Zembrin.Audio.ZembrinAudioLib;

namespace Zembrin.Audio;

/// <summary>A sine wave of a fixed frequency.</summary>
public sealed class Tone(NodeHandle handle) : AudioNode(handle);
