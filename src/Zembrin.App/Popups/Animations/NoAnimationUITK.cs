using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>Shows and hides one element at once, leaving the popup's behaviours running.</summary>
public sealed class NoAnimationUITK(Element element) : PopupAnimationBase
{
    public override Task Show(PopupBase popup, CancellationToken token)
    {
        element.IsDisplayed = true;
        return Task.CompletedTask;
    }

    public override Task Hide(PopupBase popup, CancellationToken token)
    {
        element.IsDisplayed = false;
        return Task.CompletedTask;
    }
}
