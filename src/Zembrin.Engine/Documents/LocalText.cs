using System.Runtime.CompilerServices;
using Zembrin.Engine.Elements;

namespace Zembrin.Engine.Documents;

/// <summary>Texts that follow the language. In a layout, any text that starts with @ is a key.</summary>
public static class LocalText
{
    private static readonly ConditionalWeakTable<Element, Dictionary<string, Binding>> Bindings = [];

    /// <summary>Gives the text of a key in the current language, or null for an unknown key. The app sets it.</summary>
    public static Func<string, string?> Resolver { get; set; } = key => key;

    /// <summary>Reads every followed text again. The app calls it when the language has changed.</summary>
    public static void Refresh()
    {
        foreach (var (element, bindings) in Bindings.ToArray())
        {
            if (element.IsDestroyed)
            {
                Bindings.Remove(element);
                continue;
            }
            foreach (var binding in bindings.Values.ToArray())
                binding.Refresh();
        }
    }

    /// <summary>Keeps a text property equal to a source, until something else sets the property.</summary>
    public static void Follow(
        Element element,
        string property,
        Func<string> source,
        Func<string?> get,
        Action<string> set
    ) => Bindings.GetOrCreateValue(element)[property] = new(source, get, set);

    private sealed class Binding
    {
        private readonly Action apply;
        private readonly Func<string?> read;
        private string? applied;

        public Binding(Func<string> source, Func<string?> get, Action<string> set)
        {
            read = get;
            apply = () =>
            {
                set(source());
                applied = get();
            };
            apply();
        }

        public void Refresh()
        {
            if (read() == applied)
                apply();
        }
    }
}
