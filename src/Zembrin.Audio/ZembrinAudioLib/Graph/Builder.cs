/*
 * Binds the editing of a native node graph. A builder comes from Create, over a registry, or from
 * CreateFrom, over a compiled graph; nodes are then made and connected on it, and Compile turns it
 * into a Compiled.Handle. A maker returns a bare id, while ConnectTo and Disconnect take a
 * NodeRef, so the caller must join the id with its registry's pointer in between.
 */
using System.Runtime.InteropServices;

namespace Zembrin.Audio.ZembrinAudioLib.Graph;

/// <summary>A native graph being edited. A maker returns the new node's id, or 0.</summary>
public static partial class Builder
{
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__create")]
    public static partial Handle Create(NodeRegistry.Handle registry);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__create_from")]
    public static partial Handle CreateFrom(Compiled.Handle graph);

    /// <summary>
    /// The order of the arguments gives the direction: the edge runs from nodeSrc to nodeDst.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__connect_to")]
    public static partial void ConnectTo(Handle builder, NodeRef nodeSrc, NodeRef nodeDst);

    /// <summary>
    /// Takes one node and no partner, so a single edge between two nodes cannot be named here.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__disconnect")]
    public static partial void Disconnect(Handle builder, NodeRef node);

    /// <summary>
    /// The result is a handle of its own with its own destroy function, so builder and compiled
    /// graph are released separately.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__compile")]
    public static partial Compiled.Handle Compile(Handle builder);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__make_player")]
    public static partial uint MakePlayer(Handle builder);

    /// <summary>
    /// consumeFrames is a bare address, which the garbage collector does not follow; if it was made
    /// from a delegate, the caller must keep that delegate alive while the node can use it.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__make_sample_provider_player")]
    public static partial uint MakeSampleProviderPlayer(
        Handle builder,
        uint providerId,
        uint sampleRate,
        uint channelCount,
        uint maxFrameCount,
        nint consumeFrames
    );

    [LibraryImport(
        Constants.LibName,
        EntryPoint = "ZA__graph__builder__make_recorder",
        StringMarshalling = StringMarshalling.Utf8
    )]
    public static partial uint MakeRecorder(Handle builder, string tempPath);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__make_gain")]
    public static partial uint MakeGain(Handle builder, float initialGain);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__make_level_meter")]
    public static partial uint MakeLevelMeter(Handle builder, float rmsWindow);

    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__make_tone")]
    public static partial uint MakeTone(Handle builder, float frequency);

    /// <summary>
    /// The struct goes by address, so its layout must match the library's byte for byte.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__make_agc")]
    public static partial uint MakeAgc(Handle builder, in AgcLib.Parameters parameters);

    /// <summary>
    /// Private because it takes a raw pointer; Handle.Destroy is its one caller.
    /// </summary>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__destroy")]
    private static partial void DestroyNative(nint handle);

    /// <param name="configuration">A <see cref="NoteRecognizerLib.ConfigurationLib"/>, read during the call only.</param>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__make_note_recognizer")]
    public static partial uint MakeNoteRecognizer(Handle builder, nint configuration);

    /// <param name="configuration">A <see cref="PianoNoteRecognizerLib.ConfigurationLib"/>, read during the call only.</param>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__make_piano_note_recognizer")]
    public static partial uint MakePianoNoteRecognizer(Handle builder, nint configuration);

    /// <param name="configuration">A <see cref="TunerLib.ConfigurationLib"/>, read during the call only.</param>
    [LibraryImport(Constants.LibName, EntryPoint = "ZA__graph__builder__make_tuner")]
    public static partial uint MakeTuner(Handle builder, nint configuration);

    public sealed class Handle : SafeNativeHandle
    {
        protected override void Destroy(nint pointer) => DestroyNative(pointer);
    }
}
