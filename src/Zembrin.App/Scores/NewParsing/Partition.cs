/*
 * Binds the root element of a timing file and its header (tempo, generator and score part) to
 * objects that XmlSerializer fills by element and attribute name. The measures hang off the same
 * root.
 */
using System.Xml.Serialization;

namespace Zembrin.App.Scores.NewParsing;

/// <summary>A timing file as plain records for the XML serializer, with the engraving details the player ignores.</summary>
[XmlRoot("partition")]
public sealed class Partition
{
    [XmlAttribute("tempo")]
    public int Tempo { get; set; }

    [XmlElement("timing-file-generator")]
    public TimingFileGenerator? TimingFileGenerator { get; set; }

    [XmlElement("parts")]
    public Parts? Parts { get; set; }

    /// <summary>
    /// XmlElement on a list reads repeated measure elements directly under the root, with no
    /// wrapper element around them.
    /// </summary>
    [XmlElement("measure")]
    public List<Measure> Measures { get; set; } = [];
}

public sealed class TimingFileGenerator
{
    [XmlAttribute("version")]
    public string? Version { get; set; }

    [XmlAttribute("created-date")]
    public string? CreatedDate { get; set; }

    [XmlAttribute("platform")]
    public string? Platform { get; set; }
}

public sealed class Parts
{
    [XmlElement("score-part")]
    public ScorePart? ScorePart { get; set; }
}

public sealed class ScorePart
{
    [XmlAttribute("id")]
    public int Id { get; set; }

    [XmlAttribute("name")]
    public string? Name { get; set; }
}
