/*
 * Keeps a tree in which each node holds its children in an insertion-ordered dictionary and each
 * child points back to its parent. AddNode sets a child's key and parent as it files it, and
 * RemoveNode clears the parent again, so changes to the tree go through these two and not through
 * Nodes directly. ChangeKey is built from both.
 */
using Newtonsoft.Json;

namespace Zembrin.App.Library;

/// <summary>A tree node with a list of values and children addressed by key, both in the order they were added.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class DictNode<TKey, TValue, TNode>(TKey key)
    where TKey : notnull
    where TNode : DictNode<TKey, TValue, TNode>, new()
{
    public TNode? Parent { get; protected set; }

    [JsonProperty("key", NullValueHandling = NullValueHandling.Ignore)]
    public TKey Key { get; set; } = key;
    public List<TValue> Values { get; } = [];
    public OrderedDictionary<TKey, TNode> Nodes { get; } = [];

    public TNode? this[TKey key] => Nodes.GetValueOrDefault(key);

    public TNode AddNode(TKey key) => AddNode(key, new TNode());

    public TNode AddNode(TKey key, TNode node)
    {
        (node.Key, node.Parent) = (key, (TNode)this);
        if (Nodes.ContainsKey(key))
            ZemDebug.LogError(
                $"Node with key {key} already exists in parent node with key {Key}. Overwriting existing node."
            );
        return Nodes[key] = node;
    }

    public TNode? RemoveNode(TKey key)
    {
        if (Nodes.Remove(key, out var node))
            node.Parent = null;
        return node;
    }

    /// <summary>Moves this node to another key, and so to the end, of the same parent.</summary>
    public void ChangeKey(TKey newKey)
    {
        // RemoveNode sets Parent to null, so the parent is kept here for the second call. A node
        // without a parent is left as it is, key included.
        var parent = Parent;
        parent?.RemoveNode(Key);
        parent?.AddNode(newKey, (TNode)this);
    }

    public void AddValue(TValue value) => Values.Add(value);

    public void RemoveValue(TValue value) => Values.Remove(value);

    /// <summary>
    /// Takes out every equal value, where RemoveValue takes only the first. The set is built before
    /// the list changes, so passing Values itself works too.
    /// </summary>
    public void RemoveValues(IEnumerable<TValue> values) => Values.RemoveAll(values.ToHashSet().Contains);

    public void Clear()
    {
        foreach (var child in Nodes.Values)
            child.Clear();
        Values.Clear();
        Nodes.Clear();
    }

    public void ClearValues(bool isDeepClear)
    {
        Values.Clear();
        if (!isDeepClear)
            return;
        foreach (var child in Nodes.Values)
            child.ClearValues(isDeepClear);
    }
}
