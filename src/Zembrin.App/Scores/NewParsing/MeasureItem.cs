/*
 * Defines items that a measure's list can hold, joined by an empty base class so that one list can
 * keep them in sequence. Their numeric attributes have no Specified flag, so a missing one reads
 * as 0, just like a real 0, and 0 is written out.
 */
using System.Xml.Serialization;

namespace Zembrin.App.Scores.NewParsing;

public abstract class MeasureItem;

[XmlType("attributes")]
public sealed class Attributes : MeasureItem
{
    [XmlAttribute("part")]
    public int Part { get; set; }

    [XmlAttribute("fifths")]
    public int Fifths { get; set; }

    [XmlAttribute("mode")]
    public string? Mode { get; set; }

    [XmlAttribute("beats")]
    public int Beats { get; set; }

    [XmlAttribute("beatType")]
    public int BeatType { get; set; }

    /// <summary>
    /// Stays an empty list, not null, when no clef is given.
    /// </summary>
    [XmlElement("clef")]
    public List<Clef> Clefs { get; set; } = [];
}

public sealed class Clef
{
    [XmlAttribute("staff")]
    public int Staff { get; set; }

    [XmlAttribute("sign")]
    public string? Sign { get; set; }

    [XmlAttribute("line")]
    public int Line { get; set; }
}

[XmlType("note")]
public sealed class Note : MeasureItem
{
    [XmlAttribute("pos")]
    public double Pos { get; set; }

    [XmlAttribute("timing")]
    public double Timing { get; set; }
}

[XmlType("rest")]
public sealed class Rest : MeasureItem
{
    [XmlAttribute("index")]
    public int Index { get; set; }

    [XmlAttribute("part")]
    public int Part { get; set; }

    [XmlAttribute("staff")]
    public int Staff { get; set; }

    [XmlAttribute("voice")]
    public int Voice { get; set; }

    /// <summary>
    /// Single precision, as is Pos, while Note stores its numbers as double; avoid exact comparison
    /// between the two.
    /// </summary>
    [XmlAttribute("duration")]
    public float Duration { get; set; }

    [XmlAttribute("pos")]
    public float Pos { get; set; }
}
