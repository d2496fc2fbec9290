namespace Zembrin.Audio.Graph;

/// <summary>Access to a shared builder. Only the scope that opened the builder commits it on closing.</summary>
public sealed class BuilderScope(Builder builder, bool dispose) : IDisposable
{
    public Builder Builder { get; } = builder;

    public static implicit operator Builder(BuilderScope scope) => scope.Builder;

    public void Dispose()
    {
        if (dispose)
            Builder.Dispose();
    }
}
