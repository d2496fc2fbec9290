namespace Zembrin.App.Controls;

/// <summary>Where a row of cards scrolls to for its next or previous page. All lengths are from the content's left edge.</summary>
/// <param name="RightEdges">Of the cards, in order.</param>
/// <param name="LeftInset">How much of the card before the page stays in view.</param>
/// <param name="PersistentItemCount">How many cards of the old page are still in view on the new one.</param>
public readonly record struct RowPaging(
    IReadOnlyList<float> RightEdges,
    float ViewWidth,
    float MaxOffset,
    float LeftInset,
    int PersistentItemCount
)
{
    /// <summary>A card that is cut by less than this counts as whole.</summary>
    private const float CardTolerance = 10;

    public float Next(float offset)
    {
        var card = CountUpTo(offset + ViewWidth + CardTolerance) - 1 - PersistentItemCount;
        // Where too few cards fit to keep one, the row still moves on by a card.
        var target = card >= 0 ? RightEdges[card] - LeftInset : 0;
        return target > offset + CardTolerance ? Math.Min(target, MaxOffset) : StartAfter(offset + 2 * CardTolerance);
    }

    public float Previous(float offset)
    {
        var card = Math.Min(CountUpTo(offset - CardTolerance) + PersistentItemCount, RightEdges.Count - 1);
        var start = card < 0 ? 0 : RightEdges[card] - ViewWidth;
        var target = start <= 0 ? 0 : StartAfter(start);
        return target < offset - CardTolerance ? target : Math.Max(0, offset - ViewWidth);
    }

    /// <summary>The first offset from a place on at which a card begins the view.</summary>
    private float StartAfter(float offset) =>
        CountUpTo(offset + LeftInset - CardTolerance) is var card && card < RightEdges.Count
            ? Math.Clamp(RightEdges[card] - LeftInset, 0, MaxOffset)
            : MaxOffset;

    private int CountUpTo(float x) => RightEdges.TakeWhile(edge => edge <= x).Count();
}
