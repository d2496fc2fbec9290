/*
 * Maps the marks a direction can carry: words, dynamics, pedal and wedge. PlacedMark and TextMark
 * hold the attributes they share, and XmlSerializer treats those as the subclass's own. Marks that
 * are absent stay null, or an empty list for words.
 */
using System.Xml.Serialization;

namespace Zembrin.App.Scores.NewParsing;

public sealed class DirectionType
{
    [XmlElement("words")]
    public List<Words> WordsList { get; set; } = [];

    [XmlElement("dynamics")]
    public Dynamics? Dynamics { get; set; }

    [XmlElement("pedal")]
    public Pedal? Pedal { get; set; }

    [XmlElement("wedge")]
    public Wedge? Wedge { get; set; }
}

/// <summary>A mark that may say where it is printed.</summary>
public abstract class PlacedMark
{
    [XmlAttribute("default-x")]
    public double DefaultX { get; set; }

    /// <summary>
    /// Tells a missing default-x from a real 0. Code that sets DefaultX must set this too, or the
    /// attribute isn't written; the other Specified flags work the same way.
    /// </summary>
    [XmlIgnore]
    public bool DefaultXSpecified { get; set; }

    [XmlAttribute("default-y")]
    public double DefaultY { get; set; }

    [XmlIgnore]
    public bool DefaultYSpecified { get; set; }
}

public abstract class TextMark : PlacedMark
{
    [XmlAttribute("font-family")]
    public string? FontFamily { get; set; }

    [XmlAttribute("font-style")]
    public string? FontStyle { get; set; }

    [XmlAttribute("font-size")]
    public double FontSize { get; set; }

    [XmlIgnore]
    public bool FontSizeSpecified { get; set; }

    [XmlAttribute("font-weight")]
    public string? FontWeight { get; set; }
}

public sealed class Words : TextMark
{
    [XmlAttribute("justify")]
    public string? Justify { get; set; }

    [XmlAttribute("valign")]
    public string? Valign { get; set; }

    /// <summary>
    /// The text between the tags, where the other properties here come from attributes.
    /// </summary>
    [XmlText]
    public string? Value { get; set; }
}

public sealed class Dynamics : TextMark
{
    [XmlAttribute("color")]
    public string? Color { get; set; }

    /// <summary>
    /// Only its presence carries meaning: non-null means the mp element was there, as MpElement has
    /// no content.
    /// </summary>
    [XmlElement("mp")]
    public MpElement? Mp { get; set; }
}

public sealed class MpElement;

public sealed class Pedal : PlacedMark
{
    [XmlAttribute("relative-x")]
    public double RelativeX { get; set; }

    [XmlIgnore]
    public bool RelativeXSpecified { get; set; }

    [XmlAttribute("type")]
    public string? Type { get; set; }

    [XmlAttribute("line")]
    public string? Line { get; set; }

    [XmlAttribute("color")]
    public string? Color { get; set; }
}

public sealed class Wedge : PlacedMark
{
    [XmlAttribute("color")]
    public string? Color { get; set; }

    [XmlAttribute("type")]
    public string? Type { get; set; }
}
