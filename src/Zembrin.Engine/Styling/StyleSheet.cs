/*
 * Turns CSS text into rules and finds those that apply to an element. Parse cuts the text at
 * braces and semicolons, has Selector and Declaration read the pieces, and stores one rule per
 * selector under that selector's key. Match looks up only the keys that the element has and
 * appends the rules that fit to the caller's list. That list is grouped by key, so the source
 * order survives only in each rule's Order.
 */
using System.Text.RegularExpressions;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Styling;

/// <summary>A parsed CSS file. It applies to the element it is added to and everything inside.</summary>
public sealed partial class StyleSheet
{
    private readonly Dictionary<string, List<Rule>> rulesByKey = [];
    private int count;

    /// <summary>
    /// Order numbers the rules of one sheet from 0, in source order.
    /// </summary>
    internal sealed record Rule(Selector Selector, Declaration[] Declarations, int Order);

    /// <exception cref="DocumentException">Names the file and line of what cannot be read.</exception>
    public static StyleSheet Parse(string text, string file)
    {
        // Comments become blanks of the same shape, so that line numbers stay right.
        text = Comment().Replace(text, comment => string.Concat(comment.Value.Select(c => c == '\n' ? c : ' ')));
        var sheet = new StyleSheet();
        List<Declaration> declarations = [];
        // Null outside a rule; set from its '{' to its '}'.
        List<Selector>? selectors = null;
        int start = 0,
            line = 1,
            startLine = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
                line++;
            // 0 means that only white space has come since the last delimiter.
            if (startLine == 0 && !char.IsWhiteSpace(c))
                startLine = line;
            if (c is not ('{' or '}' or ';'))
                continue;

            string origin = $"{file}:{startLine}",
                piece = text[start..i].Trim();
            (start, startLine) = (i + 1, 0);
            // A '{' may only come outside a rule, a '}' or ';' only inside one.
            if ((c == '{') != (selectors is null))
                throw new DocumentException(origin, $"unexpected '{c}'");
            if (c == '{')
                selectors = DocumentException.Guard(
                    origin,
                    () => ValueParser.Split(piece, ',').ConvertAll(Selector.Parse)
                );
            else if (piece.Length > 0)
                declarations.Add(Declaration.Parse(piece, origin));
            // The '}' has also ended a declaration above, so the last one needs no semicolon.
            if (c != '}')
                continue;
            // Each rule gets its own array, because the list is cleared for the next rule.
            foreach (var selector in selectors!)
                sheet.Add(selector, [.. declarations]);
            declarations.Clear();
            selectors = null;
        }
        return selectors is null && startLine == 0
            ? sheet
            : throw new DocumentException($"{file}:{line}", "the last rule is not closed");
    }

    internal void Match(Element element, List<Rule> matched)
    {
        Match("", element, matched);
        if (element.Name.Length > 0)
            Match(element.Name, element, matched);
        foreach (var tag in element.Styler.Tags)
            Match(tag, element, matched);
        for (var i = 0; i < element.Classes.Count; i++)
            Match(element.Classes[i], element, matched);
    }

    private void Match(string key, Element element, List<Rule> matched)
    {
        if (!rulesByKey.TryGetValue(key, out var rules))
            return;
        foreach (var rule in rules)
            if (rule.Selector.Matches(element))
                matched.Add(rule);
    }

    private void Add(Selector selector, Declaration[] declarations)
    {
        if (!rulesByKey.TryGetValue(selector.Key, out var rules))
            rulesByKey[selector.Key] = rules = [];
        rules.Add(new(selector, declarations, count++));
    }

    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
