/*
 * Maps one measure, whose mixed children are told apart by element name. A new MeasureItem
 * subclass needs its own XmlElement entry on Items, or serialising a list that holds it fails.
 */
using System.Xml.Serialization;

namespace Zembrin.App.Scores.NewParsing;

public sealed class Measure
{
    [XmlAttribute("id")]
    public int Id { get; set; }

    [XmlAttribute("begin")]
    public double Begin { get; set; }

    [XmlAttribute("end")]
    public double End { get; set; }

    [XmlAttribute("beginX")]
    public double BeginX { get; set; }

    [XmlAttribute("width")]
    public double Width { get; set; }

    /// <summary>In document order.</summary>
    [XmlElement("attributes", typeof(Attributes))]
    [XmlElement("note", typeof(Note))]
    [XmlElement("visualNote", typeof(VisualNote))]
    [XmlElement("rest", typeof(Rest))]
    public List<MeasureItem> Items { get; set; } = [];
}
