/*
 * Maps the score's parts, stored as repeated Part elements with their data in attributes, for
 * XMLScore.ToVisualParts to read.
 */
using System.Xml.Serialization;

namespace Zembrin.App.Scores.Stored;

public sealed class XMLScoreParts
{
    [XmlElement("Part")]
    public List<XMLVisualPart> Parts { get; set; } = [];
}

public sealed class XMLVisualPart
{
    [XmlAttribute("id")]
    public int Id { get; set; }

    [XmlAttribute("name")]
    public string Name { get; set; } = "";

    [XmlAttribute("showVisualPiano")]
    public int ShowVisualPiano { get; set; }
}
