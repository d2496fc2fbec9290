using System.Globalization;
using Zembrin.App.Scores.Stored;

namespace Zembrin.App.Studio;

/// <summary>
/// The four fields of a pitch version's English name, "transposition|group|key|label". A stored name may be short
/// or hold text where a number belongs: a field that cannot be read is null, and nothing throws.
/// </summary>
public readonly record struct VersionName(int? Transposition, int? Group, string Key, string Label)
{
    public static VersionName Of(XMLScore score) => Parse(score.Name.English);

    public static VersionName Parse(string? name)
    {
        var fields = (name ?? "").Split('|');
        return new(Number(0), Number(1), fields.ElementAtOrDefault(2) ?? "", fields.ElementAtOrDefault(3) ?? "");

        int? Number(int index) =>
            int.TryParse(
                fields.ElementAtOrDefault(index),
                NumberStyles.Integer,
                CultureInfo.InvariantCulture,
                out var n
            )
                ? n
                : null;
    }

    /// <summary>A group that cannot be read counts as the first.</summary>
    public int GroupOrFirst => Group ?? 0;
}
