/*
 * Turns a pointer held nearly still into one callback. Each pointer-down on the element cancels
 * the watch over the press before it and, if the new press qualifies, starts another, which polls
 * the pointer until the time is up, the pointer lifts or strays, or the element is destroyed.
 * Disposing cancels a pending watch and unsubscribes.
 */
using System.Numerics;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Utils;

/// <summary>A long press of a chosen length. One that completes takes the place of the click.</summary>
public sealed class LongPressHandler : IDisposable
{
    private readonly Element element;
    /// <summary>
    /// Kept so that Dispose can unsubscribe the same delegate that was subscribed.
    /// </summary>
    private readonly Action<PointerDownEvent> onPointerDown;
    private CancellationTokenSource press = new();

    internal LongPressHandler(
        Element element,
        float seconds,
        Action onLongPress,
        Func<PointerDownEvent, bool>? canStart,
        float moveTolerance
    )
    {
        this.element = element;
        onPointerDown = e =>
        {
            press.Cancel();
            press = new CancellationTokenSource();
            if (e.IsMainPointer() && canStart?.Invoke(e) != false)
                Watch(e.Pointer, press.Token).Forget();
        };
        element.On(onPointerDown, trickle: true);

        async Task Watch(Pointer pointer, CancellationToken token)
        {
            bool IsHeldStill() =>
                pointer.IsDown
                && !element.IsDestroyed
                && Vector2.Distance(pointer.Position, pointer.PressPosition) <= moveTolerance;

            var due = Clock.UnscaledTime + seconds;
            await Wait.NextFrame(token);
            await Wait.While(() => IsHeldStill() && Clock.UnscaledTime < due, token);
            // The wait also ends early when the pointer lifts or strays, so this second check
            // tells that apart from time running out.
            if (!IsHeldStill())
                return;
            pointer.CancelClick();
            onLongPress();
        }
    }

    public void Dispose()
    {
        press.Cancel();
        element.Off(onPointerDown);
    }
}
