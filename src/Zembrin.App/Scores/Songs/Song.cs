/*
 * Carries what the app shows and tracks for one catalog or library entry. The catalog constructor
 * takes plain texts and leaves CabinetSong null, while the library constructor takes its terms
 * from the entry and may also be given the profile's settings. Download flags and duration are
 * held here and copied to the entry; folders, recordings and the download date live only in the
 * settings and read as null without them. Both constructors derive the instrument and level from
 * text, so a source that knows the ids must set them after construction.
 */
using Zembrin.App.Accounts.Settings;
using Zembrin.App.Library;
using Zembrin.App.Localisation;
using Zembrin.App.Storage;
using Zembrin.Engine;

namespace Zembrin.App.Scores.Songs;

/// <summary>One arrangement of a piece, a bundle of them, or a masterpiece that stands for all its arrangements.</summary>
/// <remarks>A library song writes its state through to its library entry and to the profile's settings.</remarks>
public sealed class Song : IComparable<Song>, ICoverable, IIdentifiable<int>
{
    /// <summary>
    /// The catalog constructor derives IsFree by comparing with this code. Assigning PriceCode
    /// later does not update IsFree.
    /// </summary>
    public const string FreePriceCode = "0";

    /// <summary>The publishers whose logo the catalog can show.</summary>
    public static readonly IReadOnlySet<int> PartnersWhiteList = new HashSet<int> { 1, 5, 8, 10, 13 };

    /// <summary>A catalog song, from texts that are already in the user's language.</summary>
    public Song(
        int songId,
        string? priceCode = null,
        string? imageURL = "",
        string? songName = "",
        string? composerName = "",
        string? accompanimentName = "",
        string? musicStyle = "",
        string? difficultyLevel = "",
        string? audioPreviewUrl = "",
        string? scoreImageUrl = "",
        string? credits = "",
        string? instrument = "",
        int partnershipId = 0,
        bool isPartOfBundle = false,
        bool isBundle = false,
        List<BundleItemData>? bundleItemsData = null,
        string? information = ""
    )
    {
        (Id, PriceCode, IsFree, PartnershipId) = (songId, priceCode, priceCode == FreePriceCode, partnershipId);
        (ImageURL, AudioPreviewUrl, ScoreImageUrl, Information) = (
            imageURL,
            audioPreviewUrl,
            scoreImageUrl,
            information
        );
        (Title, Composer, Credits) = (new(songName), new(composerName), new(credits));
        (Accompaniment, MusicStyle, DifficultyLevel) = (new(accompanimentName), new(musicStyle), new(difficultyLevel));
        // Level reads the DifficultyLevel term, so the terms have to be assigned before this line.
        DifficultyLevelId = (int)Level;
        // Must be set before the bundle items below, because IsBand reads this term.
        InstrumentTerm = new(instrument);
        Instrument = ProductionInstrument = InstrumentUtils.GetInstrument(instrument);
        (IsPartOfBundle, IsBundle) = (isPartOfBundle, isBundle);
        // A list passed for a song that is neither a bundle nor a band song is dropped.
        BundleItemsData = isBundle || IsBand ? bundleItemsData : null;
    }

    /// <summary>A library song. It shares its terms with the entry.</summary>
    public Song(
        CabinetSong cabinetSong,
        SongSetting? xmlProfileShoppingItem,
        string? audioPreviewUrl = "",
        string? scoreImageUrl = "",
        string? information = ""
    )
    {
        (IsProductDownloaded, IsDownloadingNow) = (cabinetSong.IsProductDownloaded, cabinetSong.IsDownloadingNow);
        (CabinetSong, XMLProfileSpecific) = (cabinetSong, xmlProfileShoppingItem);
        (Id, Version, PartnershipId) = (cabinetSong.Id, cabinetSong.Version, cabinetSong.PartnershipId);
        (ImageURL, AudioPreviewUrl, ScoreImageUrl, Information) = (
            cabinetSong.ImageAddress,
            audioPreviewUrl,
            scoreImageUrl,
            information
        );
        (Title, Composer, MusicStyle, Credits) = (
            cabinetSong.SongName,
            cabinetSong.ComposerName,
            cabinetSong.MusicStyle,
            cabinetSong.Credits
        );
        (Accompaniment, AccompanimentShort) = (cabinetSong.AccompanimentName, cabinetSong.AccompanimentNameShort);
        (DifficultyLevel, DifficultyLevelShort) = (cabinetSong.DifficultyLevel, cabinetSong.DifficultyLevelShort);
        DifficultyLevelId = (int)Level;
        InstrumentTerm = cabinetSong.ProductionInstrument;
        // The English text is used, so recognising the instrument does not depend on the user's
        // language.
        Instrument = ProductionInstrument = InstrumentUtils.GetInstrument(InstrumentTerm.English);
    }

    /// <summary>-1 for a masterpiece that names no single song.</summary>
    public int Id { get; set; }
    /// <summary>
    /// Taken from the library entry, and null for a song built by the catalog constructor.
    /// </summary>
    public int? Version { get; set; }
    public Texture? Image { get; set; }
    public string? ImageURL { get; set; }
    public VocabularyTerm Title { get; set; } = new();
    public VocabularyTerm Composer { get; set; } = new();
    public VocabularyTerm Accompaniment { get; set; } = new();
    public VocabularyTerm MusicStyle { get; set; } = new();
    public VocabularyTerm DifficultyLevel { get; set; } = new();

    /// <summary>-1 for an unknown level, -2 for a masterpiece with none or several.</summary>
    public int DifficultyLevelId { get; set; }
    public string Key { get; set; } = "";
    public string Range { get; set; } = "";
    public string KeyRange { get; set; } = "";
    public string? AudioPreviewUrl { get; set; }
    public string? ScoreImageUrl { get; set; }
    public VocabularyTerm Credits { get; set; } = new();
    public VocabularyTerm InstrumentTerm { get; set; } = new();
    /// <summary>
    /// The constructors and SetInstrument give this and ProductionInstrument the same value, but
    /// assigning one alone leaves the other as it was.
    /// </summary>
    public Instrument Instrument { get; set; }
    public Instrument ProductionInstrument { get; set; }
    public int? PartnershipId { get; set; }

    /// <summary>From 0 to 1.</summary>
    public float DownloadProgress { get; set; }
    public string? PriceCode { get; set; }
    /// <summary>
    /// The constructors leave the three tag values unset, so they stay 0, 0 and null until SetTag
    /// runs or they are assigned.
    /// </summary>
    public int MasterInstrumentsTagId { get; set; }

    /// <summary>A sub-instrument, or the part of a band song.</summary>
    public int MasterInstrumentsTagSubId { get; set; }
    public string? MasterInstrumentsTagLabel { get; set; }
    /// <summary>
    /// The library constructor sets neither this nor PriceCode, so it stays false for a library
    /// song.
    /// </summary>
    public bool IsFree { get; set; }
    public bool IsPartOfBundle { get; set; }
    public List<int> Features { get; set; } = [];

    /// <summary>Ids with their titles.</summary>
    public List<KeyValuePair<string, string>> Tags { get; set; } = [];
    public List<KeyValuePair<string, string>> MusicStyleTags { get; set; } = [];

    /// <summary>The cover's entry in the download queue.</summary>
    public int DownloadId { get; set; } = -1;

    /// <summary>The current profile's settings of a library song.</summary>
    public SongSetting? XMLProfileSpecific { get; set; }
    public bool IsBundle { get; set; }
    public List<BundleItemData>? BundleItemsData { get; set; }
    public string? Information { get; set; }
    public bool IsInWishlist { get; set; }
    public CrossInstrumentData? CrossInstrumentData { get; set; }
    public int MasterpieceId { get; set; } = -1;

    /// <summary>The song that the masterpiece's page selects first.</summary>
    public int PreselectedScoreId { get; set; } = -1;
    public bool IsHidden { get; set; }

    /// <summary>Whether the product page's details have been loaded.</summary>
    public bool HasDetails { get; set; }

    /// <summary>
    /// Fixed at construction and null for a catalog song, in which case the setters below keep only
    /// their own value.
    /// </summary>
    public CabinetSong? CabinetSong { get; }

    /// <summary>
    /// While no short name has been assigned, one is derived from Accompaniment on each read and
    /// not stored, so it follows a change of the full name.
    /// </summary>
    public VocabularyTerm AccompanimentShort
    {
        get => field.IsEmpty ? Song.GetArrangementShortName(Accompaniment) : field;
        set;
    } = new();
    /// <summary>
    /// Works like AccompanimentShort, with DifficultyLevel as the source.
    /// </summary>
    public VocabularyTerm DifficultyLevelShort
    {
        get => field.IsEmpty ? Song.GetDifficultyShortName(DifficultyLevel) : field;
        set;
    } = new();
    /// <summary>
    /// The library constructor assigns this and IsDownloadingNow before CabinetSong, so the values
    /// just read from the entry are not written back to it.
    /// </summary>
    public bool IsProductDownloaded
    {
        get;
        set
        {
            field = value;
            CabinetSong?.IsProductDownloaded = value;
        }
    }
    public bool IsDownloadingNow
    {
        get;
        set
        {
            field = value;
            CabinetSong?.IsDownloadingNow = value;
        }
    }

    /// <summary>Seconds.</summary>
    public int Duration
    {
        // A positive value is returned as it is. Otherwise the entry's duration is fetched and
        // stored without going through the setter: with 0 here and 185 in the entry, the result is
        // 185 and later reads no longer ask the entry.
        get => field > 0 ? field : field = CabinetSong?.Duration ?? field;
        set
        {
            field = value;
            CabinetSong?.Duration = value;
        }
    }
    /// <summary>
    /// Without settings this reads as null and an assigned value is lost. The same holds for the
    /// three lists below.
    /// </summary>
    public string? DownloadDate
    {
        get => XMLProfileSpecific?.DownloadDate;
        set => XMLProfileSpecific?.DownloadDate = value;
    }
    public List<AudioRecordingData>? RecordingsDatas
    {
        get => XMLProfileSpecific?.Recordings;
        // Null is stored as an empty list, because NumberOfRecordingsInScore joins this list with
        // the videos and would throw on null.
        set => XMLProfileSpecific?.Recordings = value ?? [];
    }
    public List<VideoRecordingData>? VideosDatas
    {
        get => XMLProfileSpecific?.Videos;
        set => XMLProfileSpecific?.Videos = value ?? [];
    }
    public List<ItemFolderData>? Folders
    {
        get => XMLProfileSpecific?.Folders;
        set => XMLProfileSpecific?.Folders = value ?? [];
    }

    public string? ThumbnailUrl => ImageURL;
    public int InstrumentId => (int)Instrument;
    /// <summary>
    /// An id of 0 counts as a masterpiece, and only the default of -1 or another negative value
    /// does not.
    /// </summary>
    public bool IsMasterpiece => MasterpieceId >= 0;
    /// <summary>
    /// Goes by the English text of InstrumentTerm and not by Instrument, so SetInstrument does not
    /// change the answer.
    /// </summary>
    public bool IsBand => InstrumentUtils.GetInstrument(InstrumentTerm.English) == Instrument.Band;
    /// <summary>
    /// Depends on the sub-instrument, so it can be true only once the tag has been set.
    /// </summary>
    public bool IsConductorSong => IsBand && MasterInstrumentsTagSubId == InstrumentUtils.BandConductorSubInstrumentID;
    public bool IsHiddenInCabinet => CabinetSong?.IsHiddenInCabinet == true;
    /// <summary>
    /// Worked out from the level's text on each read. It can differ from DifficultyLevelId, which
    /// the readers may replace with the source's own id.
    /// </summary>
    public DifficultyLevel Level => GetDifficultyLevelEnum();

    /// <summary>A shallow copy: terms, lists, the library entry and the settings stay shared.</summary>
    public Song Clone() => (Song)MemberwiseClone();

    /// <summary>By composer, then title, as the user's language sorts them.</summary>
    public int CompareTo(Song? compareSong) =>
        compareSong is null
            ? 1
            : string.Compare(
                $"{Composer}{Title}",
                $"{compareSong.Composer}{compareSong.Title}",
                StringComparison.CurrentCulture
            );

    public DifficultyLevel GetDifficultyLevelEnum() => Song.GetDifficultyLevel(DifficultyLevel);

    /// <summary>
    /// False without the data, and also when its instrument is None or its tag is empty.
    /// </summary>
    public bool IsCrossInstrumentSong() => CrossInstrumentData?.IsValid() == true;

    /// <summary>Audio and video. Given an activity, recordings made in other activities do not count.</summary>
    public int NumberOfRecordingsInScore(int scoreId, int? zemLearnActivityId = null) =>
        XMLProfileSpecific
            ?.Recordings.Concat<RecordingDataBase>(XMLProfileSpecific.Videos)
            .Count(recording =>
                recording.ScoreId == scoreId
                && (
                    zemLearnActivityId is null
                    || recording.ZemLearnActivityId is null
                    || recording.ZemLearnActivityId == zemLearnActivityId
                )
            )
        ?? 0;

    /// <summary>
    /// Removes the bundle prefix with its dash wherever it occurs in the title, matching case
    /// exactly. The stored title stays as it is.
    /// </summary>
    public string GetMusicTheoryShortSongName() =>
        Title.Get().Replace($"{Vocabulary.BundleNameBeginning} - ", "", StringComparison.Ordinal);

    public bool CheckIfInFolder(string folderName) => XMLProfileSpecific?.CheckIfInFolder(folderName) == true;

    /// <summary>
    /// Without settings the answer is -1, just as the neighbouring methods then answer false or
    /// null or do nothing.
    /// </summary>
    public int GetIndexInFolder(string folderName) => XMLProfileSpecific?.GetIndexInFolder(folderName) ?? -1;

    public void AddToFolder(string folderName, int positionInFolder) =>
        XMLProfileSpecific?.AddToFolder(folderName, positionInFolder);

    public ItemFolderData? RemoveFromFolder(string folderName) => XMLProfileSpecific?.RemoveFromFolder(folderName);

    /// <summary>
    /// Goes through the setters, so the library entry is marked too. The progress keeps its last
    /// value.
    /// </summary>
    public void MarkItemAsBeingDownloadedNow() => (IsProductDownloaded, IsDownloadingNow) = (false, true);

    public void SetItemDownloadProgress(float progress) => DownloadProgress = progress;

    /// <summary>
    /// Puts the song back to not downloaded, in the library entry as well, and clears the progress.
    /// </summary>
    public void MarkItemAsReadyToLoad() =>
        (IsProductDownloaded, IsDownloadingNow, DownloadProgress) = (false, false, 0);

    /// <summary>For a source that gives the instrument's id, which is surer than recognising its name.</summary>
    internal void SetInstrument(Instrument instrument, int subInstrumentId, string? tagLabel)
    {
        // InstrumentTerm is left alone, so the instrument's displayed name still comes from the
        // constructor's text.
        Instrument = ProductionInstrument = instrument;
        SetTag((int)instrument, subInstrumentId, tagLabel);
    }

    internal void SetTag(int instrumentId, int subInstrumentId, string? label)
    {
        (MasterInstrumentsTagId, MasterInstrumentsTagSubId) = (instrumentId, subInstrumentId);
        // A blank label falls back to the instrument's name, so InstrumentTerm must be set before
        // this is called. The text is stored as it reads now and does not follow a later change of
        // the term.
        MasterInstrumentsTagLabel = string.IsNullOrWhiteSpace(label) ? InstrumentTerm.Get() : label;
    }
}
