using Zembrin.AudioEngine.Devices;
using Zembrin.AudioEngine.Graph;

namespace Zembrin.AudioEngine.Nodes;

/// <summary>Scales its input by a linear factor, which moves to a new value in a straight line.</summary>
internal sealed class GainNode(float gain) : Node
{
    private volatile Fade fade = new(gain, 0, 0);

    /// <summary>Goes by the device clock, so that a fade also ends in a node that is not being rendered.</summary>
    public bool IsFading => AudioIO.IsRunning && Mixer.Clock.Rendered < fade.End;

    public void Set(float target, double seconds)
    {
        var frames = Format.ToFrames(Math.Max(0, seconds));
        fade = new(target, frames, Mixer.Clock.Rendered + frames);
    }

    public override void Process(Block block, Span<float> samples)
    {
        var current = fade;
        for (var i = 0; i < samples.Length; i += 2)
        {
            gain = current.FramesLeft > 0 ? gain + (current.Target - gain) / current.FramesLeft-- : current.Target;
            samples[i] *= gain;
            samples[i + 1] *= gain;
        }
    }

    private sealed record Fade(float Target, long Frames, long End)
    {
        public long FramesLeft { get; set; } = Frames;
    }
}
