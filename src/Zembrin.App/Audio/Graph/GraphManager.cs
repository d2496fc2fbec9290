/*
 * Collects edits to the audio graph in a Builder and puts the compiled result in the place of the
 * running graph. The outermost Build call creates the builder and nested calls share it; its
 * Committed event starts ReplaceCurrentGraph, which activates the new graph asynchronously and
 * disposes the old one only after that has succeeded. Init must run before the first Build.
 */
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using Zembrin.Engine;

namespace Zembrin.App.Audio.Graph;

/// <summary>
/// Every change to the audio graph goes through here. All that happens inside the outermost <see cref="Build"/> scope
/// becomes one graph, and of graphs that overtake each other only the latest becomes active.
/// </summary>
public sealed class GraphManager : IDisposable
{
    /// <summary>
    /// Graphs whose activation has begun and has neither succeeded nor failed, overtaken ones
    /// included. The next success or Dispose clears them.
    /// </summary>
    private readonly List<Compiled> pendingActivations = [];
    private NodeRegistry? nodeRegistry;
    private Builder? currentBuilder;
    private Compiled? currentGraph;
    /// <summary>
    /// The newest graph still on its way to becoming current. Build prefers it as its basis: with A
    /// current and B staging, the next edit starts from B and so keeps B's changes.
    /// </summary>
    private Compiled? stagingGraph;
    private CancellationTokenSource? latestActivation;

    public void Init()
    {
        currentGraph?.Dispose();
        currentGraph = null;
        NodeRegistry.ActiveRegistry = nodeRegistry = new();
    }

    /// <summary>After the teardown, edits are ignored: scenes are destroyed later, and dispose their presets as they go.</summary>
    public BuilderScope Build()
    {
        // The inner scope does not dispose the builder, so leaving it commits nothing; the
        // outermost scope does that.
        if (currentBuilder != null)
            return new(currentBuilder, dispose: false);
        var registry = nodeRegistry ?? throw new InvalidOperationException("The audio graph has not been initialised");
        var builder = (stagingGraph ?? currentGraph) is { } basis
            ? new Builder(registry, basis)
            : new Builder(registry);
        // With an inactive registry nobody listens for the commit, so the edits lead to no
        // activation.
        if (NodeRegistry.IsRegistryActive(registry))
        {
            currentBuilder = builder;
            builder.Committed += HandleBuilderCommitted;
        }
        return new(builder, dispose: true);
    }

    public void Dispose()
    {
        latestActivation?.Cancel();
        Sequencer.DisconnectAll();
        // The field nodeRegistry keeps its value, so a later Build finds an inactive registry and
        // does not throw.
        NodeRegistry.ActiveRegistry = null;
        currentBuilder?.Discard(prepareNewBuilder: false);
        currentGraph?.Detach();
        currentGraph?.Dispose();
        DisposePending();
        nodeRegistry?.Dispose();
        (currentBuilder, currentGraph, stagingGraph) = (null, null, null);
    }

    private void HandleBuilderCommitted(Builder builder, Compiled compiledGraph)
    {
        builder.Committed -= HandleBuilderCommitted;
        currentBuilder = null;
        ReplaceCurrentGraph(compiledGraph, AudioManager.GlobalCancellationToken).Forget();
    }

    private async Task ReplaceCurrentGraph(Compiled compiledGraph, CancellationToken cancellationToken)
    {
        using var activation = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        var overtaken = latestActivation;
        (stagingGraph, latestActivation) = (compiledGraph, activation);
        // Cancelled only after latestActivation points to the new source. The overtaken call may
        // resume at once, and its catch and finally blocks must see that it is no longer the
        // latest.
        overtaken?.Cancel();
        pendingActivations.Add(compiledGraph);
        var name = $"compiledGraph={compiledGraph.GetHashCode()}";
        VerboseLogger.Log($"Activating ({name})");
        try
        {
            await compiledGraph.Activate(activation.Token);
            // Activate may return normally although a newer graph has overtaken this one, which
            // must then not become current.
            activation.Token.ThrowIfCancellationRequested();
            // Taken off the list first, or DisposePending below would dispose the graph that has
            // just become current.
            pendingActivations.Remove(compiledGraph);
            currentGraph?.Dispose();
            (currentGraph, stagingGraph) = (compiledGraph, null);
            DisposePending();
        }
        catch (OperationCanceledException)
        {
            // The engine may be playing this graph by now, so it stays pending until a later one has taken over.
            VerboseLogger.Log(
                cancellationToken.IsCancellationRequested
                    ? $"Graph activation canceled with the received token ({name})"
                : latestActivation == activation
                    ? $"Graph activation canceled because the GraphManager was disposed ({name})"
                : $"Graph activation canceled because another activation was requested ({name}, staging={stagingGraph?.GetHashCode()})"
            );
        }
        catch (Exception)
        {
            ZemDebug.LogError($"Error while activating graph ({name})");
            pendingActivations.Remove(compiledGraph);
            compiledGraph.Dispose();
            // A newer graph may be staging by now, and its place must be left alone.
            if (stagingGraph == compiledGraph)
                stagingGraph = null;
            throw;
        }
        finally
        {
            // The source is disposed when this method ends, so the field must not keep it; a newer
            // call's source stays.
            if (latestActivation == activation)
                latestActivation = null;
        }
    }

    private void DisposePending()
    {
        foreach (var graph in pendingActivations)
            graph.Dispose();
        pendingActivations.Clear();
    }
}
