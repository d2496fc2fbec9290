namespace Zembrin.App.Player.Controls;

/// <summary>The other things that can be pressed in the score view, as analytics name them.</summary>
public enum SpecialScoreButton
{
    PlayModeBlocker,
    RecordingDisabled,
    TempoDisabled,
    FeedbackModeBannerPlay,
    FeedbackModeBannerClose,
    MagnifierClose,
    FavoriteAnnotation,
    OpenCommentDetails,
    SkipStep,
    StepTipIcon,
    ExpandTip,
}
