/*
 * Maps the stored table of contents, which XMLScore.ToTableOfContents turns into Content entries.
 */
using System.Xml.Serialization;

namespace Zembrin.App.Scores.Stored;

public sealed class XMLTableOfContent
{
    [XmlElement("Content")]
    public List<XMLContent> Contents { get; set; } = [];
}

public sealed class XMLContent
{
    [XmlAttribute("name")]
    public string Name { get; set; } = "";

    /// <summary>
    /// Stays -1 when the attribute is missing.
    /// </summary>
    [XmlAttribute("measure")]
    public int MeasureId { get; set; } = -1;
}
