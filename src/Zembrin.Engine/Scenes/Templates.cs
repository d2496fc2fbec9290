using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Scenes;

/// <summary>Makes a behaviour together with the elements it needs, knowing only its type.</summary>
public static class Templates
{
    private static readonly Dictionary<Type, Func<Element>> Builders = [];

    /// <param name="build">Returns a detached element; the behaviour is added to it unless it is there already.</param>
    public static void Register<T>(Func<Element> build)
        where T : Behaviour => Builders[typeof(T)] = build;

    /// <summary>A type with no template is built from its layout, or else gets an empty element named after it.</summary>
    public static T Create<T>(Element parent)
        where T : Behaviour
    {
        if (!Builders.TryGetValue(typeof(T), out var build))
            return Document.Create<T>(parent);
        var element = build();
        var behaviour =
            element.GetBehaviour<T>() ?? element.AddBehaviour((T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
        parent.Add(element);
        return behaviour;
    }
}
