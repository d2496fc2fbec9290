/*
 * Binds a visualNote element, a kind of MeasureItem, to typed attributes and two sorts of child.
 * An absent number stays 0 and an absent text stays null, so only a Specified flag can tell a
 * missing number from a written zero.
 */
using System.Xml.Serialization;

namespace Zembrin.App.Scores.NewParsing;

[XmlType("visualNote")]
public sealed class VisualNote : MeasureItem
{
    [XmlAttribute("part")]
    public int Part { get; set; }

    [XmlAttribute("staff")]
    public int Staff { get; set; }

    [XmlAttribute("voice")]
    public int Voice { get; set; }

    [XmlAttribute("keyCode")]
    public int KeyCode { get; set; }

    [XmlAttribute("step")]
    public string? Step { get; set; }

    [XmlAttribute("octave")]
    public int Octave { get; set; }

    [XmlAttribute("alter")]
    public int Alter { get; set; }

    /// <summary>
    /// Tells alter="0" (true) from no alter attribute (false), as Alter is 0 in both cases.
    /// </summary>
    [XmlIgnore]
    public bool AlterSpecified { get; set; }

    [XmlAttribute("accidental")]
    public string? Accidental { get; set; }

    [XmlAttribute("tied")]
    public int Tied { get; set; }

    [XmlAttribute("type")]
    public string? Type { get; set; }

    [XmlAttribute("duration")]
    public double Duration { get; set; }

    [XmlAttribute("timing")]
    public double Timing { get; set; }

    [XmlAttribute("pos")]
    public double Pos { get; set; }

    [XmlAttribute("posY")]
    public double PosY { get; set; }

    /// <summary>
    /// With these Order values, notations come before the directions in the sequence.
    /// </summary>
    [XmlElement("notations", Order = 1)]
    public Notations? Notations { get; set; }

    [XmlElement("direction", Order = 2)]
    public List<Direction> Directions { get; set; } = [];
}
