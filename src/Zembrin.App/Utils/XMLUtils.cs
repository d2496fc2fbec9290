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

    /// <summary>
    /// The one serializer of a record's type. Without compiled code a serializer works out the record's mapping by
    /// reflection the first time that it is used, which for the library's index takes as long as reading it, so each
    /// is kept. A serializer is safe on any thread.
    /// </summary>
    public static XmlSerializer SerializerOf<T>() => Serializers<T>.Instance;

    /// <summary>Works out the serializer's mapping, and runs its reader and writer once, on the calling thread.</summary>
    public static void Prepare<T>(T sample)
    {
        using var text = new StringWriter();
        SerializerOf<T>().Serialize(text, sample);
        Deserialize<T>(text.ToString());
    }

    public static T Deserialize<T>(string xml) => Read<T>(new StringReader(xml.TrimStart('\uFEFF')), SerializerOf<T>());

    public static T DeserializeFromPath<T>(string path, XmlSerializer? serializer = null)
    {
        using var file = File.OpenText(path);
        return Read<T>(file, serializer ?? SerializerOf<T>());
    }

    private static T Read<T>(TextReader text, XmlSerializer serializer)
    {
        using var reader = XmlReader.Create(text, Settings);
        return (T)serializer.Deserialize(reader)!;
    }

    private static class Serializers<T>
    {
        public static readonly XmlSerializer Instance = new(typeof(T));
    }
}
