/*
 * Resolves instruments and their variants into names, icons, ranges, clefs and tunings, mostly by
 * lookups in InstrumentTables. The static dictionaries are built once, when the type is
 * initialised, and ReportedMissing is the only state that changes after that. Text enters through
 * TryGetInstrumentId, numbers are cast to Instrument, and GetInstrumentData then gathers name,
 * icon and visible variants. Variant data is read through GetSubInstrumentsData, where
 * HasVisibleVariants decides whether a caller that didn't ask for invisible variants gets a list
 * or nothing. The family checks and type conversions are plain pattern matches that share no
 * state.
 */
using Zembrin.App.Instruments;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;
using static Zembrin.App.Scores.Instrument;

namespace Zembrin.App.Scores;

/// <summary>Answers every question about an instrument: names, icons, variants, family, range and tuning.</summary>
public static class InstrumentUtils
{
    /// <summary>The MIDI note of key code 0.</summary>
    public const int ZembrinPianoBaseMidiKeyCode = 21;
    public const int BandConductorSubInstrumentID = 14;

    /// <summary>
    /// Keyed by the catalogue, so an enum member left out of CatalogOrder has no name here and
    /// GetInstrumentData throws for it. The member's own identifier is the vocabulary key, so
    /// renaming a member also changes which term is fetched. A duplicate in CatalogOrder would make
    /// ToDictionary throw and the whole type fail to initialise.
    /// </summary>
    public static readonly IReadOnlyDictionary<Instrument, VocabularyTerm> InstrumentNames =
        InstrumentTables.CatalogOrder.ToDictionary(
            instrument => instrument,
            instrument => Vocabulary.Get(instrument.ToString())
        );

    public static readonly IReadOnlyDictionary<Instrument, (int Lowest, int Highest)> InstrumentRanges =
        InstrumentTables.Ranges;

    /// <summary>
    /// Holds the variants of each instrument in the table, visible or not; the last argument marks
    /// entries whose instrument has no visible variants. The AllSubInstruments entry stands for the
    /// instrument itself and so takes its icon. Building this checks the assets for icon files, so
    /// Engine.Files.Assets has to be usable by the time the type is initialised.
    /// </summary>
    private static readonly Dictionary<Instrument, SubInstrumentData[]> SubInstruments =
        InstrumentTables.Variants.ToDictionary(
            entry => entry.Key,
            entry =>
                Array.ConvertAll(
                    entry.Value,
                    variant => new SubInstrumentData(
                        variant.Id,
                        variant.Short,
                        variant.Full,
                        variant.Id == SubInstrument.AllSubInstruments ? IconOf(entry.Key) : IconOf(variant.Id),
                        !HasVisibleVariants(entry.Key)
                    )
                )
        );

    /// <summary>
    /// Remembers which failed lookups were logged. The visibility flag is part of the key, because
    /// the same pair can be found with invisible variants included and missing without them.
    /// </summary>
    private static readonly HashSet<(Instrument, SubInstrument, bool)> ReportedMissing = [];

    public static List<Instrument> GetAllInstruments() => [.. InstrumentTables.CatalogOrder];

    public static List<int> GetAllInstrumentIds() => [.. InstrumentTables.CatalogOrder.Cast<int>()];

    /// <summary>
    /// Tests the enum, not the catalogue. The id of None passes, for instance, and a valid id may
    /// still have no entry in InstrumentNames.
    /// </summary>
    public static bool IsValidInstrumentId(int instrumentId) => Enum.IsDefined((Instrument)instrumentId);

    /// <summary>
    /// Defined ids come back unchanged; an id that the enum doesn't define becomes the piano's.
    /// </summary>
    public static int ConvertOldToNew(int oldId) => IsValidInstrumentId(oldId) ? oldId : (int)Piano;

    /// <summary>
    /// Format "D" writes the decimal number rather than the member name, so members can be renamed
    /// without changing serialised ids, but not renumbered.
    /// </summary>
    public static string SerializeId(this Instrument instrument) => instrument.ToString("D");

    public static string SerializeId(this SubInstrument subInstrument) => subInstrument.ToString("D");

    /// <summary>
    /// Null is looked up as None, and whatever has no name in the dictionary yields "Unknown"
    /// instead of an exception. Without a language, the current one is read at the time of the
    /// call.
    /// </summary>
    public static string GetInstrumentName(Instrument? instrument, LanguageCode? language = null) =>
        InstrumentNames.GetValueOrDefault(instrument ?? None)?.Get(language ?? VocabularyTerm.CurrentLanguage)
        ?? "Unknown";

    public static string GetInstrumentName(int instrumentId, LanguageCode? language = null) =>
        GetInstrumentName((Instrument)instrumentId, language);

    /// <summary>Recognises a name in any language or an old spelling. An empty name counts as the piano.</summary>
    public static bool TryGetInstrumentId(string? name, out Instrument instrumentId)
    {
        instrumentId = Piano;
        // Null fails and an empty string succeeds, though both leave Piano in the out value.
        // Callers must therefore use the result, not the instrument, to tell a miss from a real
        // piano.
        if (string.IsNullOrEmpty(name))
            return name is not null;

        // The search runs in catalogue order, so if two instruments share a name in some language,
        // the earlier one wins.
        var index = Array.FindIndex(
            InstrumentTables.CatalogOrder,
            instrument => InstrumentNames[instrument].Contains(name, isCaseSensitive: false)
        );
        // Old spellings are tried only after the current names, so a current name takes
        // precedence. The newer name goes through the whole search again, which lets renames
        // chain; the table must therefore not lead back to a name already tried. If nothing
        // matches, the out value is still Piano.
        if (index < 0)
            return InstrumentTables.NameChanges.TryGetValue(name, out var newer)
                && TryGetInstrumentId(newer, out instrumentId);
        instrumentId = InstrumentTables.CatalogOrder[index];
        return true;
    }

    /// <summary>
    /// The default applies only when recognition fails: with Guitar as default, null gives Guitar
    /// but an empty string gives Piano.
    /// </summary>
    public static Instrument GetInstrument(string? name, Instrument defaultInstrument = Piano) =>
        TryGetInstrumentId(name, out var instrument) ? instrument : defaultInstrument;

    public static string GetInstrumentStringId(string? name) => GetInstrument(name).SerializeId();

    /// <summary>
    /// AllInstruments borrows the icon of Band. Only visible variants are included, so the list is
    /// empty for an instrument that has none. An instrument outside the catalogue throws, unlike in
    /// GetInstrumentName.
    /// </summary>
    public static InstrumentData GetInstrumentData(Instrument instrument) =>
        InstrumentNames.TryGetValue(instrument, out var name)
            ? new(
                instrument,
                name,
                IconOf(instrument == AllInstruments ? Band : instrument),
                GetSubInstrumentsData(instrument)
            )
            : throw new ArgumentException($"Cannot find instrument {instrument:D}");

    public static InstrumentData GetInstrumentData(int instrumentId) => GetInstrumentData((Instrument)instrumentId);

    public static InstrumentNameAndIcon GetInstrumentNameAndIcon(Instrument instrument, SubInstrument subInstrument)
    {
        // AllSubInstruments means the instrument as a whole, so its own name and icon are used and
        // the variant table isn't consulted. This path throws for an instrument outside the
        // catalogue.
        if (subInstrument == SubInstrument.AllSubInstruments)
            return new(GetInstrumentName(instrument), GetInstrumentData(instrument).Texture);
        // A variant that isn't found goes through the fallbacks of GetSubInstrumentData. If those
        // fail too, FullName is null and the name becomes an empty string.
        var variant = GetSubInstrumentData(instrument, subInstrument);
        return new(variant.FullName?.Get() ?? "", variant.Texture);
    }

    public static string GetBandSubInstrumentTexture(int bandSubInstrumentId)
    {
        // One band part id stands for an instrument and a variant. When the variant is
        // AllSubInstruments, there is no particular one to draw and the instrument's icon is used.
        var (instrument, variant) = InstrumentTables.OfBandPart(bandSubInstrumentId);
        return variant == SubInstrument.AllSubInstruments ? IconOf(instrument) : IconOf(variant);
    }

    /// <summary>
    /// With includeInvisible the table decides; without it, the fixed list in HasVisibleVariants
    /// does.
    /// </summary>
    public static bool InstrumentHasSubInstrument(Instrument instrument, bool includeInvisible = false) =>
        includeInvisible ? SubInstruments.ContainsKey(instrument) : HasVisibleVariants(instrument);

    /// <summary>
    /// Returns an empty list, not null, when there is nothing to show. The indexer relies on each
    /// instrument in HasVisibleVariants having an entry in InstrumentTables.Variants; adding one
    /// there without the entry makes this throw.
    /// </summary>
    public static IReadOnlyList<SubInstrumentData> GetSubInstrumentsData(
        Instrument instrument,
        bool isIncludingInvisible = false
    ) => InstrumentHasSubInstrument(instrument, isIncludingInvisible) ? SubInstruments[instrument] : [];

    /// <summary>
    /// The order of the arms matters: None is rejected first, so None with AllSubInstruments is
    /// false, although AllSubInstruments is accepted for other instruments without a lookup.
    /// </summary>
    public static bool CheckSubInstrument(
        Instrument instrument,
        SubInstrument subInstrument,
        bool isIncludingInvisible = false
    ) =>
        (instrument, subInstrument) switch
        {
            (None, _) => false,
            (AllInstruments, _) or (_, SubInstrument.AllSubInstruments) => true,
            _ => TryGetSubInstrumentData(out _, instrument, subInstrument, isIncludingInvisible),
        };

    /// <summary>Falls back on the instrument's entry for any variant, then on the default value. Logs each miss once.</summary>
    public static SubInstrumentData GetSubInstrumentData(
        Instrument instrument,
        SubInstrument subInstrument,
        bool isIncludingInvisible = false
    )
    {
        if (TryGetSubInstrumentData(out var data, instrument, subInstrument, isIncludingInvisible))
            return data;

        // Overwrites data with the general entry of the same instrument. For an instrument without
        // visible variants, and with invisible ones not asked for, the list is empty, so both
        // lookups fail and the caller receives a default value whose FullName is null.
        var hasFallback = TryGetSubInstrumentData(
            out data,
            instrument,
            SubInstrument.AllSubInstruments,
            isIncludingInvisible
        );
        if (ReportedMissing.Add((instrument, subInstrument, isIncludingInvisible)))
        {
            static void Report(string id) =>
                ZemDebug.LogError(
                    $"Can't find sub instrument data for id={id}. Make sure instruemnt has sub instruments."
                );
            Report($"{instrument}.{subInstrument}({(isIncludingInvisible ? "invisible" : "visible")})");
            if (!hasFallback)
                Report(instrument.ToString());
        }
        return data;
    }

    public static bool TryGetSubInstrumentData(
        out SubInstrumentData subInstrumentData,
        Instrument instrument,
        SubInstrument subInstrument,
        bool isIncludingInvisible = false
    )
    {
        // A miss makes FirstOrDefault return the default value, whose FullName is null. The next
        // line uses that as the sign of failure, so each table entry needs a full name to be found
        // at all.
        subInstrumentData = GetSubInstrumentsData(instrument, isIncludingInvisible)
            .FirstOrDefault(data => data.SubInstrument == subInstrument);
        return subInstrumentData.FullName is not null;
    }

    /// <summary>
    /// Looks among visible variants only and logs nothing on a miss, unlike GetSubInstrumentData.
    /// The flag chooses between the instrument's name and an empty string.
    /// </summary>
    public static string GetSubInstrumentFullName(
        Instrument instrument,
        SubInstrument subInstrument,
        bool returnInstrumentNameIfNotFound
    ) =>
        TryGetSubInstrumentData(out var data, instrument, subInstrument) ? data.FullName!.Get()
        : returnInstrumentNameIfNotFound ? GetInstrumentName(instrument)
        : "";

    public static bool CheckIfClefTypeSubInstruments(Instrument instrument) => instrument is Trombone or Euphonium;

    /// <summary>
    /// True for the violin and guitar families only, so Harp doesn't count.
    /// </summary>
    public static bool IsStringInstrument(this Instrument instrument) =>
        IsViolinFamily(instrument) || IsGuitarFamily(instrument);

    public static bool IsWindFamily(this Instrument instrument) =>
        instrument
            is Flute
                or Oboe
                or Clarinet
                or Saxophone
                or Trumpet
                or Trombone
                or Basson
                or Tuba
                or FrenchHorn
                or Euphonium
                or TenorHorn
                or Recorder;

    public static bool IsGuitarFamily(this Instrument instrument) => instrument is Guitar or Bass or Ukulele;

    public static bool IsViolinFamily(this Instrument instrument) =>
        instrument is Violin or Viola or Cello or DoubleBass;

    /// <summary>
    /// Narrower than IsGuitarFamily: Bass is left out.
    /// </summary>
    public static bool SupportsCapo(this Instrument instrument) => instrument is Guitar or Ukulele;

    /// <summary>
    /// Whatever isn't Cello or Viola becomes Violin, DoubleBass included. Converting DoubleBass
    /// there and back therefore gives Violin.
    /// </summary>
    public static ViolinType ToViolinType(this Instrument instrument) =>
        instrument switch
        {
            Cello => ViolinType.Cello,
            Viola => ViolinType.Viola,
            _ => ViolinType.Violin,
        };

    public static GuitarType ToGuitarType(this Instrument instrument) =>
        instrument switch
        {
            Bass => GuitarType.Bass,
            Ukulele => GuitarType.Ukulele,
            _ => GuitarType.Classic,
        };

    /// <summary>
    /// Saxophone is the fallback, so winds without a case here, such as Tuba or Trombone, are also
    /// shown as one.
    /// </summary>
    public static WindVisualInstrumentNames ToWindVisualInstrument(this Instrument instrument) =>
        instrument switch
        {
            Trumpet => WindVisualInstrumentNames.Trumpet,
            Flute => WindVisualInstrumentNames.Flute,
            Clarinet => WindVisualInstrumentNames.Clarinet,
            Recorder => WindVisualInstrumentNames.Recorder,
            Oboe => WindVisualInstrumentNames.Oboe,
            _ => WindVisualInstrumentNames.Saxophone,
        };

    /// <summary>
    /// Strict where ToViolinType is lenient: a value outside the three cases throws.
    /// </summary>
    public static Instrument ToInstrument(this ViolinType violin) =>
        violin switch
        {
            ViolinType.Violin => Violin,
            ViolinType.Viola => Viola,
            ViolinType.Cello => Cello,
            _ => throw new ArgumentOutOfRangeException(nameof(violin), violin, null),
        };

    public static Instrument ToInstrument(this WindVisualInstrumentNames visualInstrument) =>
        visualInstrument switch
        {
            WindVisualInstrumentNames.Trumpet => Trumpet,
            WindVisualInstrumentNames.Flute => Flute,
            WindVisualInstrumentNames.Saxophone => Saxophone,
            WindVisualInstrumentNames.Clarinet => Clarinet,
            WindVisualInstrumentNames.Recorder => Recorder,
            WindVisualInstrumentNames.Oboe => Oboe,
            _ => throw new ArgumentOutOfRangeException(nameof(visualInstrument), visualInstrument, null),
        };

    public static Instrument ToInstrument(this GuitarType guitarType) =>
        guitarType switch
        {
            GuitarType.Classic => Guitar,
            GuitarType.Bass => Bass,
            GuitarType.Ukulele => Ukulele,
            _ => throw new ArgumentOutOfRangeException(nameof(guitarType), guitarType, null),
        };

    /// <summary>
    /// Instruments not listed fall through to the treble clef, Guitar and Ukulele among them, while
    /// Bass reads the bass clef.
    /// </summary>
    public static ClefType GetClefForInstrumentFingeringChart(Instrument instrument) =>
        instrument switch
        {
            Piano or Harp or Accordion => ClefType.GrandStaff,
            Cello or Trombone or Basson or Tuba or DoubleBass or Euphonium or Bass => ClefType.Bass,
            Viola => ClefType.Alto,
            Drums or Percussions => ClefType.Percussion,
            MusicTheory or Band => ClefType.None,
            _ => ClefType.Treble,
        };

    /// <summary>
    /// The piano has a separate range for its fingering chart. An instrument without a range
    /// borrows the saxophone's, and as that default is evaluated before the lookup, the Saxophone
    /// entry must exist even when it isn't needed.
    /// </summary>
    public static (int Lowest, int Highest) GetInstrumentRange(
        Instrument instrument,
        bool fingeringChartRange = false
    ) =>
        instrument == Piano && fingeringChartRange
            ? (3, 75)
            : InstrumentRanges.GetValueOrDefault(instrument, InstrumentRanges[Saxophone]);

    /// <summary>
    /// An instrument without a standard tuning gives a null length, which equals no number, so the
    /// answer is false even for 0 strings.
    /// </summary>
    public static bool IsNumberOfStringsSupported(int numberOfStrings, Instrument instrument) =>
        InstrumentTables.StandardTunings.GetValueOrDefault(instrument)?.Length == numberOfStrings;

    /// <summary>The on-screen instruments know only the standard tunings. A score that names none is taken to use it.</summary>
    public static bool IsStringTuningSupported(
        IReadOnlyCollection<(string Step, int Alter, int Octave)> staffTuning,
        Instrument instrument
    ) =>
        staffTuning.Count == 0
        || !InstrumentTables.StandardTunings.TryGetValue(instrument, out var standard)
        || staffTuning.SequenceEqual(standard);

    /// <summary>
    /// The two modes form a single pattern, so both count only for Drums; other instruments give
    /// false in each mode.
    /// </summary>
    public static bool RequiresMidi(Instrument instrument, ScorePlayMode playMode) =>
        instrument == Drums && playMode is ScorePlayMode.FeedbackMode or ScorePlayMode.SmartPageTurnMode;

    /// <summary>
    /// Shifts by the base note without a range check: key code 39 becomes MIDI note 60, and
    /// MidiToZembrinKeyCode turns 60 back into 39.
    /// </summary>
    public static int ZembrinToMidiKeyCode(int keyCode) => keyCode + ZembrinPianoBaseMidiKeyCode;

    public static int MidiToZembrinKeyCode(int midiKeyCode) => midiKeyCode - ZembrinPianoBaseMidiKeyCode;

    /// <summary>
    /// This list must stay within the keys of InstrumentTables.Variants, because
    /// GetSubInstrumentsData indexes the table on its word.
    /// </summary>
    private static bool HasVisibleVariants(Instrument instrument) =>
        instrument is Clarinet or Saxophone or Trumpet or Trombone or Euphonium or Recorder;

    private static string IconOf(Instrument instrument) => $"icons/instruments/{instrument}.svg";

    /// <summary>A variant that differs only in key, clef or voice shares the drawing of the instrument it is named after.</summary>
    private static string IconOf(SubInstrument variant) =>
        $"icons/instruments/{variant}.svg" is var own && Engine.Files.Assets.Exists(own)
            ? own
            : IconOf(
                Enum.GetValues<Instrument>()
                    .FirstOrDefault(
                        instrument => $"{variant}".StartsWith($"{instrument}", StringComparison.Ordinal),
                        Band
                    )
            );
}
