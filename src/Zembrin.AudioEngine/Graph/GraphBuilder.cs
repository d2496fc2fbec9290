namespace Zembrin.AudioEngine.Graph;

/// <summary>A graph being edited. A node is part of it from being made or connected until it is disconnected.</summary>
internal sealed class GraphBuilder(NodeRegistry registry)
{
    private readonly List<Node> nodes = [DeviceNode.Input, DeviceNode.Output];
    private readonly List<(Node From, Node To)> edges = [];

    public GraphBuilder Copy()
    {
        var copy = new GraphBuilder(registry);
        copy.nodes.AddRange(nodes.Except(copy.nodes).ToArray());
        copy.edges.AddRange(edges);
        return copy;
    }

    public uint Add(Node node)
    {
        nodes.Add(node);
        return registry.Add(node);
    }

    public void Connect(Node? from, Node? to)
    {
        if (from == null || to == null || to == DeviceNode.Input || edges.Contains((from, to)))
            return;
        if (!nodes.Contains(from))
            nodes.Add(from);
        if (!nodes.Contains(to))
            nodes.Add(to);
        edges.Add((from, to));
    }

    public void Disconnect(Node? node)
    {
        if (node is null or DeviceNode)
            return;
        nodes.Remove(node);
        edges.RemoveAll(edge => edge.From == node || edge.To == node);
    }

    /// <summary>Orders every node after its inputs. Those that lead nowhere run too: meters and recorders are such.</summary>
    public CompiledGraph Compile()
    {
        var order = new List<Node>();
        while (order.Count < nodes.Count)
            order.Add(
                nodes.Except(order).FirstOrDefault(node => InputsOf(node).All(order.Contains))
                    ?? throw new InvalidOperationException("The graph has a cycle")
            );
        return new(
            Copy(),
            [.. order.Select(node => (node, InputsOf(node).Select(input => order.IndexOf(input)).ToArray()))]
        );
    }

    private IEnumerable<Node> InputsOf(Node node) => edges.Where(edge => edge.To == node).Select(edge => edge.From);
}
