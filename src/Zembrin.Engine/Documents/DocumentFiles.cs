using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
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
    private readonly ILookup<string, (Assembly Source, string FullName)> typeNames;
    private readonly ConcurrentDictionary<string, Type[]> types = [];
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
            .Prepend(assembly)
            .ToArray();
        // Read from the metadata, which loads no class: loading every class to see which are elements took a start
        // some 100 ms on another thread, and its first screen waited for the end of it.
        var kin = new HashSet<string> { typeof(Elements.Element).FullName!, typeof(Behaviour).FullName! };
        List<(string Name, Assembly Source, string FullName)> found = [];
        foreach (var source in InOrderOfUse(sources))
            found.AddRange(ElementClassesIn(source, kin).Select(name => (name.Name, source, name.FullName)));
        typeNames = found.ToLookup(name => name.Name, name => (name.Source, name.FullName));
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

    /// <summary>The element or behaviour of that name; of several, the one in the namespace of <paramref name="near"/>.</summary>
    public Type? FindType(string name, Type? near) =>
        types
            .GetOrAdd(
                name,
                static (name, names) => [.. names[name].Select(type => type.Source.GetType(type.FullName, true)!)],
                typeNames
            )
            .MinBy(type => type.Namespace != near?.Namespace);

    /// <summary>
    /// Loads the element and behaviour classes and reads their members, which the first documents would otherwise do
    /// one by one.
    /// </summary>
    public void Prepare()
    {
        foreach (var classes in typeNames)
            FindType(classes.Key, null);
        foreach (var type in types.Values.SelectMany(found => found))
            Members.Prepare(type);
    }

    /// <summary>
    /// The classes of an assembly that can be made and derive from one of <paramref name="kin"/>, which gains all that
    /// derive from them, made or not. Nested ones are named as the runtime names them, with a '+'.
    /// </summary>
    private static unsafe List<(string Name, string FullName)> ElementClassesIn(Assembly assembly, HashSet<string> kin)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            throw new InvalidOperationException($"{assembly.GetName().Name} has no metadata to read.");
        var reader = new MetadataReader(blob, length);
        Dictionary<TypeDefinitionHandle, bool> derives = [];
        List<(string, string)> found = [];
        foreach (var handle in reader.TypeDefinitions)
        {
            var definition = reader.GetTypeDefinition(handle);
            var isMade = (definition.Attributes & TypeAttributes.Abstract) == 0;
            if (Derives(handle) && isMade)
                found.Add((reader.GetString(definition.Name), FullNameOf(reader, handle)));
        }
        return found;

        bool Derives(TypeDefinitionHandle handle)
        {
            if (derives.TryGetValue(handle, out var known))
                return known;
            // A class cannot derive from itself, so a cycle can only be a damaged file.
            derives[handle] = false;
            var fullName = FullNameOf(reader, handle);
            var result =
                kin.Contains(fullName)
                || BaseOf(reader, reader.GetTypeDefinition(handle).BaseType) switch
                {
                    { IsNil: false, Kind: HandleKind.TypeDefinition } own => Derives((TypeDefinitionHandle)own),
                    { IsNil: false, Kind: HandleKind.TypeReference } other => kin.Contains(
                        FullNameOf(reader, (TypeReferenceHandle)other)
                    ),
                    _ => false,
                };
            if (result)
                kin.Add(fullName);
            return derives[handle] = result;
        }
    }

    /// <summary>Each assembly after those of the others that it uses, whose classes its own may derive from.</summary>
    private static List<Assembly> InOrderOfUse(Assembly[] assemblies)
    {
        List<Assembly> ordered = [];
        foreach (var assembly in assemblies)
            Visit(assembly);
        return ordered;

        void Visit(Assembly assembly)
        {
            if (ordered.Contains(assembly))
                return;
            var names = assembly.GetReferencedAssemblies().Select(name => name.FullName).ToHashSet();
            foreach (
                var used in assemblies.Where(other => other != assembly && names.Contains(other.GetName().FullName))
            )
                Visit(used);
            ordered.Add(assembly);
        }
    }

    /// <summary>The class that a base names, without its type arguments.</summary>
    private static EntityHandle BaseOf(MetadataReader reader, EntityHandle handle)
    {
        if (handle.IsNil || handle.Kind != HandleKind.TypeSpecification)
            return handle;
        var signature = reader.GetBlobReader(reader.GetTypeSpecification((TypeSpecificationHandle)handle).Signature);
        if (signature.ReadSignatureHeader().RawValue != (byte)SignatureTypeCode.GenericTypeInstance)
            return default;
        signature.ReadSignatureTypeCode();
        return signature.ReadTypeHandle();
    }

    private static string FullNameOf(MetadataReader reader, TypeDefinitionHandle handle)
    {
        var definition = reader.GetTypeDefinition(handle);
        var name = reader.GetString(definition.Name);
        if (definition.GetDeclaringType() is { IsNil: false } outer)
            return FullNameOf(reader, outer) + "+" + name;
        return definition.Namespace.IsNil ? name : reader.GetString(definition.Namespace) + "." + name;
    }

    private static string FullNameOf(MetadataReader reader, TypeReferenceHandle handle)
    {
        var reference = reader.GetTypeReference(handle);
        var name = reader.GetString(reference.Name);
        if (reference.ResolutionScope.Kind == HandleKind.TypeReference)
            return FullNameOf(reader, (TypeReferenceHandle)reference.ResolutionScope) + "+" + name;
        return reference.Namespace.IsNil ? name : reader.GetString(reference.Namespace) + "." + name;
    }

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
