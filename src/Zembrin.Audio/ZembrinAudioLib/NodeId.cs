/*
 * Wraps a node's number in a type of its own, with 0 reserved for the output and 1 for the input.
 */
namespace Zembrin.Audio.ZembrinAudioLib;

/// <summary>A node's number in its registry.</summary>
public readonly record struct NodeId
{
    private NodeId(uint value) => Value = value;

    public static NodeId Output => new(0);
    public static NodeId Input => new(1);

    internal uint Value { get; }

    /// <summary>
    /// Takes any value unchecked. Test a maker's result for 0 first, since 0 gives an id equal to
    /// Output.
    /// </summary>
    public static NodeId FromUInt32(uint value) => new(value);

    public override string ToString() => $"NodeId({Value})";
}
