using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>A sheet that slides in from an edge. Its layout holds a <see cref="SlidingPopup"/>.</summary>
public abstract class BottomSlidingPopup<T> : PopupUITK<T>
    where T : PopupOptions
{
    public virtual Direction Direction { get; set; } = Direction.Down;

    protected override PopupAnimationBase Animation => field ??= new SideAppearAnimation(Element, Direction);

    protected override void OnCreate()
    {
        base.OnCreate();
        Element.SetClass("from-top", Direction == Direction.Up);
        Skin.ApplyFirstApplicable(Element);
    }
}

/// <inheritdoc/>
public abstract class BottomSlidingPopup : BottomSlidingPopup<PopupOptions>;
