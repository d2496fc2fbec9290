/*
 * Keeps one child segment per value and sets the width of each fill, growing or shrinking at the
 * end so that existing segments are reused when the count changes.
 */
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Screens;

/// <summary>A bar of one segment per part of a module, each filled as far as that part is done.</summary>
public sealed class ProgressBarPartsManager : Behaviour
{
    private readonly List<Element> parts = [];

    public IReadOnlyList<Element> Parts => parts;

    public void SetValues(IReadOnlyList<float> values)
    {
        // Children that were there before the first tracked segment are removed, so that they do
        // not show beside the new ones.
        if (parts.Count == 0)
            Element.DestroyChildren();
        while (parts.Count > values.Count)
        {
            parts[^1].DestroyImmediately();
            parts.RemoveAt(parts.Count - 1);
        }
        while (parts.Count < values.Count)
        {
            var segment = Element.Add(new Element { Name = "progress-part" });
            segment.SetClass("progress-part", true);
            segment.Add(new Element()).SetClass("progress-part-fill", true);
            parts.Add(segment);
        }
        // A value outside 0 to 1 is clamped: 0.256 gives "25.6%" and 1.2 gives "100%". The
        // invariant format keeps the decimal point a dot in every culture.
        for (var i = 0; i < values.Count; i++)
            parts[i]
                .Children[0]
                .Style.Set("width", FormattableString.Invariant($"{Math.Clamp(values[i], 0, 1) * 100:0.#}%"));
    }
}
