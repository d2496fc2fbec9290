using System.Collections.Concurrent;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.Engine.Styling;

/// <summary>Works out one element's style from the sheets above it, and only when something it rests on changed.</summary>
internal sealed class ElementStyler(Element element)
{
    private static readonly ConcurrentDictionary<Type, string[]> TagsByType = [];
    private static readonly List<StyleSheet.Rule> Matched = [];
    private static readonly List<Declaration> Winning = [];
    private static readonly object?[] Scratch = new object?[Properties.All.Count];

    // Moves on with every invalidation anywhere: while it stands still, a style that was resolved stays so.
    private static long epoch;

    private bool isStale = true,
        isSubtreeStale = true;
    private long resolvedAt = -1;
    private List<RunningTransition>? underWay;

    public ComputedStyle Style { get; } = new();
    public InlineStyle? Inline { get; set; }
    public List<StyleSheet>? Sheets { get; set; }
    public Variables Variables { get; private set; } = Variables.None;

    /// <summary>The names of the element's class and its bases: a type selector matches any of them.</summary>
    public string[] Tags { get; } = TagsByType.GetOrAdd(element.GetType(), TagsOf);

    /// <summary>The states that some selector has asked about. A change of any other restyles nothing.</summary>
    public ElementStates WatchedStates { get; set; }

    /// <summary>Whether a selector has asked where a child stands among its siblings.</summary>
    public bool StylesByPosition { get; set; }

    /// <summary>False until the element has been in a frame: its first style is not animated.</summary>
    public bool HasSettled => element.FirstPlacedIn < Ui.UpdateCount;

    public void Invalidate(bool subtree = false)
    {
        isStale = true;
        isSubtreeStale |= subtree;
        epoch++;
        element.RequestRefresh();
    }

    /// <summary>Brings the ancestors up to date and then this element.</summary>
    public ComputedStyle Resolve()
    {
        if (resolvedAt == epoch)
            return Style;
        var start = epoch;
        Outer?.Styler.Resolve();
        Refresh();
        // A refresh that invalidated something, its own children included, leaves the next call to look again.
        if (epoch == start)
            resolvedAt = start;
        return Style;
    }

    /// <summary>Brings this element up to date, given that its ancestors are.</summary>
    public void Refresh()
    {
        if (!isStale)
            return;
        var subtree = isSubtreeStale;
        isStale = isSubtreeStale = false;

        var outer = Outer?.Styler;
        var before = Variables;
        Cascade(outer);
        var effects = Adopt();
        var units = element.UnitsPerPointWithin(outer?.Style.UnitsPerPoint ?? 1);
        if (units != Style.UnitsPerPoint || element.HasNoStyleYet)
        {
            Style.UnitsPerPoint = units;
            effects = ~StyleEffects.None;
        }
        if (subtree || before != Variables || effects?.HasFlag(StyleEffects.Inherited) == true)
            InvalidateChildren(subtree);
        if (effects is { } changed)
            element.ApplyStyle(changed);
    }

    /// <summary>Moves the running transitions on; false once none is left.</summary>
    public bool Advance(float seconds)
    {
        var effects = StyleEffects.None;
        for (var i = underWay!.Count - 1; i >= 0; i--)
        {
            var running = underWay[i];
            Style.Values[running.Property.Index] = running.Advance(seconds);
            effects |= running.Property.Effects;
            if (running.HasEnded)
                underWay.RemoveAt(i);
        }
        if (effects.HasFlag(StyleEffects.Inherited))
            InvalidateChildren(subtree: false);
        element.ApplyStyle(effects);
        return underWay.Count > 0;
    }

    // An element that is not in the tree yet is styled as if it hung from the root, so that it can be measured.
    private Element? Outer => element.Parent ?? (element == Element.Root ? null : Element.Root);

    private void InvalidateChildren(bool subtree)
    {
        for (var i = 0; i < element.Children.Count; i++)
            element.Children[i].Styler.Invalidate(subtree);
    }

    private void Cascade(ElementStyler? outer)
    {
        Winning.Clear();
        MatchAll(Theme.Sheets);
        TakeMatched();
        MatchSheetsAbove(element);
        TakeMatched();
        if (Inline is not null)
            Winning.AddRange(Inline.Declarations);

        Variables = outer?.Variables ?? Variables.None;
        foreach (var declaration in Winning)
            if (declaration.IsVariable)
                Variables = Variables.With(declaration);

        foreach (var property in Properties.All)
            Scratch[property.Index] =
                (property.Effects & StyleEffects.Inherited) != 0 ? Inherited(property) : property.Initial;
        foreach (var declaration in Winning)
        foreach (var (property, value) in declaration.Resolve(Variables))
            Scratch[property.Index] = value == Shorthands.Inherit ? Inherited(property) : value;
        if (Inline is not null)
            foreach (var (property, value) in Inline.Values)
                Scratch[property.Index] = value;

        object? Inherited(StyleProperty property) =>
            outer is null ? property.Initial : outer.Style.Values[property.Index];
    }

    private void MatchSheetsAbove(Element owner)
    {
        if (owner.Parent is { } parent)
            MatchSheetsAbove(parent);
        if (owner.Styler.Sheets is { } sheets)
            MatchAll(sheets);
    }

    /// <summary>Adds the matching rules, weakest first: by specificity, then by sheet, then by place in the sheet.</summary>
    private void MatchAll(List<StyleSheet> sheets)
    {
        foreach (var sheet in sheets)
        {
            var first = Matched.Count;
            sheet.Match(element, Matched);
            SortFrom(first, static rule => rule.Order);
        }
    }

    private static void TakeMatched()
    {
        SortFrom(0, static rule => rule.Selector.Specificity);
        foreach (var rule in Matched)
            Winning.AddRange(rule.Declarations);
        Matched.Clear();
    }

    // An insertion sort: the lists are short, and equal rules must keep their order.
    private static void SortFrom(int first, Func<StyleSheet.Rule, int> key)
    {
        for (var i = first + 1; i < Matched.Count; i++)
        for (var j = i; j > first && key(Matched[j - 1]) > key(Matched[j]); j--)
            (Matched[j - 1], Matched[j]) = (Matched[j], Matched[j - 1]);
    }

    /// <summary>Takes over the cascaded values, at once or through a transition. Null when none changed.</summary>
    private StyleEffects? Adopt()
    {
        StyleEffects? effects = null;
        var transitions = (Transition[])Scratch[Properties.Transition.Index]!;
        foreach (var property in Properties.All)
        {
            object? current = Style.Values[property.Index],
                target = Scratch[property.Index];
            if (RunningOn(property) is { } running)
            {
                if (Equals(running.Target, target) && transitions.Length > 0)
                    continue;
                underWay!.Remove(running);
            }
            if (Equals(current, target) || (HasSettled && StartTransition(transitions, property, current, target)))
                continue;
            Style.Values[property.Index] = target;
            effects = (effects ?? StyleEffects.None) | property.Effects;
        }
        return effects;
    }

    private RunningTransition? RunningOn(StyleProperty property)
    {
        for (var i = 0; i < underWay?.Count; i++)
            if (underWay[i].Property == property)
                return underWay[i];
        return null;
    }

    private bool StartTransition(Transition[] transitions, StyleProperty property, object? from, object? target)
    {
        Transition? timing = null;
        foreach (var transition in transitions)
            if (transition.Properties is null || Array.IndexOf(transition.Properties, property) >= 0)
                timing = transition;
        if (timing is null || timing.Duration + timing.Delay <= 0)
            return false;

        var to = target;
        if (from is StyleLength start && target is StyleLength end)
            (from, to) = (Style.InUnits(start), Style.InUnits(end));
        if (!Interpolation.IsPossible(from, to))
            return false;
        (underWay ??= []).Add(new(property, from!, to!, target, timing));
        Ui.Animate(element);
        return true;
    }

    private static string[] TagsOf(Type type) =>
        type == typeof(object) ? [] : [.. TagsOf(type.BaseType!).Append(type.Name.Split('`')[0]).Distinct()];

    private sealed class RunningTransition(
        StyleProperty property,
        object from,
        object to,
        object? target,
        Transition timing
    )
    {
        private float elapsed = -timing.Delay;

        public StyleProperty Property => property;
        public object? Target => target;
        public bool HasEnded => elapsed >= timing.Duration;

        public object? Advance(float seconds)
        {
            elapsed += seconds;
            return HasEnded ? target
                : elapsed <= 0 ? from
                : Interpolation.Between(from, to, timing.Curve.At(elapsed / timing.Duration));
        }
    }
}
