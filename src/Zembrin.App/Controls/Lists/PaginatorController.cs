/*
 * Initialize finds or adds the dots and wires their clicks. A click first marks its dot and then
 * raises ButtonPressed, so a handler already reads the new CurrentIndex.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Controls;

/// <summary>A row of dots, one for each page. Those that its element lacks are added.</summary>
public sealed class PaginatorController(int buttonCount) : VisualElementController
{
    private readonly List<Element> dots = [];

    public event Action<int>? ButtonPressed;

    public int CurrentIndex { get; private set; }

    /// <summary>
    /// An index that no dot has, such as -1, is stored and leaves them all unmarked.
    /// </summary>
    public void SetSelectedWithoutNotify(int index)
    {
        CurrentIndex = index;
        foreach (var (i, dot) in dots.Index())
            dot.SetClass("page-dot_checked", i == index);
    }

    protected override void Initialize()
    {
        Element.AddClass("paginator");
        foreach (var index in Enumerable.Range(0, buttonCount))
        {
            var dot = Element.Find($"page{index}-button") ?? Element.Add(new Button { Name = $"page{index}-button" });
            dot.AddClass("page-dot");
            dot.AddPart("page-dot-mark");
            dot.Clicked += () =>
            {
                SetSelectedWithoutNotify(index);
                ButtonPressed?.Invoke(index);
            };
            dots.Add(dot);
        }
        // Marks the page that was chosen before the dots existed, or else the first.
        SetSelectedWithoutNotify(CurrentIndex);
    }
}
