namespace Zembrin.App.Utils;

/// <summary>Lets the newest of a kind of operation win: starting one cancels the one before.</summary>
public sealed class LatestOperation
{
    private CancellationTokenSource? source;

    /// <summary>A token that ends with the given one, or at the next start.</summary>
    public CancellationToken Start(CancellationToken token = default)
    {
        Cancel();
        return (source = CancellationTokenSource.CreateLinkedTokenSource(token)).Token;
    }

    public void Cancel()
    {
        using var ended = source;
        source = null;
        ended?.Cancel();
    }
}
