/*
 * Holds one song's details as the XML serializer reads and writes them within Cabinet. The XML
 * attributes fix the stored names where they differ from the properties, so changing them stops
 * existing libraries from being read fully. CabinetStorage calls RunMigration on each entry
 * straight after loading.
 */
using System.Globalization;
using System.Xml.Serialization;
using Zembrin.App.Library;
using Zembrin.App.Localisation;

namespace Zembrin.App.Storage;

/// <summary>A song's entry in the library index, which all profiles of the device share.</summary>
[XmlType("XMLSong")]
public sealed class CabinetSong
{
    [XmlElement("SongId")]
    public int Id { get; set; }
    public string? ImageAddress { get; set; }
    public VocabularyTerm SongName { get; set; } = new();
    public VocabularyTerm ComposerName { get; set; } = new();
    public VocabularyTerm AccompanimentName { get; set; } = new();
    public VocabularyTerm AccompanimentNameShort { get; set; } = new();
    public VocabularyTerm MusicStyle { get; set; } = new();
    public VocabularyTerm DifficultyLevel { get; set; } = new();
    public VocabularyTerm DifficultyLevelShort { get; set; } = new();
    public VocabularyTerm Credits { get; set; } = new();
    public bool IsProductDownloaded { get; set; }

    /// <summary>
    /// State of the running app only: it is not written to the index, so a loaded entry starts with
    /// false.
    /// </summary>
    [XmlIgnore]
    public bool IsDownloadingNow { get; set; }
    public string? DownloadDate { get; set; }

    [XmlElement("Instrument")]
    public VocabularyTerm ProductionInstrument { get; set; } = new();

    [XmlElement("SubInstrumentIds")]
    public List<int> SubInstrumentIds { get; set; } = [];

    /// <summary>
    /// Null once migrated, and the serializer leaves out a null string, so the next save drops the
    /// old element.
    /// </summary>
    [XmlElement("Partnership")]
    public string? PartnershipLegacy { get; set; }
    public int? PartnershipId { get; set; }
    public bool IsPrintingBlocked { get; set; }

    /// <summary>Only older libraries keep recordings, videos and folders here rather than in the profile.</summary>
    [XmlElement("Recordings")]
    public List<AudioRecordingData> Recordings { get; set; } = [];

    [XmlElement("Videos")]
    public List<VideoRecordingData> Videos { get; set; } = [];

    /// <summary>Seconds, or 0 when unknown.</summary>
    public int Duration { get; set; }
    public int? Version { get; set; }
    public bool IsHiddenInCabinet { get; set; }

    [XmlElement("Folders")]
    public List<ItemFolderData> Folders { get; set; } = [];

    /// <summary>Moves a partnership stored as text into its number.</summary>
    public void RunMigration()
    {
        // Entries without the old text keep their PartnershipId, which makes a second run
        // harmless.
        if (PartnershipLegacy is null)
            return;
        // "12" becomes 12; text that is not a whole number, or is too large for an int, gives null
        // and replaces any number already there.
        PartnershipId = int.TryParse(PartnershipLegacy, CultureInfo.InvariantCulture, out var id) ? id : null;
        PartnershipLegacy = null;
    }
}
