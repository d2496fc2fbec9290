namespace Zembrin.AudioEngine.Graph;

/// <summary>Nodes in running order, each with the places of its inputs in that order. It never changes.</summary>
internal sealed class CompiledGraph(GraphBuilder source, (Node Node, int[] Inputs)[] steps) : IDisposable
{
    private const int Stride = Format.MaxBlock * Format.Channels;
    private readonly float[] buffers = new float[steps.Length * Stride];

    public GraphBuilder Edit() => source.Copy();

    /// <param name="output">Comes with what sounds outside the graph, and leaves with the graph's sound added.</param>
    public void Process(Block block, ReadOnlySpan<float> microphone, Span<float> output)
    {
        for (var index = 0; index < steps.Length; index++)
        {
            var (node, inputs) = steps[index];
            var samples = buffers.AsSpan(index * Stride, block.Samples);
            if (node is DeviceNode)
                (node == DeviceNode.Input ? microphone : output).CopyTo(samples);
            else
                samples.Clear();
            foreach (var input in inputs)
                Format.Add(buffers.AsSpan(input * Stride, block.Samples), samples);
            node.Process(block, samples);
            if (node == DeviceNode.Output)
                samples.CopyTo(output);
        }
    }

    public void Dispose() => Mixer.Detach(this);
}
