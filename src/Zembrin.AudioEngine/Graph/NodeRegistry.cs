namespace Zembrin.AudioEngine.Graph;

/// <summary>Owns nodes and gives them ids from 1.</summary>
internal sealed class NodeRegistry : IDisposable
{
    private readonly List<Node> nodes = [];

    public uint Add(Node node)
    {
        nodes.Add(node);
        return (uint)nodes.Count;
    }

    public Node? Find(uint id) => id > 0 && id <= nodes.Count ? nodes[(int)id - 1] : null;

    public void Dispose()
    {
        foreach (var node in nodes)
            node.Close();
        nodes.Clear();
    }
}
