using Zembrin.App.Player.Rendering.Staves;
using Zembrin.Engine;

namespace Zembrin.App.Player.Rendering;

/// <summary>A line image, shared by the lines that show it.</summary>
public sealed class ScoreLineTexture
{
    public ScoreLineTexture(string path) => (Path, Loading) = (path, Load(path));

    public string Path { get; }
    public HashSet<object> Owners { get; } = [];

    /// <summary>Gives null when the file cannot be read.</summary>
    public Task<Texture?> Loading { get; }
    public Texture? LineTexture => Loading.IsCompletedSuccessfully ? Loading.Result : null;

    /// <summary>From the highest staff line to the lowest, as shares of the height from the top; null when none is found.</summary>
    public StaffBand? Staves { get; private set; }

    internal async Task Destroy() => (await Loading)?.Dispose();

    // The staves are looked for before the picture is handed out, so that nothing disposes it under the search.
    private async Task<Texture?> Load(string path)
    {
        var texture = await FileUtils.LoadTextureFromFile(path);
        if (texture?.Image is { } image)
            Staves = await Background.Run(() => StaffLineDetector.FindBand(image));
        return texture;
    }
}
