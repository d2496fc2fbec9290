using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Styling.Values;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Utils;

public static class VisualElementUtils
{
    public static T CreateElement<T>(string name, string? className = null, Element? parent = null)
        where T : Element, new()
    {
        var element = new T { Name = name };
        if (className is not null)
            element.AddClass(className);
        parent?.Add(element);
        return element;
    }

    /// <summary>An element whose name is also its style class.</summary>
    public static T CreateElementWithClass<T>(string name, Element? parent = null)
        where T : Element, new() => CreateElement<T>(name, name, parent);

    public static Element AddHorizontalDivider(this Element container) =>
        CreateElement<Element>("horizontal-divider", "horizontal-divider divider", container);

    public static Label AddNoItemFoundLabel(this Element container) =>
        CreateElementWithClass<Label>("no-item-found-text", container);

    /// <summary>Covers an element with a child that swallows the pointer.</summary>
    public static Element AddBlocker(this Element element, float? destroyAfterSeconds = null, bool showVisual = false)
    {
        var blocker = CreateElement<Element>(
            "blocker",
            showVisual ? "blocker fill blocker-visible" : "blocker fill",
            element
        );
        blocker.On<PointerDownEvent>(e => e.Stop());
        blocker.On<ClickEvent>(e => e.Stop());
        if (destroyAfterSeconds is { } seconds)
            DestroyAfter(blocker, seconds).Forget();
        return blocker;
    }

    public static void SetActiveIfTextExists(this Element element, string? text) =>
        element.IsDisplayed = !string.IsNullOrWhiteSpace(text);

    public static bool IsActiveAndEnabled(this Element? element) =>
        element is { IsDisplayed: true, IsEnabledInHierarchy: true };

    /// <summary>Lets the pointer through an element and all inside it, without the look of being disabled.</summary>
    public static void SetInteractive(this Element element, bool isInteractive)
    {
        element.Style.PointerEvents = isInteractive ? null : PointerEvents.None;
        if (!isInteractive)
            element.Blur();
    }

    public static void SetVisualElementBold(this Element element, bool isBold)
    {
        element.SetClass("bold", isBold);
        element.SetClass("regular", !isBold);
    }

    public static void OnAnyGeometryChanged(Action callback, params Element[] elements)
    {
        foreach (var element in elements)
            element.On<GeometryChangedEvent>(_ => callback());
    }

    /// <summary>Gives the eased value each frame, the last time exactly <paramref name="end"/>. Ends with the element.</summary>
    public static async Task Animate(
        this Element element,
        float start,
        float end,
        float seconds,
        Ease ease,
        Action<Element, float> update,
        CancellationToken token = default
    )
    {
        var tween = Tween.To(start, end, seconds, value => update(element, value)).SetEase(ease).BindTo(element);
        using var cancellation = token.Register(() => tween.Kill());
        if (!await tween.Completion)
            throw new OperationCanceledException(token);
    }

    /// <param name="midpoint">The share of the time at which the peak is reached.</param>
    public static async Task AnimateScaleBounce(
        this Element element,
        float baseScale,
        float peakScale,
        float seconds,
        float midpoint = 0.5f,
        CancellationToken token = default
    )
    {
        await element.Animate(baseScale, peakScale, seconds * midpoint, Ease.OutQuad, SetScale, token);
        await element.Animate(peakScale, baseScale, seconds * (1 - midpoint), Ease.InOutQuad, SetScale, token);

        static void SetScale(Element target, float scale) => target.Style.Scale = scale;
    }

    /// <summary>The offset that puts an element in the middle of the view, or as near as the content allows.</summary>
    public static Vector2 GetCenteringScrollOffset(this ScrollView scrollView, Element element) =>
        Vector2.Clamp(
            element.BoundsIn(scrollView.Content).Center - scrollView.ContentBox.Size / 2,
            Vector2.Zero,
            scrollView.MaxOffset
        );

    /// <summary>Centres an element in the scroll view around it: now, or as soon as that has a size.</summary>
    public static void ScrollToCenter(this Element element)
    {
        if (element.Parent?.Closest<ScrollView>() is not { } scrollView)
            ZemDebug.LogError($"No ScrollView found for {element.Name}");
        else if (scrollView.IsShown)
            Center();
        else
            scrollView.On<GeometryChangedEvent>(CenterOnce);

        void Center()
        {
            if (element.Parent?.Closest<ScrollView>() is { } view)
                view.ScrollTo(view.GetCenteringScrollOffset(element));
        }

        void CenterOnce(GeometryChangedEvent e)
        {
            if (!e.Target.IsShown)
                return;
            e.Target.Off<GeometryChangedEvent>(CenterOnce);
            Center();
        }
    }

    /// <param name="canStart">May refuse a press, such as one on a button inside the element.</param>
    /// <param name="moveTolerance">Pixels that the pointer may stray.</param>
    public static LongPressHandler RegisterLongPress(
        this Element element,
        float seconds,
        Action onLongPress,
        Func<PointerDownEvent, bool>? canStart = null,
        float moveTolerance = 10
    ) => new(element, seconds, onLongPress, canStart, moveTolerance);

    private static async Task DestroyAfter(Element element, float seconds)
    {
        await Wait.Seconds(seconds, element.DestroyToken);
        element.DestroyImmediately();
    }
}
