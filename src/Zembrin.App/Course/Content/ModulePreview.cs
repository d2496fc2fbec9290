/*
 * Carries what a course page shows of a module: titles, picture, counts and the songs on offer.
 * Parts appear as ids only, while each song has its own preview with a reference to the catalog's
 * song. The lists and titles start out empty, so a key absent from the JSON leaves them empty, not
 * null.
 */
using Newtonsoft.Json;
using Zembrin.App.Localisation;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Course.Content;

/// <summary>A module as its course lists it, before it is downloaded.</summary>
public sealed class ModulePreview
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("allTitles")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("thumb")]
    public string? ThumbnailUrl { get; set; }

    [JsonProperty("videoCount")]
    public int VideoCount { get; set; }

    [JsonProperty("pieceCount")]
    public int PieceCount { get; set; }

    [JsonProperty("exerciseCount")]
    public int ExerciseCount { get; set; }

    [JsonProperty("moduleParts")]
    public List<int> ModuleParts { get; set; } = [];

    [JsonProperty("songs")]
    public List<ModuleSongPreview> Songs { get; set; } = [];
}

/// <summary>
/// Has two ids: Id is the module song's own, Reference.Id the catalog's, and
/// ModuleDetail.GetModuleSong looks songs up by the latter.
/// </summary>
public sealed class ModuleSongPreview
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("songReference")]
    public SongReference Reference { get; set; } = new();

    /// <summary>Older modules have only this picture.</summary>
    [JsonProperty("thumb")]
    public string? ThumbnailUrl { get; set; }

    /// <summary>
    /// Preferred over ThumbnailUrl by ModuleSongItemData, which turns to that one when the small
    /// landscape lookup here gives null or an empty string.
    /// </summary>
    [JsonProperty("thumbnails")]
    public ThumbnailReference? Thumbnails { get; set; }

    [JsonProperty("allTitles")]
    public VocabularyTerm Title { get; set; } = new();

    [JsonProperty("allComposers")]
    public List<VocabularyTerm> Composers { get; set; } = [];

    [JsonProperty("styleTitles")]
    public VocabularyTerm Style { get; set; } = new();

    [JsonProperty("songPreviewUrl")]
    public string? AudioPreviewUrl { get; set; }

    [JsonProperty("isHidden")]
    public bool IsHidden { get; set; }
}
