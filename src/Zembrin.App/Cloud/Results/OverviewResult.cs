/*
 * Sums up recent practice: time, scores played, the songs played most and the share of each style.
 * Styles turns the list that came from the service into a map by name. GetStub builds the same
 * shape from made-up numbers and the songs of the given library, so its song list is as long as
 * that library.
 */
using Newtonsoft.Json;
using Zembrin.App.Scores.Songs;

namespace Zembrin.App.Cloud.Results;

/// <summary>How much and what the user has practised lately.</summary>
public sealed class OverviewResult : BasicResult
{
    /// <summary>
    /// In seconds. The fixed stub has 2460, which is 41 minutes; the random one runs from 0 to
    /// 3600, as the upper bound of Next is exclusive.
    /// </summary>
    [JsonProperty("weeklyPracticeSeconds")]
    public int WeeklyPracticeSeconds { get; set; }

    /// <summary>
    /// In seconds. The fixed stub has 43200, which is 12 hours; the random one goes up to 72000,
    /// which is 20 hours.
    /// </summary>
    [JsonProperty("monthlyPracticeSeconds")]
    public int MonthlyPracticeSeconds { get; set; }

    [JsonProperty("monthlyScoresPlayed")]
    public int MonthlyScoresPlayed { get; set; }

    /// <summary>
    /// The stub draws 20 to 10799 seconds per song even when isRandom is false, and keeps the
    /// library's order without sorting by time.
    /// </summary>
    [JsonProperty("topSongs")]
    public List<PlayedSong> MostPlayedSongs { get; set; } = [];

    /// <summary>
    /// Styles groups these by exact title and adds up the percentages, as a repeated title would
    /// otherwise make ToDictionary throw: 20 and 15 under one title give 35. The map is rebuilt on
    /// each read, so changes to it do not come back to this list.
    /// </summary>
    [JsonProperty("topStyles")]
    public List<StyleDto> StylesDto { get; set; } = [];

    /// <summary>Percentages by style name.</summary>
    [JsonIgnore]
    public Dictionary<string, int> Styles =>
        StylesDto
            .GroupBy(style => style.Title)
            .ToDictionary(same => same.Key, same => same.Sum(style => style.Percentage));

    /// <summary>Made-up data for the developer menu.</summary>
    public static OverviewResult GetStub(bool isRandom, IEnumerable<Song> library) =>
        new()
        {
            Success = true,
            WeeklyPracticeSeconds = isRandom ? Random.Shared.Next(3601) : 2460,
            MonthlyPracticeSeconds = isRandom ? Random.Shared.Next(72001) : 43200,
            MonthlyScoresPlayed = isRandom ? RandomUtils.SkewedRandomInt(20) : 2,
            StylesDto =
            [
                new()
                {
                    // The styles are the same whether or not isRandom is set. Each entry has ten
                    // seconds to the percentage point, as 560 and 56 here.
                    Title = "Classical",
                    SecondsPlayed = 560,
                    Percentage = 56,
                },
                new()
                {
                    Title = "Pop/rock",
                    SecondsPlayed = 380,
                    Percentage = 38,
                },
                new()
                {
                    Title = "Film music",
                    SecondsPlayed = 160,
                    Percentage = 16,
                },
            ],
            MostPlayedSongs =
            [
                .. library.Select(song => new PlayedSong
                {
                    Song = new()
                    {
                        Id = song.Id,
                        ThumbnailUrl = song.ImageURL,
                        Title = song.Title.Get(),
                        Composer = song.Composer.Get(),
                        DifficultyLevel = song.DifficultyLevel.Get(),
                        Arrangement = song.Accompaniment.Get(),
                    },
                    SecondsPlayed = Random.Shared.Next(20, 10800),
                }),
            ],
        };
}

public sealed class PlayedSong
{
    [JsonProperty("song")]
    public SongPreview Song { get; set; } = new();

    [JsonProperty("secondsPlayed")]
    public int SecondsPlayed { get; set; }
}

/// <summary>
/// A flat view of a song with ready text. The stub fills it by calling Get() on the library song's
/// terms, so it holds plain strings and not vocabulary terms.
/// </summary>
public sealed class SongPreview
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("thumbnail")]
    public string? ThumbnailUrl { get; set; }

    /// <summary>
    /// The texts start as empty strings, while ThumbnailUrl starts as null and needs a check.
    /// </summary>
    [JsonProperty("title")]
    public string Title { get; set; } = "";

    [JsonProperty("composer")]
    public string Composer { get; set; } = "";

    [JsonProperty("diffLevel")]
    public string DifficultyLevel { get; set; } = "";

    [JsonProperty("arrangement")]
    public string Arrangement { get; set; } = "";
}

public sealed class StyleDto
{
    [JsonProperty("style")]
    public string Title { get; set; } = "";

    [JsonProperty("secondsPlayed")]
    public int SecondsPlayed { get; set; }

    /// <summary>
    /// Whole points, taken from the reply as they are and not worked out from SecondsPlayed.
    /// </summary>
    [JsonProperty("percentage")]
    public int Percentage { get; set; }
}
