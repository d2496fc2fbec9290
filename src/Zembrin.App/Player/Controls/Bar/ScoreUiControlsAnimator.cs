using Zembrin.App.Player.Rendering;
using Zembrin.Engine;

namespace Zembrin.App.Player.Controls;

/// <summary>Slides the bars in and out by moving the layout's offsets, which the score follows too.</summary>
public sealed class ScoreUiControlsAnimator
{
    public const float AnimationDuration = 0.15f;

    /// <summary>A hidden bar rests this many of its own heights away.</summary>
    private const float HiddenDistance = 3;

    // Each from shown (0) to hidden (1).
    private float top,
        bottom,
        bar,
        title;

    /// <summary>Points by which the title is lifted.</summary>
    public float TitleLift => title * HiddenDistance * ScoreLayoutManager.Instance.Controls.TopBar;

    /// <summary>Call once a frame. A change of mind halfway turns round from where the bars are.</summary>
    public void UpdateState(ShownScoreControlsUi shown, bool isInstant)
    {
        var step = isInstant ? 1 : Clock.DeltaTime / AnimationDuration;
        Move(ref top, ShownScoreControlsUi.ShowTopControls);
        Move(ref bottom, ShownScoreControlsUi.ShowBottomControls);
        Move(ref bar, ShownScoreControlsUi.ShowControlBar);
        Move(ref title, ShownScoreControlsUi.ShowTitle);

        var layout = ScoreLayoutManager.Instance;
        var reach = HiddenDistance * ScoreLayoutManager.UnitsPerPoint;
        layout.TopControlsYOffset = top * reach * layout.Controls.TopBar;
        layout.BottomControlsYOffset = -bottom * reach * layout.Controls.PageControls;
        layout.ControlBarYOffset = -bar * reach * layout.Controls.ControlBar;
        layout.VisualInstrumentExpandProgress = bar;

        void Move(ref float value, ShownScoreControlsUi flag) =>
            value = Math.Clamp(value + ((shown & flag) != 0 ? -step : step), 0, 1);
    }
}
