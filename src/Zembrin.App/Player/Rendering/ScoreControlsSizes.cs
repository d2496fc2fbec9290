namespace Zembrin.App.Player.Rendering;

/// <summary>The heights, in points, of what the player's controls lay over the score.</summary>
/// <param name="PageControls">The page indicator.</param>
/// <param name="VisualInstrument">The on-screen instrument, with the buttons that stand on its top edge.</param>
/// <param name="FloatingButtons">The row of zoom buttons that stands on the control bar.</param>
/// <param name="ShowsTitle">The scrolling score starts below the top bar.</param>
public readonly record struct ScoreControlsSizes(
    float TopBar,
    float PageControls,
    float ControlBar,
    float VisualInstrument = 0,
    bool ShowsTitle = true,
    float FloatingButtons = 0
);
