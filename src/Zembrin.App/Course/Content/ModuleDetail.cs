/*
 * Holds a downloaded module, with its songs, its parts and the lookups used to move through them.
 * An activity is found by first finding the part that contains it, then asking that part. The
 * neighbours of a part follow from its position in Parts, so the order of that list is the order
 * of the course. Lookups answer null when nothing matches instead of throwing.
 */
using Newtonsoft.Json;
using Zembrin.App.Cloud.Json;
using Zembrin.App.Cloud.Results;
using Zembrin.App.Course.Progress;
using Zembrin.App.Localisation;
using Zembrin.App.Scores;

namespace Zembrin.App.Course.Content;

/// <summary>One module of a course in full. A "song id" here is always the catalog's, not that of a <see cref="ModuleSong"/>.</summary>
public sealed class ModuleDetail
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("thumb")]
    public string? ThumbUrl { get; set; }

    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("songs")]
    public List<ModuleSong> Songs { get; set; } = [];

    [JsonProperty("parts")]
    public List<ModulePart> Parts { get; set; } = [];

    [JsonProperty("endModuleActions")]
    public List<EndModuleAction> EndModuleActions { get; set; } = [];

    [JsonProperty("instrument")]
    [JsonConverter(typeof(SafeObjectConverter<InstrumentWithNameDto>))]
    public InstrumentWithNameDto? InstrumentInfo { get; set; }

    [JsonProperty("subInstruments")]
    [JsonConverter(typeof(SafeListConverter<SubInstrumentWithNameDto>))]
    public List<SubInstrumentWithNameDto> SubInstruments { get; set; } = [];

    [JsonProperty("introVideoUrl")]
    public VocabularyTerm IntroVideoUrl { get; set; } = new();

    /// <summary>
    /// Derived from InstrumentInfo, and null without it; kept out of the JSON so that it is not
    /// stored a second time beside its source.
    /// </summary>
    [JsonIgnore]
    public Instrument? Instrument => InstrumentInfo?.Id;

    /// <summary>Null until a song has been chosen for the module: which activity means what depends on it.</summary>
    public Activity? GetActivity(ModuleProgress? moduleProgress, int? activityId) =>
        moduleProgress?.CurrentlySelectedSong is not null && activityId is { } id ? GetActivityById(id) : null;

    public Activity? GetActivityById(int activityId) =>
        GetModulePartByActivityId(activityId)?.GetActivityById(activityId);

    /// <summary>
    /// A null id matches no part, and null entries in the list are passed over.
    /// </summary>
    public ModulePart? GetModulePart(int? partId) => partId is null ? null : Parts.Find(part => part?.Id == partId);

    public ModulePart? GetPartById(int? partId) => GetModulePart(partId);

    public ModulePart? GetNextModulePart(int? currentPartId) => PartBeside(currentPartId, 1);

    public ModulePart? GetPreviousModulePart(int? currentPartId) => PartBeside(currentPartId, -1);

    /// <summary>
    /// Ids are searched across the parts in order, so if two parts held the same activity id the
    /// first would win.
    /// </summary>
    public ModulePart? GetModulePartByActivityId(int activityId) =>
        Parts.Find(part => part.ContainsActivity(activityId));

    /// <summary>
    /// Compares Reference.Id, not the song's own Id; passing a ModuleSong.Id here would miss or
    /// find another song.
    /// </summary>
    public ModuleSong? GetModuleSong(int? songId) => Songs.Find(song => song.Reference.Id == songId);

    /// <summary>
    /// No song chosen counts as present, so only a non-null id that the module lacks gives false.
    /// </summary>
    public bool HasSong(int? songId) => songId is null || GetModuleSong(songId) is not null;

    /// <summary>
    /// Gives -1 for a null or unknown id.
    /// </summary>
    public int GetPartIndex(int? partId) => Parts.FindIndex(part => part.Id == partId);

    /// <summary>
    /// Of three parts, index 2 with step 1 asks for 3, and index 0 with step -1 asks for -1; both
    /// give null. The check on the index matters: an unknown part has index -1, and step 1 would
    /// otherwise return the first part.
    /// </summary>
    private ModulePart? PartBeside(int? partId, int step) =>
        GetPartIndex(partId) is >= 0 and var index ? Parts.ElementAtOrDefault(index + step) : null;
}

/// <summary>A link offered when the module is completed.</summary>
public sealed class EndModuleAction
{
    [JsonProperty("thumb")]
    public string? ThumbUrl { get; set; }

    [JsonProperty("title")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("deepLinkData")]
    public string? DeepLink { get; set; }
}
