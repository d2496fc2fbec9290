using Zembrin.Engine;

namespace Zembrin.App.Player.Rendering;

/// <summary>A line image, shared by the lines that show it.</summary>
public sealed class ScoreLineTexture(string path)
{
    public string Path => path;
    public HashSet<object> Owners { get; } = [];

    /// <summary>Gives null when the file cannot be read.</summary>
    public Task<Texture?> Loading { get; } = FileUtils.LoadTextureFromFile(path);
    public Texture? LineTexture => Loading.IsCompletedSuccessfully ? Loading.Result : null;

    internal async Task Destroy() => (await Loading)?.Dispose();
}
