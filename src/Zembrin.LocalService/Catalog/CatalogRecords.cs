using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Catalog;

// The entries of the catalog's index.json; tools/catalog/README.md describes them.

/// <summary>An instrument, level, style, tag, composer, feature or arrangement.</summary>
internal sealed record Topic(int Id, Term Name)
{
    public Term ShortName
    {
        get => field ?? Name;
        init;
    }
    public string Slug { get; init; } = "";

    /// <summary>A style's picture, which names it: a path by language.</summary>
    public Term? Cover { get; init; }
    public int[] TagIds { get; init; } = [];
    public Topic[] SubInstruments { get; init; } = [];

    /// <summary>An instrument's: the clef of the one staff its player reads, or none for a grand staff.</summary>
    public string? Clef { get; init; }
}

/// <summary>A piece of music, whatever it is arranged for.</summary>
internal record Work
{
    public int Id { get; init; }
    public required Term Title { get; init; }
    public int ComposerId { get; init; }
    public int StyleId { get; init; }
    public int[] TagIds { get; init; } = [];

    /// <summary>It bears the title: a path by language.</summary>
    public required Term Cover { get; init; }
    public required Term Information { get; init; }
    public double Popularity { get; init; }
    public DateOnly Added { get; init; }
}

/// <summary>What can be put in a library: one arrangement, or a bundle of them.</summary>
internal sealed record Product : Work
{
    public const int MusicTheory = 291;
    public const int Band = 298;
    public const int Conductor = 14;

    public int Version { get; init; }
    public int MasterpieceId { get; init; }
    public required Term Credits { get; init; }
    public int InstrumentId { get; init; }

    /// <summary>Empty when it suits every variant of the instrument.</summary>
    public int[] SubInstrumentIds { get; init; } = [];
    public int LevelId { get; init; }
    public required Topic Arrangement { get; init; }
    public int[] FeatureIds { get; init; } = [];

    /// <summary>In seconds.</summary>
    public int Duration { get; init; }
    public int Tempo { get; init; }
    public string Key { get; init; } = "";

    /// <summary>The key as each language names it; absent when unpitched, and in an older index.</summary>
    public Term? KeyName { get; init; }
    public int? Fifths { get; init; }
    public int? LowestKey { get; init; }
    public int? HighestKey { get; init; }
    public string Range { get; init; } = "";
    public bool IsFree { get; init; }
    public bool IsOriginal { get; init; }
    public bool PrintingBlocked { get; init; }
    public string AudioPreview { get; init; } = "";

    /// <summary>A picture of the first lines under the title: a path by language.</summary>
    public Term? ScorePreview { get; init; }
    public string DataFile { get; init; } = "";
    public int[] ScoreIds { get; init; } = [];
    public string[] Archive { get; init; } = [];
    public string[] Audio { get; init; } = [];
    public int[] SongIds { get; init; } = [];

    public bool IsBundle => SongIds.Length > 0;
    public bool IsBand => InstrumentId == Band;

    /// <summary>Instrument 0 is any but music theory, which has a tab of its own; variant 0 is any.</summary>
    public bool IsFor(int instrument, int variant = 0) =>
        instrument == 0
            ? InstrumentId != MusicTheory
            : InstrumentId == instrument
                && (variant <= 0 || SubInstrumentIds.Length == 0 || SubInstrumentIds.Contains(variant));
}

/// <summary>
/// A banner or the poster, which leads to a bundle, a style or a masterpiece. Its picture, which has words on it,
/// is a path by language; it shows music on a grand staff, and <see cref="Staves"/> the same on one staff, by clef.
/// </summary>
internal sealed record Promotion(int Id, Term Title, Term Image, int? BundleId, int? StyleId, int? MasterpieceId)
{
    public Dictionary<string, Term> Staves { get; init; } = [];
}
