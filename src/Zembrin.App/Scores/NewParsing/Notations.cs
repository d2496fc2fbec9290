/*
 * Maps the notation markup of a note to plain objects for XmlSerializer: ornaments, a tie, a slur
 * and a fermata. An absent element leaves its property null, and Slur inherits the type and
 * orientation attributes from Tied.
 */
using System.Xml.Serialization;

namespace Zembrin.App.Scores.NewParsing;

public sealed class Notations
{
    /// <summary>
    /// The Order values make the serializer handle the children as a fixed sequence; XmlSerializer
    /// demands an Order on all element members once one has it.
    /// </summary>
    [XmlElement("ornaments", Order = 1)]
    public Ornaments? Ornaments { get; set; }

    [XmlElement("tied", Order = 2)]
    public Tied? TiedInfo { get; set; }

    [XmlElement("slur", Order = 3)]
    public Slur? Slur { get; set; }

    [XmlElement("fermata", Order = 4)]
    public string? Fermata { get; set; }
}

public sealed class Ornaments
{
    [XmlElement("mordent")]
    public Mordent? Mordent { get; set; }

    [XmlElement("inverted-mordent")]
    public InvertedMordent? InvertedMordent { get; set; }
}

public class Mordent
{
    [XmlAttribute("default-y")]
    public double DefaultY { get; set; }

    /// <summary>
    /// XmlSerializer sets this when the attribute is present, and omits the attribute on writing
    /// while it is false.
    /// </summary>
    [XmlIgnore]
    public bool DefaultYSpecified { get; set; }

    [XmlAttribute("long")]
    public string? Long { get; set; }
}

public sealed class InvertedMordent : Mordent;

public class Tied
{
    [XmlAttribute("type")]
    public string? Type { get; set; }

    [XmlAttribute("orientation")]
    public string? Orientation { get; set; }
}

public sealed class Slur : Tied
{
    [XmlAttribute("color")]
    public string? Color { get; set; }

    [XmlAttribute("number")]
    public int Number { get; set; }

    [XmlIgnore]
    public bool NumberSpecified { get; set; }
}
