using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Controls;

/// <summary>Arrows at the ends of a row of cards. They slide in while the mouse is over their parent and there is more that way.</summary>
public sealed class HorizontalScrollPaginationBehaviour : Behaviour
{
    private const float ScrollTime = 0.5f;

    [Bind]
    private readonly Button previousPage = null!;

    [Bind]
    private readonly Button nextPage = null!;

    private Tween? move;

    public ScrollView Scroll { get; set; } = null!;
    public int PersistentItemCount { get; set; } = 1;

    public void ScrollPage(bool isNext)
    {
        var cards = Scroll.Content.Children;
        if (move is { IsActive: true } || cards.Count == 0)
            return;
        // A page begins where the first card does, at the row's margin.
        var gap = cards.Count > 1 ? cards[1].Layout.XMin - cards[0].Layout.XMax : 0;
        var paging = new RowPaging(
            [.. cards.Select(card => card.Layout.XMax)],
            Scroll.Width,
            Scroll.MaxOffset.X,
            cards[0].Layout.XMin - gap,
            PersistentItemCount
        );
        var from = Scroll.Offset.X;
        move = Tween
            .To(from, isNext ? paging.Next(from) : paging.Previous(from), ScrollTime, x => Scroll.Offset = new(x, 0))
            .SetEase(Ease.InOutCubic)
            .BindTo(Scroll);
    }

    protected override void OnCreate()
    {
        previousPage.Clicked += () => ScrollPage(isNext: false);
        nextPage.Clicked += () => ScrollPage(isNext: true);
    }

    protected override void OnUpdate()
    {
        var isOver = (Element.Parent!.States & ElementStates.Hover) != 0;
        previousPage.SetClass("shown", isOver && Scroll.Offset.X > 1);
        nextPage.SetClass("shown", isOver && Scroll.Offset.X < Scroll.MaxOffset.X - 1);
    }
}
