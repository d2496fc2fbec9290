using Zembrin.App.Player.Session;
using Zembrin.Engine;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Studio;

/// <summary>
/// One play mode in the mode selector: pink with white text when it is the score's mode, and a "Beta" badge on the
/// listening modes.
/// </summary>
public sealed class ModeSelectionToggleBehaviour : Behaviour
{
    /// <summary>Room left beside the icon and its text, in points, so that a long name wraps inside the toggle.</summary>
    private const float WrapperInset = 30;

    private Element? iconTextWrapper;
    private Element? beta;

    public ScorePlayMode Mode { get; set; }

    public bool IsSelected { get; private set; }

    public StudioModeSelectorBehaviour? StudioModeSelector =>
        Element.GetBehaviourInParents<StudioModeSelectorBehaviour>();

    protected override void OnCreate()
    {
        iconTextWrapper = Element.Query<Element>(".icon-text-wrapper").FirstOrDefault();
        beta = Element.Query<Element>(".mode-beta").FirstOrDefault();
        Element.Clicked += () => StudioModeSelector?.OnModeToggleClick(Mode);
    }

    public void UpdateVisuals()
    {
        IsSelected = StudioModesManager.Instance.CurrentAudioMode == Mode;
        Element.SetClass("selected", IsSelected);
        if (beta is not null)
            beta.IsActive = Mode != ScorePlayMode.PlaybackMode;
        if (Element.IsActive && iconTextWrapper is not null)
            StartTask(FitWrapper);
    }

    // The toggle has its width only once laid out, a frame after it is shown.
    private async Task FitWrapper(CancellationToken token)
    {
        await Wait.NextFrame(token);
        if (iconTextWrapper is not null && Element.Size.X > WrapperInset)
            iconTextWrapper.Style.MaxWidth = StyleLength.Points(Element.Size.X - WrapperInset);
    }
}
