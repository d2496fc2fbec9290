using System.Xml.Serialization;

namespace Zembrin.App.Storage;

/// <summary>The library index: every song that any profile of the device holds.</summary>
[XmlRoot("XMLCabinetData")]
[XmlType("XMLCabinetData")]
public sealed class Cabinet
{
    [XmlElement("ShoppingItems")]
    public List<CabinetSong> Songs { get; set; } = [];
}
