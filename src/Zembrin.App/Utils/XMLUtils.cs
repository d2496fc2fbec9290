using System.Xml;
using System.Xml.Serialization;

namespace Zembrin.App.Utils;

/// <summary>Reads records from XML. Errors reach the caller.</summary>
public static class XMLUtils
{
    // Titles from the catalog can hold control characters, which a checking reader would refuse.
    private static readonly XmlReaderSettings Settings = new()
    {
        CheckCharacters = false,
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
    };

    public static T Deserialize<T>(string xml) =>
        Read<T>(new StringReader(xml.TrimStart('\uFEFF')), new XmlSerializer(typeof(T)));

    public static T DeserializeFromPath<T>(string path, XmlSerializer? serializer = null)
    {
        using var file = File.OpenText(path);
        return Read<T>(file, serializer ?? new XmlSerializer(typeof(T)));
    }

    private static T Read<T>(TextReader text, XmlSerializer serializer)
    {
        using var reader = XmlReader.Create(text, Settings);
        return (T)serializer.Deserialize(reader)!;
    }
}
