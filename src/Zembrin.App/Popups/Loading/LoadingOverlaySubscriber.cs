/*
 * Pairs an owner with its data. Only behaviours and elements can count as destroyed, so a plain
 * object, such as the one LoadingOverlays.During creates, holds the overlay until it is removed.
 */
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

public readonly record struct LoadingOverlaySubscriber(object Owner, LoadingData? LoadingData)
{
    public bool IsDestroyed => Owner is Behaviour { IsDestroyed: true } or Element { IsDestroyed: true };
}
