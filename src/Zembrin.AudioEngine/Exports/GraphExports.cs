/*
 * Lets the app build and run audio graphs through numeric handles. A registry comes first, then a
 * builder tied to it, which makes nodes, connects them and compiles them into a graph that Mixer
 * can activate. A compiled graph can be opened again as a builder for changes. Registries,
 * builders and graphs stay in Handles until each is destroyed by its own handle, while nodes are
 * named by an id together with their registry.
 */
using Zembrin.AudioEngine.Graph;
using Zembrin.AudioEngine.Nodes;

namespace Zembrin.AudioEngine.Exports;

/// <summary>Registries, builders, compiled graphs and the making of nodes.</summary>
internal static unsafe class GraphExports
{
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__node_registry__create")]
    private static nint NodeRegistryCreate() => Entry.Get(() => Handles.Add(new NodeRegistry()));

    /// <summary>
    /// Once the handle is removed, node references that name this registry find nothing. Destroying
    /// the same handle twice is harmless, because the second call finds no entry.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__node_registry__destroy")]
    private static void NodeRegistryDestroy(nint handle) => Entry.Do(() => Handles.Destroy(handle));

    /// <summary>
    /// The registry is checked before the builder is made, so an unknown handle gives 0 and no
    /// builder exists without a registry.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__create")]
    private static nint BuilderCreate(nint registry) =>
        Entry.Get(() => Handles.Find<NodeRegistry>(registry) is { } found ? Handles.Add(new GraphBuilder(found)) : 0);

    /// <summary>
    /// An unknown graph makes the whole chain null, which Handles.Add turns into 0. The builder has
    /// a handle of its own, to be destroyed apart from the graph's.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__create_from")]
    private static nint BuilderCreateFrom(nint graph) =>
        Entry.Get(() => Handles.Add(Handles.Find<CompiledGraph>(graph)?.Edit()));

    /// <summary>
    /// Only the builder is checked here; a node that is not found reaches Connect as null. A
    /// reference with registry 0 names the device output (id 0) or input (id 1), which is how a
    /// graph is joined to the device.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__connect_to")]
    private static void BuilderConnectTo(nint builder, NodeRef nodeSrc, NodeRef nodeDst) =>
        Entry.Do(() => Handles.Find<GraphBuilder>(builder)?.Connect(nodeSrc.Find(), nodeDst.Find()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__disconnect")]
    private static void BuilderDisconnect(nint builder, NodeRef node) =>
        Entry.Do(() => Handles.Find<GraphBuilder>(builder)?.Disconnect(node.Find()));

    /// <summary>
    /// Compiling does not remove the builder from Handles, so the app still has to destroy it.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__compile")]
    private static nint BuilderCompile(nint builder) =>
        Entry.Get(() => Handles.Add(Handles.Find<GraphBuilder>(builder)?.Compile()));

    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_player")]
    private static uint BuilderMakePlayer(nint builder) => Make(builder, () => new PlayerNode());

    /// <summary>
    /// Without a function to supply the samples no node is made, and the answer is 0.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_sample_provider_player")]
    private static uint BuilderMakeSampleProviderPlayer(
        nint builder,
        uint providerId,
        uint sampleRate,
        uint channelCount,
        uint maxFrameCount,
        nint consumeFrames
    ) =>
        consumeFrames == 0
            ? 0
            : Make(
                builder,
                () =>
                    new SampleProviderNode(
                        providerId,
                        (int)sampleRate,
                        (int)channelCount,
                        (int)maxFrameCount,
                        consumeFrames
                    )
            );

    /// <summary>
    /// The path is made absolute, so a later change of the current directory does not move the
    /// recording.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_recorder")]
    private static uint BuilderMakeRecorder(nint builder, nint tempPath) =>
        Make(builder, () => new RecorderNode(Path.GetFullPath(Utf8.Read(tempPath))));

    /// <summary>
    /// The value is checked inside the lambda, which Make runs under Entry. NaN therefore ends as a
    /// log line and an id of 0, not as an exception in the caller.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_gain")]
    private static uint BuilderMakeGain(nint builder, float initialGain) =>
        Make(builder, () => new GainNode(Entry.Finite(initialGain)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_level_meter")]
    private static uint BuilderMakeLevelMeter(nint builder, float rmsWindow) =>
        Make(builder, () => new LevelMeterNode(Entry.Finite(rmsWindow)));

    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_tone")]
    private static uint BuilderMakeTone(nint builder, float frequency) =>
        Make(builder, () => new ToneNode(Entry.Finite(frequency)));

    /// <summary>
    /// The parameters are copied out of the app's memory during the call, so that memory need not
    /// outlive it.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__make_agc")]
    private static uint BuilderMakeAgc(nint builder, nint parameters) =>
        parameters == 0 ? 0 : Make(builder, () => new AgcNode(*(AgcParameters*)parameters));

    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__builder__destroy")]
    private static void BuilderDestroy(nint handle) => Entry.Do(() => Handles.Destroy(handle));

    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__compiled__activate")]
    private static void CompiledActivate(nint graph) =>
        Entry.Do(() =>
        {
            if (Handles.Find<CompiledGraph>(graph) is { } found)
                Mixer.Activate(found);
        });

    /// <summary>
    /// The handle stays valid after detaching, so the graph still has to be destroyed through it.
    /// </summary>
    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__compiled__detach")]
    private static void CompiledDetach(nint graph) =>
        Entry.Do(() =>
        {
            if (Handles.Find<CompiledGraph>(graph) is { } found)
                Mixer.Detach(found);
        });

    [UnmanagedCallersOnly(EntryPoint = "ZA__graph__compiled__destroy")]
    private static void CompiledDestroy(nint handle) => Entry.Do(() => Handles.Destroy(handle));

    /// <summary>
    /// The node is created only once the builder is found, since a null builder skips the argument
    /// too. The app must treat 0 as failure: it stands for a missing builder as well as for a
    /// constructor that threw.
    /// </summary>
    private static uint Make(nint builder, Func<Node> create) =>
        Entry.Get(() => Handles.Find<GraphBuilder>(builder)?.Add(create()) ?? 0);
}
