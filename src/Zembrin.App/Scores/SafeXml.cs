using System.Xml;

namespace Zembrin.App.Scores;

/// <summary>Opens XML that came from outside: no document type is read, no entity expanded, nothing fetched.</summary>
public static class SafeXml
{
    public static XmlReader CreateReader(TextReader text, bool checkCharacters = true) =>
        XmlReader.Create(text, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, CheckCharacters = checkCharacters, CloseInput = true });
}
