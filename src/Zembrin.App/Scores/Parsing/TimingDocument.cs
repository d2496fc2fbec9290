using System.Xml;
using System.Xml.Linq;

namespace Zembrin.App.Scores.Parsing;

/// <summary>Reads a timing file one top-level element at a time, so a long score is never held whole as a tree.</summary>
internal sealed class TimingDocument : IDisposable
{
    // The file comes from outside: no document type is read, no entity expanded, nothing fetched.
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
    };

    private readonly XmlReader reader;

    public TimingDocument(string xml)
    {
        reader = XmlReader.Create(new StringReader(xml.TrimStart('\uFEFF')), Settings);
        Checked(reader.MoveToContent);
        Root = new XElement(reader.LocalName);
        Root.SetAttributeValue("tempo", reader.GetAttribute("tempo"));
    }

    public float Tempo => Root.Decimal("tempo");

    private XElement Root { get; }

    public static IEnumerable<XElement> Measures(string xml)
    {
        using var document = new TimingDocument(xml);
        foreach (var element in document.Elements().Where(element => element.Name == "measure"))
            yield return element;
    }

    public IEnumerable<XElement> Elements()
    {
        Checked(reader.Read);
        while (Checked(NextElement) is { } element)
            yield return element;
    }

    public void Dispose() => reader.Dispose();

    private XElement? NextElement()
    {
        while (!reader.EOF && reader.NodeType != XmlNodeType.Element)
            reader.Read();
        return reader.EOF ? null : (XElement)XNode.ReadFrom(reader);
    }

    private static T Checked<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (XmlException exception)
        {
            throw new TimingXmlException($"The timing file is not well-formed: {exception.Message}", exception);
        }
    }
}
