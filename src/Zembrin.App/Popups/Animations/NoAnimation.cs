/*
 * Switches the popup's element on or off at once and returns a finished task; with no state of its
 * own, one Instance can be shared.
 */
namespace Zembrin.App.Popups;

public sealed class NoAnimation : PopupAnimationBase
{
    public static NoAnimation Instance { get; } = new();

    public override Task Show(PopupBase popup, CancellationToken token)
    {
        popup.Element.IsActive = true;
        return Task.CompletedTask;
    }

    public override Task Hide(PopupBase popup, CancellationToken token)
    {
        popup.Element.IsActive = false;
        return Task.CompletedTask;
    }
}
