using System.Globalization;

namespace Zembrin.Benchmarks;

/// <summary>One group of measurements. Every subclass is found and offered by <c>./bench</c>.</summary>
public abstract class Benchmark
{
    /// <summary>The name given on the command line.</summary>
    public abstract string Name { get; }

    public abstract Task Run();

    /// <summary>
    /// The limits of this group's figures, by key. <c>./bench all</c> prints every figure a group reports, and a
    /// figure named here gets its limit beside it.
    /// </summary>
    public virtual IReadOnlyDictionary<string, Limit> Limits { get; } = new Dictionary<string, Limit>();

    protected static Limit AtMost(double value) => new(value, Limit.Bound.AtMost);

    protected static Limit AtLeast(double value) => new(value, Limit.Bound.AtLeast);

    protected static Limit Exactly(double value) => new(value, Limit.Bound.Exactly);

    protected static Limit Within(double value) => new(value, Limit.Bound.Within);

    protected static void Report(string key, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}={value:0.###}"));
}
