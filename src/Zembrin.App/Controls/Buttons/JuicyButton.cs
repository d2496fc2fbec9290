using Zembrin.Engine.Controls;

namespace Zembrin.App.Controls;

/// <summary>A button that gives a little under the finger, and can pulse to draw the eye.</summary>
public class JuicyButton : Button
{
    private const float HighlightScale = 1.08f;
    private const int HighlightMilliseconds = 500;

    public bool Interactable
    {
        get => IsEnabled;
        set => IsEnabled = value;
    }

    public void ToggleHighlight(bool highlighted)
    {
        if (highlighted && IsActiveInHierarchy)
            this.StartHeartbeatAnimation(HighlightScale, HighlightMilliseconds);
        else
            this.StopScaleAnimations();
    }
}
