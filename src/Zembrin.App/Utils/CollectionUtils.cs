/*
 * Compares collections by key and order, and adds small helpers for dictionaries and sequences.
 */
namespace Zembrin.App.Utils;

public static class CollectionUtils
{
    /// <summary>Whether both hold the same keys in the same order.</summary>
    public static bool AreCollectionsSame<T, TKey>(IEnumerable<T>? first, IEnumerable<T>? second, Func<T, TKey> key) =>
        ReferenceEquals(first, second)
        || (first is not null && second is not null && first.Select(key).SequenceEqual(second.Select(key)));

    /// <summary>
    /// Zip stops at the shorter collection, so the counts are compared first; that test also
    /// rejects a null second. Two null inner sequences count as the same.
    /// </summary>
    public static bool AreCollectionsOfCollectionsSame<T, TInner, TKey>(
        IReadOnlyCollection<T>? first,
        IReadOnlyCollection<T>? second,
        Func<T, IEnumerable<TInner>?> inner,
        Func<TInner, TKey> key
    ) =>
        ReferenceEquals(first, second)
        || (
            first is not null
            && first.Count == second?.Count
            && first.Zip(second).All(pair => AreCollectionsSame(inner(pair.First), inner(pair.Second), key))
        );

    /// <summary>
    /// Throws on an empty dictionary, as there is no key at position 0.
    /// </summary>
    public static TKey GetRandomKey<TKey, TValue>(this IReadOnlyDictionary<TKey, TValue> dictionary) =>
        dictionary.Keys.ElementAt(Random.Shared.Next(dictionary.Count));

    /// <summary>
    /// The last chunk may be shorter: seven items in threes give 3, 3 and 1.
    /// </summary>
    public static IEnumerable<List<T>> SplitIntoChunks<T>(this IEnumerable<T> items, int size) =>
        items.Chunk(size).Select(chunk => chunk.ToList());

    public static void RemoveAll<TKey, TValue>(this IDictionary<TKey, TValue>? dictionary) => dictionary?.Clear();
}
