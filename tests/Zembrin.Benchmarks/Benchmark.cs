using System.Globalization;

namespace Zembrin.Benchmarks;

/// <summary>One group of measurements. Every subclass is found and offered by <c>./bench</c>.</summary>
public abstract class Benchmark
{
    /// <summary>The name given on the command line.</summary>
    public abstract string Name { get; }

    public abstract Task Run();

    protected static void Report(string key, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}={value:0.###}"));
}
