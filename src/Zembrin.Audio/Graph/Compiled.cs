using Zembrin.Audio.ZembrinAudioLib;
using Native = Zembrin.Audio.ZembrinAudioLib.Graph;

namespace Zembrin.Audio.Graph;

/// <summary>A finished graph, which the engine can play in place of the one it has.</summary>
public sealed class Compiled(Native.Compiled.Handle handle) : IDisposable
{
    private readonly CancellationTokenSource disposal = new();

    public Native.Compiled.Handle Handle { get; } = handle;

    /// <summary>Completes once the engine plays this graph. Disposing the graph cancels the wait.</summary>
    public async Task Activate(CancellationToken cancellationToken)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, disposal.Token);
        linked.Token.ThrowIfCancellationRequested();
        if (Handle.IsInvalid)
            throw new InvalidOperationException("The graph could not be compiled");
        Native.Compiled.Activate(Handle);
        await AudioHost.Until(() => AudioEngineLib.IsGraphActive(Handle), linked.Token);
    }

    public void Detach() => Native.Compiled.Detach(Handle);

    public void Dispose()
    {
        disposal.Cancel();
        Handle.Dispose();
    }
}
