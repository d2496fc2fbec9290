/*
 * Holds custom properties as linked scopes, each adding one declaration to its outer scope, and
 * replaces var() references with what Find returns. With extends a chain, starting from None.
 */
using System.Runtime.CompilerServices;

namespace Zembrin.Engine.Styling;

/// <summary>The custom properties in force on an element: a chain that elements with the same rules share.</summary>
internal sealed class Variables(Variables? outer, Declaration? declaration)
{
    /// <summary>
    /// Ends cycles such as --a: var(--b) with --b: var(--a), which would otherwise recurse without
    /// limit.
    /// </summary>
    private const int MaxNesting = 16;
    private ConditionalWeakTable<Declaration, Variables>? extensions;

    public static Variables None { get; } = new(null, null);

    /// <summary>
    /// The same declaration added to the same link gives the same instance while the entry lives.
    /// The table holds its keys weakly, so it does not keep declarations alive.
    /// </summary>
    public Variables With(Declaration added)
    {
        extensions ??= [];
        if (!extensions.TryGetValue(added, out var extended))
            extensions.Add(added, extended = new(this, added));
        return extended;
    }

    /// <summary>
    /// The innermost declaration wins; null if no link has the name.
    /// </summary>
    public string? Find(string name) => declaration?.Name == name ? declaration.Value : outer?.Find(name);

    /// <summary>Replaces every var(--name) and var(--name, fallback).</summary>
    public string Substitute(string text, int nesting = 0)
    {
        if (nesting > MaxNesting)
            throw new FormatException($"the variables in '{text}' refer to each other");
        for (int start; (start = text.IndexOf("var(", StringComparison.Ordinal)) >= 0; )
        {
            // Ends just past the matching bracket, so a fallback may hold brackets, as in var(--a,
            // rgb(0, 0, 0)).
            var end = start + 4;
            for (var depth = 1; depth > 0; end++)
            {
                if (end == text.Length)
                    throw new FormatException($"missing ')' in '{text}'");
                depth +=
                    text[end] == '(' ? 1
                    : text[end] == ')' ? -1
                    : 0;
            }
            // Cuts at the first comma only, which leaves the fallback's own commas intact.
            var parts = text[(start + 4)..(end - 1)].Split(',', 2, StringSplitOptions.TrimEntries);
            var value =
                Find(parts[0])
                ?? parts.ElementAtOrDefault(1)
                ?? throw new FormatException($"unknown variable '{parts[0]}'");
            text = text[..start] + Substitute(value, nesting + 1) + text[end..];
        }
        return text;
    }
}
