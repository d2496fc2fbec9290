using Zembrin.AudioEngine.Files;
using Zembrin.AudioEngine.Graph;

namespace Zembrin.AudioEngine.Nodes;

/// <summary>Records its input to FLAC files in one folder.</summary>
internal sealed class RecorderNode(string folder) : Node
{
    private volatile Recording? active;
    private Recording? last;

    public int Channels { get; set; } = Format.Channels;
    public bool IsSaved => last?.IsFinished ?? true;
    public double StartTime => last?.StartTime ?? 0;
    public string[] Files => last is { IsFinished: true, SavedPath: { } path } ? [path] : [];

    public void Start(string name)
    {
        Stop();
        // Should the new file fail, the old one must not pass for it.
        last = null;
        active = last = new(Path.Combine(folder, Path.GetFileName(name)), Channels);
    }

    public void Stop()
    {
        if (active is not { } stopping)
            return;
        active = null;
        Background.Run(() =>
        {
            Mixer.WaitForBlockEnd();
            stopping.Finish();
        });
    }

    public override void Process(Block block, Span<float> samples) => active?.Append(block, samples);

    public override void Close() => Stop();
}
