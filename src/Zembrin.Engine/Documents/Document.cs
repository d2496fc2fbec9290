using System.Reflection;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling;

namespace Zembrin.Engine.Documents;

/// <summary>
/// Loads the layout (Name.xml) and style sheet (Name.css) of a class, after those of its base classes, and fills its
/// <see cref="BindAttribute"/> members. A mistake is a <see cref="DocumentException"/> with file and line.
/// </summary>
public static class Document
{
    /// <summary>Builds an element's own content. <see cref="View"/> does this in its constructor.</summary>
    public static void Load(Element element) => Load(element, element);

    /// <summary>Lists the documents of an assembly and loads the classes that they can name, on any thread, ahead of the first.</summary>
    public static void Prepare(Assembly assembly) => DocumentFiles.Of(assembly).Prepare();

    /// <summary>Builds the layouts of the owner's class into an element, or into a new one, and binds the owner.</summary>
    public static Element Load(object owner, Element? into)
    {
        var builder = new DocumentBuilder(owner);
        List<StyleSheet> sheets = [];
        var origin = owner.GetType().Name;
        foreach (var type in Members.Lineage(owner.GetType()).Reverse())
        {
            var (files, name) = (DocumentFiles.Of(type.Assembly), type.Name.Split('`')[0]);
            if (files.Find(name + ".css", type) is { } sheet)
                sheets.Add(files.Sheet(sheet));
            // Name<T> and Name may both be in the lineage, and share one layout.
            if (files.Find(name + ".xml", type) is { } path && path != origin)
                into = builder.Build(new(files.Layout(path), origin = path, files), into);
        }
        into ??= new Element();
        sheets.ForEach(into.AddStyleSheet);
        builder.Finish(into, origin);
        return into;
    }

    /// <summary>Makes a behaviour on the element that its layout describes. It wakes, already bound, once in the tree.</summary>
    public static T Create<T>(Element? parent = null)
        where T : Behaviour => (T)Create(typeof(T), parent);

    /// <inheritdoc cref="Create{T}"/>
    public static Behaviour Create(Type type, Element? parent = null)
    {
        var behaviour = (Behaviour)Activator.CreateInstance(type, nonPublic: true)!;
        var element = Load(behaviour, into: null);
        if (element.Name.Length == 0)
            element.Name = type.Name;
        element.AddBehaviour(behaviour);
        parent?.Add(element);
        return behaviour;
    }

    /// <summary>Builds a layout of the owner's assembly by its file name, with the sheet of the same name. Binds nothing.</summary>
    public static Element Instantiate(string fileName, object owner)
    {
        var files = DocumentFiles.Of(owner.GetType().Assembly);
        var path =
            files.Find(fileName, owner.GetType()) ?? throw new DocumentException(fileName, "there is no such layout");
        var source = new DocumentBuilder.Source(files.Layout(path), path, files);
        var element = Build(source, owner);
        AddSheetBeside(source, element);
        return element;
    }

    /// <summary>Builds a layout given as text, for tests and tools.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static Element Parse(string xml, string css = "")
    {
        var element = Build(
            new(DocumentFiles.ParseLayout(xml, "layout"), "layout", DocumentFiles.Of(Assembly.GetCallingAssembly())),
            owner: null
        );
        element.AddStyleSheet(StyleSheet.Parse(css, "sheet"));
        return element;
    }

    internal static bool HasLayout(Type type) =>
        Members
            .Lineage(type)
            .Any(owner => DocumentFiles.Of(owner.Assembly).Find(owner.Name.Split('`')[0] + ".xml", owner) is not null);

    internal static Element Build(DocumentBuilder.Source source, object? owner)
    {
        var builder = new DocumentBuilder(owner);
        var element = builder.Build(source, root: null);
        builder.Finish(element, bindOwnerAs: null);
        return element;
    }

    internal static void AddSheetBeside(DocumentBuilder.Source source, Element element)
    {
        if (source.Files.Find(Path.ChangeExtension(source.Path, ".css"), null) is { } path)
            element.AddStyleSheet(source.Files.Sheet(path));
    }
}
