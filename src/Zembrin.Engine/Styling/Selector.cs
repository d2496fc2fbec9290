/*
 * Parses a selector and tests it against elements. Parse makes one Selector for each compound,
 * links it to the one on its left and returns the rightmost, so matching starts at the styled
 * element and works back through parents or siblings. Matching also writes to the stylers it
 * visits, recording which states and which child positions the outcome depended on.
 */
using System.Text.RegularExpressions;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Styling;

/// <summary>The conditions on one element, with a link to those on the element before the combinator.</summary>
internal sealed partial class Selector
{
    private readonly List<string> classes = [];
    private readonly List<Selector> negations = [];
    private string? tag,
        elementName;
    private ElementStates states;
    private bool mustBeFirst,
        mustBeLast;
    private Selector? before;
    private char relation;

    /// <summary>
    /// A running total: each compound starts from the sum of those on its left, so the one that
    /// Parse returns holds the total for the whole selector.
    /// </summary>
    public int Specificity { get; private set; }

    /// <summary>The most telling name that a matching element must carry, or "" when there is none.</summary>
    public string Key => elementName ?? classes.FirstOrDefault() ?? tag ?? "";

    public static Selector Parse(string text)
    {
        Selector? last = null;
        var combinator = ' ';
        foreach (var part in ValueParser.Split(text.Replace(">", " > ").Replace("+", " + ")))
        {
            if (part is ">" or "+")
            {
                combinator = part[0];
                continue;
            }
            var selector = new Selector
            {
                before = last,
                relation = combinator,
                Specificity = last?.Specificity ?? 0,
            };
            var tokens = Token().Matches(part);
            // The pattern skips characters it does not know, so the lengths reveal them: ".a[b]"
            // yields ".a" and "b", 3 characters out of 5, and is rejected.
            if (tokens.Sum(token => token.Length) != part.Length)
                throw new FormatException($"cannot read the selector '{text}'");
            foreach (Match token in tokens)
                selector.Add(token.Value);
            (last, combinator) = (selector, ' ');
        }
        return last ?? throw new FormatException("a selector is missing");
    }

    public bool Matches(Element element)
    {
        if (!MatchesAlone(element))
            return false;
        if (before is null)
            return true;
        if (relation == '+')
            return Sibling(element, -1) is { } previous && before.Matches(previous);
        // Tries each ancestor with the whole remaining chain, so a near ancestor that fails
        // further left does not rule out a higher one. For '>' only the parent is tried.
        for (var ancestor = element.Parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (before.Matches(ancestor))
                return true;
            if (relation == '>')
                break;
        }
        return false;
    }

    /// <summary>The nearest active sibling before (-1) or after (1) an element.</summary>
    private static Element? Sibling(Element element, int direction)
    {
        if (element.Parent is not { } parent)
            return null;
        // Set before the search, because finding no sibling is also an answer that depends on
        // position.
        parent.Styler.StylesByPosition = true;
        for (var i = element.SiblingIndex + direction; i >= 0 && i < parent.Children.Count; i += direction)
            if (parent.Children[i].IsActive)
                return parent.Children[i];
        return null;
    }

    private bool MatchesAlone(Element element)
    {
        if (
            (elementName is not null && element.Name != elementName)
            || (tag is not null && Array.IndexOf(element.Styler.Tags, tag) < 0)
        )
            return false;
        foreach (var name in classes)
            if (!element.HasClass(name))
                return false;
        // Inactive siblings do not count, and an element without a parent passes both tests.
        if ((mustBeFirst && Sibling(element, -1) is not null) || (mustBeLast && Sibling(element, 1) is not null))
            return false;
        foreach (var excluded in negations)
            if (excluded.Matches(element))
                return false;
        // Recorded even when the state test then fails, as a later state change could make the
        // selector match. Every flag in states must be present.
        element.Styler.WatchedStates |= states;
        return states == 0 || (element.States & states) == states;
    }

    private void Add(string token)
    {
        // ".a:disabled" scores 200 and "#b" 10,000. A :not() adds 100 whatever it contains.
        Specificity += token[0] switch
        {
            '#' => 10_000,
            '.' or ':' => 100,
            '*' => 0,
            _ => 1,
        };
        switch (token)
        {
            case "*":
                break;
            case ['#', .. var name]:
                elementName = name;
                break;
            case ['.', .. var name]:
                classes.Add(name);
                break;
            case ":first-child":
                mustBeFirst = true;
                break;
            case ":last-child":
                mustBeLast = true;
                break;
            // The special pseudo-classes must come before the general ':' case, which would look
            // them up as ElementStates names.
            case ":enabled":
                negations.Add(Parse(":disabled"));
                break;
            case var _ when ValueParser.IsFunction(token, ":not", out var inner):
                negations.AddRange(ValueParser.Split(inner, ',').Select(Parse));
                break;
            case [':', .. var state]:
                states |= ValueParser.Keyword<ElementStates>(state);
                break;
            default:
                tag = token;
                break;
        }
    }

    [GeneratedRegex(@"\*|:not\([^)]*\)|[#.:]?[\w-]+")]
    private static partial Regex Token();
}
