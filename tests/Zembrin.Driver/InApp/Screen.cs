using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Platform;

namespace Zembrin.Driver.InApp;

/// <summary>
/// What is on the screen, seen from inside the app. A query is an element's name or its whole text, <c>~part</c> of
/// a text, or <c>.class</c>; <c>a > b</c> looks for b inside a, and <c>a[2]</c> is the third match.
/// </summary>
public static partial class Screen
{
    private static readonly float[] Shares = [0.5f, 0.25f, 0.75f, 0.05f, 0.95f];

    /// <summary>The shown elements that match, in document order. Those scrolled out of view count as shown.</summary>
    public static List<Element> FindAll(string query)
    {
        List<Element> found = [Element.Root];
        foreach (var step in query.Split(" > "))
        {
            var parts = Step().Match(step).Groups;
            found =
            [
                .. found
                    .SelectMany(Shown)
                    .Distinct()
                    .Where(element => Matches(element, parts["what"].Value) && IsWithinReach(element)),
            ];

            // A button and its label can both answer to one text; that is one match, not two.
            var matched = found.ToHashSet();
            found.RemoveAll(element => element.Parent is not null && matched.Contains(element.Parent));
            if (parts["index"].Success)
                found = [.. found.Skip(int.Parse(parts["index"].Value, CultureInfo.InvariantCulture)).Take(1)];
        }
        return found;
    }

    /// <summary>Waits for a match, and prefers one that nothing covers.</summary>
    public static async Task<Element> Find(string query, double seconds = Patiently.Limit)
    {
        List<Element> found = [];
        await Patiently.Until(() => (found = FindAll(query)).Count > 0, () => Missing(query), seconds);
        return found.Find(element => PointOn(element) is not null) ?? found[0];
    }

    /// <summary>Waits until a match is enabled, at rest and uncovered, scrolling to it if need be, and gives a point on it.</summary>
    public static async Task<(Element Element, Vector2 Point)> Reach(string query)
    {
        (Element? Element, Vector2? Point) last = default;
        bool IsAtRest()
        {
            var before = last;
            var candidates = FindAll(query).FindAll(element => element.IsEnabledInHierarchy);
            last = candidates
                .Select(element => (element, point: PointOn(element)))
                .FirstOrDefault(pair => pair.point is not null);
            if (last.Point is null)
                candidates.Exists(ScrollTo);
            return last.Element is not null
                && last.Element == before.Element
                && Vector2.Distance(last.Point!.Value, before.Point!.Value) < 0.5f;
        }

        await Patiently.Until(IsAtRest, () => WhyOutOfReach(query));
        return (last.Element!, last.Point!.Value);
    }

    /// <summary>The element's own text, or else the texts shown inside it, joined by spaces.</summary>
    public static string TextOf(Element element) =>
        (element as TextField)?.Text
        ?? element.VisibleText
        ?? string.Join(
            ' ',
            Shown(element).Select(inner => inner.VisibleText).Where(text => !string.IsNullOrEmpty(text))
        );

    /// <summary>A line for every shown element that has a name or a text, indented as they nest.</summary>
    public static string Describe(Element top)
    {
        var lines = new StringBuilder();
        void Visit(Element element, int depth)
        {
            if (!IsDrawn(element))
                return;
            if (element.IsVisible && (element.Name.Length > 0 || !string.IsNullOrEmpty(element.VisibleText)))
                lines.Append(' ', 2 * depth++).AppendLine(Line(element));
            foreach (var child in element.Children)
                Visit(child, depth);
        }

        Visit(top, 0);
        return lines.ToString();
    }

    private static string Line(Element element)
    {
        var text = element.VisibleText is { Length: > 0 } shown ? $" \"{shown.ReplaceLineEndings(" ")}\"" : "";
        var state = element switch
        {
            Toggle toggle => toggle.IsOn ? " on" : " off",
            Slider slider => FormattableString.Invariant($" = {slider.Value}"),
            _ => "",
        };
        return $"{element}{text}{state}{(element.IsEnabled ? "" : " disabled")}{(element.IsFocused ? " focused" : "")} {element.ScreenBounds}";
    }

    private static bool Matches(Element element, string what) =>
        what switch
        {
            ['~', .. var part] => element.VisibleText?.Contains(part, StringComparison.Ordinal) == true,
            ['.', .. var name] when element.HasClass(name) => true,
            _ => element.Name == what || element.VisibleText == what,
        };

    private static bool IsDrawn(Element element) => element is { IsActive: true, IsDisplayed: true, Opacity: > 0 };

    private static IEnumerable<Element> Shown(Element top)
    {
        var pending = new Stack<Element>([top]);
        while (pending.TryPop(out var element))
        {
            if (!IsDrawn(element))
                continue;
            if (element != top && element.IsVisible)
                yield return element;
            for (var i = element.Children.Count - 1; i >= 0; i--)
                pending.Push(element.Children[i]);
        }
    }

    // A sheet that waits outside the window for its turn to slide in is not shown.
    private static bool IsWithinReach(Element element) =>
        element.ScreenBounds.Overlaps(Display.SafeArea)
        || (element.Parent?.Closest<ScrollView>() is { } view && IsWithinReach(view));

    /// <summary>A point where a press would land on the element; null when it is covered or out of view.</summary>
    private static Vector2? PointOn(Element element)
    {
        var area = element.ScreenBounds.Intersect(Display.SafeArea);
        for (
            var view = element.Parent?.Closest<ScrollView>();
            view is not null;
            view = view.Parent?.Closest<ScrollView>()
        )
            area = area.Intersect(view.ScreenBounds);
        if (area.IsEmpty)
            return null;

        foreach (var point in Shares.SelectMany(y => Shares.Select(x => area.Min + area.Size * new Vector2(x, y))))
        {
            // A label lets the pointer through to the control around it.
            if (
                Ui.HitTest(point) is { } hit
                && (element.Contains(hit) || (!element.IsPickable && element.IsInside(hit)))
            )
                return point;
        }
        return null;
    }

    /// <summary>Brings an element into view, if the user could: the outermost scroll view must be uncovered.</summary>
    private static bool ScrollTo(Element element)
    {
        List<ScrollView> views = [];
        for (
            var view = element.Parent?.Closest<ScrollView>();
            view is not null;
            view = view.Parent?.Closest<ScrollView>()
        )
            views.Add(view);
        if (views.Count == 0 || PointOn(views[^1]) is null)
            return false;
        foreach (var view in views.Where(view => view.IsScrollable))
            view.ScrollIntoView(element);
        return true;
    }

    private static string Missing(string query) => $"Nothing on screen matches '{query}'.";

    private static string WhyOutOfReach(string query) =>
        FindAll(query) switch
        {
            [] => Missing(query),
            [{ IsEnabledInHierarchy: false }, ..] => $"'{query}' is disabled.",
            [var first, ..] when PointOn(first) is not null => $"'{query}' never comes to rest.",
            [var first, ..] =>
                $"'{query}' at {first.ScreenBounds} is covered by {Ui.HitTest(first.ScreenBounds.Center)?.ToString() ?? "nothing, but takes no pointer"}.",
        };

    [GeneratedRegex(@"^(?<what>.*?)(\[(?<index>\d+)\])?$", RegexOptions.Singleline)]
    private static partial Regex Step();
}
