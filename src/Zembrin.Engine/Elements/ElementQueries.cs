using Zembrin.Engine.Styling;

namespace Zembrin.Engine.Elements;

/// <summary>Searches below an element, in document order, inactive elements included.</summary>
public static class ElementQueries
{
    /// <summary>The first descendant of a type, with a name if one is given.</summary>
    public static T? Find<T>(this Element root, string? name = null)
        where T : Element =>
        root.Descendants().OfType<T>().FirstOrDefault(element => name is null || element.Name == name);

    public static Element? Find(this Element root, string name) => root.Find<Element>(name);

    /// <summary>As <see cref="Find{T}"/>, for an element that must be there.</summary>
    public static T Get<T>(this Element root, string? name = null)
        where T : Element =>
        root.Find<T>(name) ?? throw new InvalidOperationException($"{root} has no {typeof(T).Name} named '{name}'.");

    public static Element Get(this Element root, string name) => root.Get<Element>(name);

    /// <summary>The descendants of a type that match a CSS selector.</summary>
    public static List<T> Query<T>(this Element root, string selector = "*")
        where T : Element => [.. root.Descendants().OfType<T>().Where(Selector.Parse(selector).Matches)];

    /// <summary>The element itself or its nearest ancestor of a type.</summary>
    public static T? Closest<T>(this Element element)
        where T : class => element as T ?? element.Parent?.Closest<T>();
}
