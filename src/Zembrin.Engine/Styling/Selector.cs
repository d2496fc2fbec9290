using System.Text.RegularExpressions;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Styling;

/// <summary>The conditions on one element, with a link to those on the element before the combinator.</summary>
internal sealed partial class Selector
{
    private readonly List<string> _classes = [];
    private readonly List<Selector> _excluded = [];
    private string? _tag,
        _name;
    private ElementStates _states;
    private bool _first,
        _last;
    private Selector? _before;
    private char _combinator;

    public int Specificity { get; private set; }

    /// <summary>The most telling name that a matching element must carry, or "" when there is none.</summary>
    public string Key => _name ?? _classes.FirstOrDefault() ?? _tag ?? "";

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
                _before = last,
                _combinator = combinator,
                Specificity = last?.Specificity ?? 0,
            };
            var tokens = Token().Matches(part);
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
        if (_before is null)
            return true;
        if (_combinator == '+')
            return Sibling(element, -1) is { } previous && _before.Matches(previous);
        for (var ancestor = element.Parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (_before.Matches(ancestor))
                return true;
            if (_combinator == '>')
                break;
        }
        return false;
    }

    /// <summary>The nearest active sibling before (-1) or after (1) an element.</summary>
    private static Element? Sibling(Element element, int direction)
    {
        if (element.Parent is not { } parent)
            return null;
        parent.Styler.StylesByPosition = true;
        for (var i = element.SiblingIndex + direction; i >= 0 && i < parent.Children.Count; i += direction)
            if (parent.Children[i].IsActive)
                return parent.Children[i];
        return null;
    }

    private bool MatchesAlone(Element element)
    {
        if (
            (_name is not null && element.Name != _name)
            || (_tag is not null && Array.IndexOf(element.Styler.Tags, _tag) < 0)
        )
            return false;
        foreach (var name in _classes)
            if (!element.HasClass(name))
                return false;
        if ((_first && Sibling(element, -1) is not null) || (_last && Sibling(element, 1) is not null))
            return false;
        foreach (var excluded in _excluded)
            if (excluded.Matches(element))
                return false;
        element.Styler.WatchedStates |= _states;
        return _states == 0 || (element.States & _states) == _states;
    }

    private void Add(string token)
    {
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
                _name = name;
                break;
            case ['.', .. var name]:
                _classes.Add(name);
                break;
            case ":first-child":
                _first = true;
                break;
            case ":last-child":
                _last = true;
                break;
            case ":enabled":
                _excluded.Add(Parse(":disabled"));
                break;
            case var _ when ValueParser.IsFunction(token, ":not", out var inner):
                _excluded.AddRange(ValueParser.Split(inner, ',').Select(Parse));
                break;
            case [':', .. var state]:
                _states |= ValueParser.Keyword<ElementStates>(state);
                break;
            default:
                _tag = token;
                break;
        }
    }

    [GeneratedRegex(@"\*|:not\([^)]*\)|[#.:]?[\w-]+")]
    private static partial Regex Token();
}
