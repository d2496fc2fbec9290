/*
 * Walks the embedded layouts and style sheets of one assembly and gathers mistakes as text instead
 * of stopping at the first. A style sheet is only parsed, while each tag of a parsed layout also
 * goes through MistakesIn. The text and icon checks ask LocalText.Resolver, Assets and IconFont,
 * so the answer depends on what those hold at the time of the call.
 */
using System.Reflection;
using System.Xml;
using System.Xml.Linq;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Text;

namespace Zembrin.Engine.Documents;

/// <summary>Finds mistakes in layouts and style sheets without building them, so also in screens that no test opens.</summary>
public static class DocumentCheck
{
    /// <summary>Unreadable files, and unknown tags, text keys and icons, each with its file and line.</summary>
    public static List<string> Mistakes(Assembly assembly)
    {
        var files = DocumentFiles.Of(assembly);
        List<string> mistakes = [];
        foreach (var path in files.Paths)
        {
            try
            {
                if (Path.GetExtension(path) == ".css")
                    files.Sheet(path);
                else
                    mistakes.AddRange(
                        files
                            .Layout(path)
                            .DescendantsAndSelf()
                            .SelectMany(tag =>
                                MistakesIn(tag, files)
                                    .Select(mistake => $"{path}:{((IXmlLineInfo)tag).LineNumber}: {mistake}")
                            )
                    );
            }
            catch (DocumentException error)
            {
                // A file that fails to parse costs one entry, and the loop goes on with the next.
                mistakes.Add(error.Message);
            }
        }
        return mistakes;
    }

    private static IEnumerable<string> MistakesIn(XElement tag, DocumentFiles files)
    {
        var name = tag.Name.LocalName;
        // The root is exempt, and so are the three tags that need no class of their own name.
        if (
            tag.Parent is not null
            && name is not ("Style" or "Include" or "Template")
            && files.FindType(name, null) is null
        )
            yield return $"there is no element or behaviour named '{name}'";
        foreach (var attribute in tag.Attributes())
            if (attribute.Value is ['@', not '@', ..] && LocalText.Resolver(attribute.Value[1..]) is null)
                yield return $"there is no text with the key '{attribute.Value[1..]}'";
        // A name with a dot, such as "save.png", is looked up as an asset, and "save" as a glyph
        // of the icon font. Values starting with '#' are not checked.
        if (
            (string?)tag.Attribute(name == nameof(Icon) ? "src" : "icon") is [not '#', ..] icon
            && !(icon.Contains('.') ? Files.Assets.Exists(icon) : IconFont.Has(icon))
        )
            yield return $"there is no icon named '{icon}'";
    }
}
