using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Styling;

/// <summary>The sheets of assets/themes, which apply everywhere and yield to a screen's own sheet.</summary>
public static class Theme
{
    private const string Folder = "themes/";
    private static readonly string[] First = ["light.css", "dark.css", "base.css"];

    internal static List<StyleSheet> Sheets { get; } = Load();

    public static event Action? Changed;

    /// <summary>Sets the class "dark" on the root, which restyles everything at once.</summary>
    public static bool IsDark
    {
        get => Element.Root.HasClass("dark");
        set
        {
            if (value == IsDark)
                return;
            Element.Root.SetClass("dark", value);
            Changed?.Invoke();
        }
    }

    /// <summary>A colour token of the current theme, for drawing by hand: <c>Theme.Color("--accent")</c>.</summary>
    public static Color Color(string token) =>
        ValueParser.Color(
            Element.Root.Variable(token) ?? throw new ArgumentException($"The theme has no token '{token}'.")
        );

    /// <summary>Reads the sheets now, on any thread, so that the first screen does not wait for them.</summary>
    public static void Prepare() => _ = Sheets;

    internal static void Reset() => Changed = null;

    private static List<StyleSheet> Load()
    {
        var assembly = typeof(Theme).Assembly;
        var others = assembly
            .GetManifestResourceNames()
            .Where(name => name.StartsWith(Folder, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        return
        [
            .. First
                .Select(name => Folder + name)
                .Union(others)
                .Select(name =>
                {
                    using var reader = new StreamReader(assembly.GetManifestResourceStream(name)!);
                    return StyleSheet.Parse(reader.ReadToEnd(), name);
                }),
        ];
    }
}
