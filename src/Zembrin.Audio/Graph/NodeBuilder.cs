/*
 * Makes nodes of each kind by calling the native builder, which answers with a numeric id, and
 * wraps that id in a NodeHandle through GetHandle. Nothing is connected here. The registry and the
 * builder handle belong to the caller and must stay open while nodes are made.
 */
using Zembrin.Audio.ZembrinAudioLib;
using Native = Zembrin.Audio.ZembrinAudioLib.Graph;

namespace Zembrin.Audio.Graph;

/// <summary>Makes native nodes and turns their ids into handles.</summary>
public sealed class NodeBuilder(NodeRegistry nodeRegistry, Native.Builder.Handle graphBuilder)
{
    /// <summary>
    /// Takes the library's form of the parameters; Builder.NewAgc converts its own with ToLib
    /// first.
    /// </summary>
    public NodeHandle CreateAgc(AgcLib.Parameters parameters) =>
        GetHandle(Native.Builder.MakeAgc(graphBuilder, parameters));

    /// <param name="configuration">A prepared <see cref="NoteRecognizerLib.ConfigurationLib"/>.</param>
    public NodeHandle CreateNoteRecognizer(nint configuration) =>
        GetHandle(Native.Builder.MakeNoteRecognizer(graphBuilder, configuration));

    /// <param name="configuration">A prepared <see cref="PianoNoteRecognizerLib.ConfigurationLib"/>.</param>
    public NodeHandle CreatePianoNoteRecognizer(nint configuration) =>
        GetHandle(Native.Builder.MakePianoNoteRecognizer(graphBuilder, configuration));

    /// <param name="configuration">A prepared <see cref="TunerLib.ConfigurationLib"/>.</param>
    public NodeHandle CreateTuner(nint configuration) =>
        GetHandle(Native.Builder.MakeTuner(graphBuilder, configuration));

    public NodeHandle CreateGain(float initialGain) => GetHandle(Native.Builder.MakeGain(graphBuilder, initialGain));

    public NodeHandle CreateLevelMeter(float rmsWindow) =>
        GetHandle(Native.Builder.MakeLevelMeter(graphBuilder, rmsWindow));

    public NodeHandle CreatePlayer() => GetHandle(Native.Builder.MakePlayer(graphBuilder));

    /// <summary>
    /// Builder.NewRecorder creates the directory at this path before it calls here.
    /// </summary>
    public NodeHandle CreateRecorder(string path) => GetHandle(Native.Builder.MakeRecorder(graphBuilder, path));

    public NodeHandle CreateTone(float frequency) => GetHandle(Native.Builder.MakeTone(graphBuilder, frequency));

    /// <summary>
    /// Of the provider, only the sample rate, channel count and largest frame count are passed on,
    /// read once here. The library gets providerId in place of the object itself.
    /// </summary>
    internal NodeHandle CreateSampleProviderPlayer(
        uint providerId,
        IAudioSampleProvider provider,
        nint consumeFrames
    ) =>
        GetHandle(
            Native.Builder.MakeSampleProviderPlayer(
                graphBuilder,
                providerId,
                (uint)provider.SampleRate,
                (uint)provider.ChannelCount,
                (uint)provider.MaxSampleFrameCount,
                consumeFrames
            )
        );

    /// <summary>
    /// An id of 0 means that no node was made, and throws, so callers never receive a handle for
    /// it. DangerousGetHandle adds no reference and does not keep the registry alive, so the node's
    /// handle is also given IsRegistryActive as its check.
    /// </summary>
    private NodeHandle GetHandle(uint id) =>
        id == 0
            ? throw new InvalidOperationException("Could not create node")
            : new(nodeRegistry.Handle.DangerousGetHandle(), NodeId.FromUInt32(id), NodeRegistry.IsRegistryActive);
}
