using Zembrin.AudioEngine.Graph;
using Zembrin.AudioEngine.Playback;

namespace Zembrin.AudioEngine.Nodes;

/// <summary>Plays a file. A short one also sounds, from its start, on each sequencer event that the node accepts.</summary>
internal sealed class PlayerNode : Node
{
    private readonly ClickVoices voices = new();

    public FilePlayer Player { get; } = new();

    public override void Process(Block block, Span<float> samples)
    {
        Player.Render(samples);
        foreach (var (value, offset) in Mixer.Sequencer.Events)
        {
            if (Player.Clip is { } clip && Inbox.Accepts(value))
                voices.Trigger(clip, offset);
        }
        voices.Mix(samples);
    }

    public override void Close() => Player.Close();
}
