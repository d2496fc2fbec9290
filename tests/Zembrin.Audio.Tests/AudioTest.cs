using Zembrin.Listening;

// There is one engine in the process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zembrin.Audio.Tests;

/// <summary>Gives each test a fresh engine, and fails it on an error in the library's log that it did not take.</summary>
public abstract class AudioTest : IDisposable
{
    protected AudioRig Rig { get; } = new();

    public void Dispose()
    {
        Rig.Dispose();
        Assert.Empty(Rig.Errors);
    }

    protected void AssertLogged(string text)
    {
        Assert.True(Rig.Errors.TryDequeue(out var line), "No error was logged");
        Assert.Contains(text, line, StringComparison.Ordinal);
    }

    protected static void AssertTimes(double[] expected, double[] actual, double tolerance = 0.001)
    {
        Assert.True(
            expected.Length == actual.Length
                && expected.Zip(actual).All(pair => Math.Abs(pair.First - pair.Second) <= tolerance),
            $"Expected [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]"
        );
    }
}
