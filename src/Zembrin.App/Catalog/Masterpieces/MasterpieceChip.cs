/*
 * Turns one score into the chips it adds to three rows: instrument variants, levels and
 * arrangements. A chip carries its own sort number, so a row can be ordered without knowing where
 * its chips came from. A conductor's score in a search for bands is treated apart: it gets its own
 * order among the parts and adds an "all" chip to the levels and the arrangements.
 */
using Zembrin.App.Cloud.Results;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;
using Zembrin.App.Scores.Songs;
using Zembrin.Engine.Controls;

namespace Zembrin.App.Catalog.Masterpieces;

/// <summary>What a score contributes to one row of its masterpiece's chips.</summary>
public sealed record MasterpieceChip(string Text, string? Icon, long Order)
{
    /// <summary>
    /// One more than int.MaxValue, so it lies beyond every order that fits an int.
    /// </summary>
    private const long ConductorOrder = 1L << 31;

    /// <summary>Every instrument, followed by its variants, as the catalog lists them.</summary>
    private static readonly List<(Instrument, SubInstrument)> CatalogOrder =
    [
        .. InstrumentUtils
            .GetAllInstruments()
            .SelectMany(instrument =>
                InstrumentUtils
                    .GetSubInstrumentsData(instrument, true)
                    .Select(variant => variant.SubInstrument)
                    .Prepend(SubInstrument.AllSubInstruments)
                    .Distinct()
                    .Select(variant => (instrument, variant))
            ),
    ];

    /// <summary>
    /// The position in CatalogOrder. If the first instrument has two variants, it takes 0 and they
    /// take 1 and 2, so the next instrument starts at 3. A pair that is not listed gets
    /// int.MaxValue and shares that place with other unknown ones.
    /// </summary>
    public static long OrderOf(Instrument instrument, SubInstrument variant = SubInstrument.AllSubInstruments) =>
        CatalogOrder.IndexOf((instrument, variant)) is >= 0 and var index ? index : int.MaxValue;

    /// <param name="asked">The instrument that the scores were fetched for.</param>
    public static IEnumerable<MasterpieceChip> SubInstruments(MasterpieceSongDto song, Instrument asked)
    {
        // The score's own instrument wins over the one asked for, which matters when all
        // instruments were asked for and the scores differ.
        var instrument = song.Instrument is { Id: > 0 } own ? (Instrument)own.Id : asked;
        var whole = new MasterpieceChip(
            InstrumentUtils.GetInstrumentName(instrument),
            IconsManager.GetInstrumentIcon(instrument),
            OrderOf(instrument)
        );
        // A score without variants stands for its whole instrument only in a search for all
        // instruments. In a search for one instrument it adds no chip to this row.
        return song.SubInstruments.Count == 0 && asked == Instrument.AllInstruments
            ? [whole]
            : song.SubInstruments.Select(Variant);

        MasterpieceChip Variant(TitledDto entry)
        {
            // Band parts are not looked up as variants: the text comes from the entry and the
            // order is its id.
            if (instrument == Instrument.Band)
                return new(
                    entry.Title ?? "",
                    InstrumentUtils.GetBandSubInstrumentTexture(entry.Id),
                    IsConductor(entry, asked) ? ConductorOrder : entry.Id
                );
            // An entry that names no usable variant falls back to the chip of the whole
            // instrument, so several entries of one score can yield equal chips.
            if (
                entry.Id < 1
                || InstrumentUtils.CheckIfClefTypeSubInstruments(instrument)
                || !InstrumentUtils.TryGetSubInstrumentData(
                    out var variant,
                    instrument,
                    (SubInstrument)entry.Id,
                    isIncludingInvisible: true
                )
            )
                return whole;
            // The first name that is not blank is used. The entry's own title is passed over when
            // all instruments were asked for, which leaves the full name and then the short one.
            string?[] names =
            [
                asked == Instrument.AllInstruments ? null : entry.Title,
                variant.FullName?.Get(),
                variant.ShortName?.Get(),
            ];
            return new(
                Array.Find(names, name => !string.IsNullOrWhiteSpace(name)) ?? "",
                variant.Texture,
                OrderOf(instrument, variant.SubInstrument)
            );
        }
    }

    public static IEnumerable<MasterpieceChip> Levels(MasterpieceSongDto song, Instrument asked)
    {
        // This chip comes in addition to those for the levels that the score itself lists.
        if (IsConduction(song, asked))
            yield return new(Vocabulary.AllLevelsSelector.Get(), null, -1);
        foreach (var level in song.DifficultyLevels)
            yield return new(
                level.Title ?? "",
                IconsManager.GetSongLevelIcon(level.Id),
                Song.GetDifficultySortingIndex((DifficultyLevel)level.Id)
            );
    }

    public static IEnumerable<MasterpieceChip> Arrangements(MasterpieceSongDto song, Instrument asked)
    {
        var accompaniment = song.Accompaniment?.Title ?? "";
        if (IsConduction(song, asked))
            yield return new(Vocabulary.AllArrangementsSelector.Get(), null, -1);
        // With accompaniment "A" and a sub-arrangement "B" of id 4, the chip reads "A (B)" and has
        // order 4. Without a sub-arrangement the accompaniment stands alone, except for a
        // conductor's score, which already has its "all" chip.
        if (song.SubArrangement is { } variant)
            yield return new($"{accompaniment} ({variant.Title})", null, variant.Id);
        else if (!IsConduction(song, asked))
            yield return new(accompaniment, null, -1);
    }

    private static bool IsConduction(MasterpieceSongDto song, Instrument asked) =>
        song.SubInstruments.Exists(entry => IsConductor(entry, asked));

    /// <summary>
    /// The id counts only in a search for bands; elsewhere the same entry is an ordinary one.
    /// </summary>
    private static bool IsConductor(TitledDto entry, Instrument asked) =>
        asked == Instrument.Band && entry.Id == InstrumentUtils.BandConductorSubInstrumentID;
}
