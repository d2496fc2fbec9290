namespace Zembrin.AudioEngine.Graph;

/// <summary>The two ends of every graph. The compiled graph moves their samples.</summary>
internal sealed class DeviceNode : Node
{
    private DeviceNode() { }

    public static DeviceNode Input { get; } = new();

    /// <summary>As a source, it carries all that is played, the accompaniment and the older metronome included.</summary>
    public static DeviceNode Output { get; } = new();

    public override void Process(Block block, Span<float> samples) { }
}
