using Zembrin.App.Cloud;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using static System.FormattableString;

namespace Zembrin.App.Controls;

/// <summary>A large picture that is fetched for one showing and kept in no cache. It takes the picture's proportions.</summary>
public class RemoteImage : Image
{
    private const double AttemptSeconds = 5;
    private const double TotalSeconds = 45;

    private CancellationTokenSource? download;

    public bool KeepsOwnProportions { get; set; }

    public void Clear()
    {
        download?.Cancel();
        var shown = Texture;
        Texture = null;
        shown?.Dispose();
    }

    /// <returns>False when the download failed. One that a later call replaces is cancelled.</returns>
    public async Task<bool> Load(string? address, string debugName)
    {
        Clear();
        if (string.IsNullOrWhiteSpace(address))
            return true;
        var token = (download = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken)).Token;
        using var request = new TextureRequest(address, AttemptSeconds, TotalSeconds, debugName, token);
        await request.SendTask;
        token.ThrowIfCancellationRequested();
        if (request.Texture is not { } texture)
        {
            ZemDebug.LogWarning($"{debugName} Error: {request.Error}");
            return false;
        }
        Texture = texture;
        if (!KeepsOwnProportions)
            Style.Set("aspect-ratio", Invariant($"{(float)texture.Width / texture.Height}"));
        return true;
    }

    protected override void OnDestroyed()
    {
        Texture?.Dispose();
        base.OnDestroyed();
    }
}
