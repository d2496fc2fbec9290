namespace Zembrin.App.Popups;

/// <summary>How a popup comes and goes. Each task ends with the motion.</summary>
public abstract class PopupAnimationBase
{
    public abstract Task Show(PopupBase popup, CancellationToken token);

    public abstract Task Hide(PopupBase popup, CancellationToken token);
}
