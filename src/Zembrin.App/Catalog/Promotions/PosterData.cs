using System.Globalization;
using Newtonsoft.Json.Linq;
using Zembrin.App.Core.DeepLinks;

namespace Zembrin.App.Catalog.Promotions;

public enum POSTER_SIZE
{
    S,
    M,
}

/// <summary>An announcement that the web service has the app show at launch, <c>ShowCount</c> times to each profile.</summary>
/// <param name="Filters">The search that its button starts when there is no <c>RedirectUrl</c>.</param>
public sealed record PosterData(
    int Id,
    POSTER_SIZE Size,
    string ImageUrl,
    string Title,
    string MainText,
    int ShowCount,
    string ButtonCaption,
    SearchFilters Filters,
    string RedirectUrl,
    float LineSpacing
)
{
    private const int RequiredValues = 10;
    private const float DefaultLineSpacing = 1.05f;

    /// <summary>Null when the reply holds no poster.</summary>
    /// <exception cref="FormatException">One of its numbers is not a number.</exception>
    public static PosterData? ExtractPoster(JToken? reply)
    {
        var values = reply.GetChildByIndex(1).GetValues();
        if (reply.GetIntByIndex(0) != 1 || values.Count < RequiredValues)
            return null;
        var filters = SearchDeepLinkData.GetFilters(values[7]);
        filters.IsCollectionsOnly = Text(8) == "1";
        return new(
            int.Parse(Text(0), CultureInfo.InvariantCulture),
            Text(1) == "m" ? POSTER_SIZE.M : POSTER_SIZE.S,
            Text(2),
            Text(3),
            Text(4),
            int.Parse(Text(5), CultureInfo.InvariantCulture),
            Text(6),
            filters,
            Text(9),
            values.Count > RequiredValues ? float.Parse(Text(10), CultureInfo.InvariantCulture) : DefaultLineSpacing
        );

        string Text(int index) => values[index].GetString() ?? "";
    }
}
