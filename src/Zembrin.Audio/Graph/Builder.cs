/*
 * Gathers nodes and connections in a native builder and compiles them into a Compiled. A non-null
 * handle means that the builder is open; Commit and a plain Discard close it, and it never opens
 * if the constructor finds the registry unusable. Node makers go through NodeBuilder, while
 * connections go straight to the native builder. Dispose commits what is still open.
 */
using Native = Zembrin.Audio.ZembrinAudioLib.Graph;

namespace Zembrin.Audio.Graph;

/// <summary>Edits a graph. Disposing an open builder commits it; edits of stale nodes or after that are ignored.</summary>
public sealed class Builder : IDisposable
{
    private readonly NodeRegistry nodeRegistry;
    /// <summary>
    /// While this is null, Connect and Disconnect do nothing, but Nodes and Commit throw.
    /// </summary>
    private Native.Builder.Handle? handle;

    /// <summary>Starts from an empty graph.</summary>
    public Builder(NodeRegistry nodeRegistry)
    {
        this.nodeRegistry = nodeRegistry;
        if (nodeRegistry.Handle.IsInvalid)
            return;
        Log.AppEvent($"Builder.Builder (this={GetHashCode()})");
        handle = Native.Builder.Create(nodeRegistry.Handle);
    }

    /// <summary>Starts from a copy of a compiled graph.</summary>
    public Builder(NodeRegistry nodeRegistry, Compiled compiledGraph)
    {
        this.nodeRegistry = nodeRegistry;
        if (!NodeRegistry.IsRegistryActive(nodeRegistry))
            return;
        Log.AppEvent($"Builder.Builder, compiled={compiledGraph.GetHashCode()} (this={GetHashCode()})");
        handle = Native.Builder.CreateFrom(compiledGraph.Handle);
    }

    public event Action<Builder, Compiled>? Committed;

    /// <summary>
    /// These two are shared by all builders, and Disconnect leaves nodes of their types alone.
    /// </summary>
    public static InputNode Input { get; } = new();
    public static OutputNode Output { get; } = new();

    /// <summary>
    /// Each read wraps the handle open at that moment, so a NodeBuilder must not be kept across
    /// Commit or Discard.
    /// </summary>
    public NodeBuilder Nodes => new(nodeRegistry, handle ?? throw new ObjectDisposedException(nameof(Builder)));

    public Agc NewAgc(Agc.Parameters parameters) => new(Nodes.CreateAgc(parameters.ToLib()), parameters);

    public Gain NewGain(float initialGain) => new(Nodes.CreateGain(initialGain));

    /// <param name="rmsWindow">Seconds.</param>
    public LevelMeter NewLevelMeter(float rmsWindow) => new(Nodes.CreateLevelMeter(rmsWindow));

    /// <param name="path">A file or a web address; it starts opening at once.</param>
    public BasicPlayer NewPlayer(string path) => new(Nodes.CreatePlayer(), path);

    public Recorder NewRecorder(string outputPath)
    {
        // The path names a folder, made before the native recorder receives it; an existing folder
        // is no error.
        Directory.CreateDirectory(outputPath);
        return new(Nodes.CreateRecorder(outputPath), outputPath);
    }

    public Tone NewTone(float frequency) => new(Nodes.CreateTone(frequency));

    public SampleProviderPlayer NewSampleProviderPlayer(IAudioSampleProvider provider) =>
        SampleProviderPlayer.Create(Nodes, provider);

    public void Connect(AudioNode nodeSrc, AudioNode nodeDst)
    {
        if (handle != null && nodeSrc.Handle.IsValid && nodeDst.Handle.IsValid)
            Native.Builder.ConnectTo(handle, nodeSrc.Handle.Ref, nodeDst.Handle.Ref);
    }

    /// <summary>Takes the node and all its connections out of the graph. It can be connected again later.</summary>
    public void Disconnect(AudioNode node)
    {
        if (handle != null && node is not (InputNode or OutputNode) && node.Handle.IsValid)
            Native.Builder.Disconnect(handle, node.Handle.Ref);
    }

    public Compiled Commit()
    {
        if (handle == null)
            throw new InvalidOperationException("Can't commit a null graph");
        // Compiling reads the handle, so it must come before Discard disposes it.
        var compiled = new Compiled(Native.Builder.Compile(handle));
        // The builder is closed before the event, so listeners get a finished graph and a later
        // Dispose does not commit again.
        Discard(prepareNewBuilder: false);
        Committed?.Invoke(this, compiled);
        return compiled;
    }

    public void Discard(bool prepareNewBuilder)
    {
        handle?.Dispose();
        // With true, editing goes on from an empty graph, even if this builder began as a copy of
        // a compiled one.
        handle = prepareNewBuilder ? Native.Builder.Create(nodeRegistry.Handle) : null;
    }

    public void Dispose()
    {
        if (handle == null || !NodeRegistry.IsRegistryActive(nodeRegistry))
            return;
        Log.AppEvent($"Builder.Dispose (this={GetHashCode()})");
        Commit();
    }
}
