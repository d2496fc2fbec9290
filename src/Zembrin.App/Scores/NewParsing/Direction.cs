/*
 * Maps a direction for XmlSerializer, with its children in a fixed sequence. A new element needs
 * an Order too, since the serialiser wants it on all or none.
 */
using System.Xml.Serialization;

namespace Zembrin.App.Scores.NewParsing;

public sealed class Direction
{
    [XmlElement("direction-type", Order = 1)]
    public DirectionType? DirectionType { get; set; }

    [XmlElement("offset", Order = 2)]
    public Offset? Offset { get; set; }

    [XmlElement("voice", Order = 3)]
    public int Voice { get; set; }

    /// <summary>
    /// Set on reading if the element was present; Voice is written only while this is true.
    /// </summary>
    [XmlIgnore]
    public bool VoiceSpecified { get; set; }

    [XmlElement("staff", Order = 4)]
    public int Staff { get; set; }

    [XmlIgnore]
    public bool StaffSpecified { get; set; }
}

public sealed class Offset
{
    [XmlAttribute("sound")]
    public string? Sound { get; set; }

    [XmlText]
    public int Value { get; set; }
}
