using System.Collections.Concurrent;
using System.Reflection;
using System.Xml;
using System.Xml.Linq;
using Zembrin.Engine.Styling;

namespace Zembrin.Engine.Documents;

/// <summary>The layouts and style sheets embedded in one assembly, each parsed once, and the classes they can name.</summary>
internal sealed class DocumentFiles
{
    private const string Prefix = "ui/";

    // Filled from any thread: a start lists its documents while the window opens.
    private static readonly ConcurrentDictionary<Assembly, Lazy<DocumentFiles>> ByAssembly = [];

    private readonly Assembly home;
    private readonly ILookup<string, string> pathsByName;
    private readonly ILookup<string, Type> types;
    private readonly Dictionary<string, XElement> layouts = [];
    private readonly Dictionary<string, StyleSheet> sheets = [];

    private DocumentFiles(Assembly assembly)
    {
        home = assembly;
        pathsByName = assembly
            .GetManifestResourceNames()
            .Where(name => name.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(name => name[Prefix.Length..])
            .ToLookup(path => Path.GetFileName(path));
        var sources = assembly
            .GetReferencedAssemblies()
            .Where(name => name.Name!.StartsWith(nameof(Zembrin), StringComparison.Ordinal))
            .Select(Assembly.Load)
            .Prepend(assembly);
        types = sources
            .SelectMany(source => source.GetTypes())
            .Where(type =>
                !type.IsAbstract
                && (type.IsAssignableTo(typeof(Elements.Element)) || type.IsAssignableTo(typeof(Behaviour)))
            )
            .ToLookup(type => type.Name);
    }

    public IEnumerable<string> Paths => pathsByName.SelectMany(paths => paths);

    /// <summary>The files of an assembly. The first call, which looks through every class, is safe on any thread.</summary>
    public static DocumentFiles Of(Assembly assembly) =>
        ByAssembly.GetOrAdd(assembly, home => new Lazy<DocumentFiles>(() => new(home))).Value;

    public static XElement ParseLayout(string text, string file)
    {
        try
        {
            return XElement.Parse(text, LoadOptions.SetLineInfo);
        }
        catch (XmlException error)
        {
            throw new DocumentException($"{file}:{error.LineNumber}", error.Message, error);
        }
    }

    /// <summary>The file with a name, or with the end of a path. Of several, the one in the class's own folder wins.</summary>
    public string? Find(string name, Type? near) =>
        pathsByName[Path.GetFileName(name)]
            .Where(path => path.EndsWith(name, StringComparison.Ordinal))
            .MinBy(path =>
                near?.Namespace?.EndsWith(
                    Path.GetDirectoryName(path)!.Replace(Path.DirectorySeparatorChar, '.'),
                    StringComparison.Ordinal
                ) != true
            );

    public Type? FindType(string name, Type? near) => types[name].MinBy(type => type.Namespace != near?.Namespace);

    public XElement Layout(string path) =>
        layouts.TryGetValue(path, out var layout) ? layout : layouts[path] = ParseLayout(Read(path), path);

    public StyleSheet Sheet(string path) =>
        sheets.TryGetValue(path, out var sheet) ? sheet : sheets[path] = StyleSheet.Parse(Read(path), path);

    private string Read(string path)
    {
        using var reader = new StreamReader(home.GetManifestResourceStream(Prefix + path)!);
        return reader.ReadToEnd();
    }
}
