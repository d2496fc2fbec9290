using Zembrin.App.Controls;
using Zembrin.Engine.Events;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Catalog.Discover;

/// <summary>A row whose tiles shrink the farther they are from its middle.</summary>
public abstract class CarouselSectionBehaviour<TView, TData> : IdentifiableSectionBehaviour<TView, TData>
    where TView : BasicIdentifiableView<TData>, new()
    where TData : class, IIdentifiable<int>
{
    public float MinScale { get; set; } = 0.85f;

    /// <summary>The share of the row's width over which a tile shrinks.</summary>
    public float ScalingPart { get; set; } = 0.5f;

    public void UpdateSizes()
    {
        var (centre, reach) = (Scroll.Offset.X + Scroll.Width / 2, Math.Max(1, Scroll.Width * ScalingPart));
        foreach (var view in Items)
            view.Style.Scale = float.Lerp(
                1,
                MinScale,
                Ease.InCirc.Evaluate(Math.Min(1, Math.Abs(view.Layout.Center.X - centre) / reach))
            );
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Scroll.Scrolled += UpdateSizes;
        Scroll.Content.On<GeometryChangedEvent>(_ => UpdateSizes());
    }
}
