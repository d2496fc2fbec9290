using Zembrin.LocalService.Api;

namespace Zembrin.LocalService.Catalog;

internal static class Paging
{
    /// <summary>The page that a call asks for, counted from 1; everything when it takes no positive number.</summary>
    public static IEnumerable<T> Page<T>(this IEnumerable<T> items, Fields fields) =>
        fields.OptionalNumber("take") is > 0 and var take
            ? items.Chunk(take).ElementAtOrDefault(Math.Max(1, fields.OptionalNumber("page") ?? 1) - 1) ?? []
            : items;
}
