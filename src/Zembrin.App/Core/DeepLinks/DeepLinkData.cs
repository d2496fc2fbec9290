/*
 * Parse picks a subclass by the target and fills in the pairs, which the subclass then reads
 * through typed getters. A getter gives null for a missing or unreadable value, so one bad pair
 * does not spoil the link.
 */
using System.Globalization;
using Zembrin.App.Scores;

namespace Zembrin.App.Core.DeepLinks;

/// <summary>A deep link: a target, then pairs of the form Key_Value, all separated by vertical bars.</summary>
public abstract class DeepLinkData
{
    public string Target { get; private set; } = "";

    public IReadOnlyDictionary<string, string> Data { get; private set; } = new Dictionary<string, string>();

    public virtual bool RequiresProfileSelection => true;

    /// <summary>Null for an unknown target. A pair that makes no sense is left out.</summary>
    public static DeepLinkData? Parse(string text)
    {
        var target = text.Split('|')[0].Trim();
        DeepLinkData? link = target.ToLowerInvariant() switch
        {
            "masterpiece" => new MasterPieceDeepLinkData(),
            "search" => new SearchDeepLinkData(),
            "song" => new SongDeepLinkData(),
            "progress" => new ProgressDeepLinkData(),
            "discover" => new DiscoverDeepLinkData(),
            "myscores" => new MyScoresDeepLinkData(),
            "redirect" => new RedirectDeepLinkData(),
            "extractlogs" => new ExtractLogsDeepLinkData(),
            _ => null,
        };
        // The whole text is passed on, target included: a target without an underscore forms no
        // pair and drops out.
        if (link is not null)
            (link.Target, link.Data) = (target, ParsePairs(text));
        return link;
    }

    public override string ToString() =>
        string.Join('|', Data.Select(pair => $"{pair.Key}_{pair.Value}").Prepend(Target));

    private protected static Dictionary<string, string> ParsePairs(string? text)
    {
        // Keys match in any case, and a repeated key keeps its last value.
        var pairs = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var piece in (text ?? "").Split('|'))
        {
            // Only the first underscore splits, so "SearchTerm_a_b" gives "a_b". A piece with no
            // underscore or an empty key is skipped, while an empty value is kept.
            if (piece.Split('_', 2, StringSplitOptions.TrimEntries) is [{ Length: > 0 } key, var value])
                pairs[key] = value;
        }
        return pairs;
    }

    /// <summary>
    /// A missing key looks up as null, which fails to parse and so gives null, not 0.
    /// </summary>
    private protected int? GetInt(string key) =>
        int.TryParse(Data.GetValueOrDefault(key), CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>A defined member, by name or number.</summary>
    private protected T? GetEnum<T>(string key)
        where T : struct, Enum =>
        Enum.TryParse<T>(Data.GetValueOrDefault(key), ignoreCase: true, out var value) && Enum.IsDefined(value)
            ? value
            : null;

    private protected Instrument? GetInstrument() => GetEnum<Instrument>("InstrumentId");
}
