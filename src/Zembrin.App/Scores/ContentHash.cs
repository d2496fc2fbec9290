using System.Numerics;
using Zembrin.Engine;

namespace Zembrin.App.Scores;

/// <summary>A multiply-and-add hash chain. Stored bakes are compared against it, so it must be the same in every run.</summary>
internal readonly record struct ContentHash(int Value)
{
    private const int NotANumber = 0x7F800000;

    public static implicit operator int(ContentHash hash) => hash.Value;

    public ContentHash Add(int element, int multiplier = 31) => new(unchecked(Value * multiplier + element));

    public ContentHash Add(bool element, int multiplier = 31) => Add(element ? 1 : 0, multiplier);

    public ContentHash Add(float element, int multiplier = 31) => Add(Of(element), multiplier);

    public ContentHash Add(string? element, int multiplier = 31) => Add(Of(element), multiplier);

    public ContentHash Add(Vector2 element, int multiplier) => Add(Of(element.X) ^ (Of(element.Y) << 2), multiplier);

    public ContentHash Add(Color? element, int multiplier) =>
        Add(element is { } c ? Of(c.R) ^ (Of(c.G) << 2) ^ (Of(c.B) >> 2) ^ (Of(c.A) >> 1) : 0, multiplier);

    /// <summary>Like <see cref="Add(string, int)"/>, but a missing text starts the chain again from 0.</summary>
    public ContentHash AddOrReset(string? element, int multiplier) =>
        element is null ? default : Add(element, multiplier);

    private static int Of(float value) =>
        value == 0 ? 0
        : float.IsNaN(value) ? NotANumber
        : BitConverter.SingleToInt32Bits(value);

    // The runtime's own string hash changes from run to run.
    private static int Of(string? text) =>
        text?.Aggregate(new ContentHash(17), (hash, letter) => hash.Add((int)letter)).Value ?? 0;
}
