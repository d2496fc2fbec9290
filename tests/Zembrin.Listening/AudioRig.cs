using System.Collections.Concurrent;
using Zembrin.Audio;
using Zembrin.Audio.Graph;
using static Zembrin.Audio.ZembrinAudioBridge;

namespace Zembrin.Listening;

/// <summary>The real audio library without the app: running, rendering on demand, with a folder for files. One at a time.</summary>
public sealed class AudioRig : IDisposable
{
    public const double FrameTime = 1.0 / 60;

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("zembrin-audio-");
    private readonly NodeRegistry registry = new();

    public AudioRig(bool offline = true)
    {
        Log.LogError = Errors.Enqueue;
        Log.Init(PathOf("audio.log"));
        if (offline)
            OfflineAudio.Enable();
        else
            OfflineAudio.Disable();
        NativeAudioInitialize(folder.FullName);
        NodeRegistry.ActiveRegistry = registry;
        AudioEngine.CreateGlobalCancellationTokenSource();
        AudioEngine.AcquireOutput(this);
        AudioEngine.UiTick();
    }

    /// <summary>The error lines of the library's log.</summary>
    public ConcurrentQueue<string> Errors { get; } = [];

    public string PathOf(string name) => Path.Combine(folder.FullName, name);

    /// <summary>Runs frames and returns what was heard. The action gets the seconds heard so far, after each frame.</summary>
    public Sound Listen(double seconds, Action<double>? eachFrame = null)
    {
        OfflineAudio.StartListening();
        for (var frame = 1; frame <= Math.Round(seconds / FrameTime); frame++)
        {
            AudioEngine.UiTick();
            OfflineAudio.Advance(FrameTime);
            eachFrame?.Invoke(frame * FrameTime);
        }
        return Sound.FromStereo(OfflineAudio.StopListening());
    }

    /// <summary>Builds a graph, which starts with the next frame, and returns what the action made.</summary>
    public T Activate<T>(Func<Builder, T> build)
    {
        var builder = new Builder(registry);
        var made = build(builder);
        var graph = builder.Commit();
        Audio.ZembrinAudioLib.Graph.Compiled.Activate(graph.Handle);
        GC.SuppressFinalize(graph.Handle);
        return made;
    }

    public static void LoadTracks(params string?[] p)
    {
        Array.Resize(ref p, 16);
        NativeAudioLoadMultiTrack(
            p[0],
            p[1],
            p[2],
            p[3],
            p[4],
            p[5],
            p[6],
            p[7],
            p[8],
            p[9],
            p[10],
            p[11],
            p[12],
            p[13],
            p[14],
            p[15]
        );
    }

    /// <summary>A click for the ordinary beat at 1000 Hz, and one for the first of the measure at 2000 Hz.</summary>
    public (string Tick, string Tock) Clicks() =>
        (
            Sound.Notes(0.1, 1, hertz: 1000).Save(PathOf("tick.wav")),
            Sound.Notes(0.1, 1, hertz: 2000).Save(PathOf("tock.wav"))
        );

    public void Dispose()
    {
        Sequencer.DisconnectAll();
        NodeRegistry.ActiveRegistry = null;
        registry.Dispose();
        AudioEngine.CancelGlobalCancellationTokenSource();
        AudioEngine.Teardown();
        Log.Close();
        folder.Delete(recursive: true);
    }
}
