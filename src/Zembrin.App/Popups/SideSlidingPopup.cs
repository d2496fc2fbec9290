using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>A panel that slides in from a side after a delay. Its layout usually holds a <see cref="SidePanel"/>.</summary>
public abstract class SideSlidingPopup<T> : PopupUITK<T>
    where T : PopupOptions
{
    public virtual Direction Direction { get; set; } = Direction.Right;

    /// <summary>Seconds.</summary>
    protected virtual float AnimationDelay => 0.25f;

    protected override PopupAnimationBase Animation =>
        field ??= new SideAppearAnimation(Element, Direction, AnimationDelay);

    protected override void OnCreate()
    {
        base.OnCreate();
        Element.SetClass("from-left", Direction == Direction.Left);
    }
}

/// <inheritdoc/>
public abstract class SideSlidingPopup : SideSlidingPopup<PopupOptions>;
