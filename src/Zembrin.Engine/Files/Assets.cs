/*
 * Reads shipped files by name, resolving each name through SafePath against a root folder that is
 * found once by walking up from the program's directory, and keeps decoded textures in a locked
 * cache.
 */
namespace Zembrin.Engine.Files;

/// <summary>The read-only files that ship with the program, named by their path under <c>assets/</c>.</summary>
public static class Assets
{
    private static readonly Dictionary<string, Texture> Textures = [];

    /// <summary>The nearest <c>assets</c> folder beside or above the program.</summary>
    public static string Root => field ??= FindRoot();

    public static string PathOf(string name) => SafePath.Combine(Root, name);

    public static bool Exists(string name) => SafePath.TryCombine(Root, name, out var path) && File.Exists(path);

    public static string ReadText(string name) => File.ReadAllText(PathOf(name));

    public static byte[] ReadBytes(string name) => File.ReadAllBytes(PathOf(name));

    /// <summary>Decoded once and shared between all callers.</summary>
    public static Texture LoadTexture(string name)
    {
        // Held through the read and decode, so two threads that ask for the same picture get one
        // texture, while loads of other pictures wait.
        lock (Textures)
        {
            // A disposed texture does not count as cached: the file is decoded again and replaces
            // the entry.
            if (Textures.TryGetValue(name, out var texture) && !texture.IsDisposed)
                return texture;
            texture =
                Texture.Decode(ReadBytes(name))
                ?? throw new InvalidDataException($"The asset '{name}' is not a picture.");
            texture.Name = name;
            return Textures[name] = texture;
        }
    }

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "assets");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new DirectoryNotFoundException($"There is no assets folder at or above {AppContext.BaseDirectory}.");
    }
}
