/*
 * Flattens a song description from the web service into the entry the library stores. The image
 * address and the hidden flag come from the caller, not from the description. A null description
 * gives null, so a failed lookup can be passed straight in.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.App.Storage;

namespace Zembrin.App.Cloud;

public static class SongMapper
{
    /// <summary>A library entry for the song, not yet downloaded.</summary>
    public static CabinetSong? ToXMLSong(SongFullDto? dto, string? imageAddress, bool isHiddenInCabinet = false)
    {
        if (dto is null)
            return null;
        // Only the first level counts: of two levels, the second is dropped. An empty list gives a
        // blank level, so both difficulty fields take its defaults.
        var level = dto.DifficultyLevels.FirstOrDefault() ?? new();
        return new CabinetSong
        {
            Id = dto.Id,
            ImageAddress = imageAddress ?? "",
            SongName = dto.Title,
            ComposerName = dto.Composers.FirstOrDefault() ?? new(),
            MusicStyle = dto.Styles.FirstOrDefault() ?? new(),
            AccompanimentName = dto.Accompaniment.Title,
            AccompanimentNameShort = dto.Accompaniment.TitleShort,
            DifficultyLevel = level.Title,
            DifficultyLevelShort = level.TitleShort,
            Credits = dto.Credits,
            ProductionInstrument = dto.Instrument,
            PartnershipId = dto.PartnerId,
            SubInstrumentIds = dto.SubInstruments,
            IsPrintingBlocked = dto.PrintingBlocked,
            Duration = dto.Duration,
            Version = dto.Version,
            IsHiddenInCabinet = isHiddenInCabinet,
        };
    }
}
