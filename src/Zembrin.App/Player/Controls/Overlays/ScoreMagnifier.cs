using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;

namespace Zembrin.App.Player.Controls;

/// <summary>The zoom button over the score, and the slider that it opens.</summary>
public sealed class ScoreMagnifier : View
{
    [Bind]
    private readonly JuicyButton magnifierButton = null!,
        resetZoomButton = null!;

    [Bind]
    private readonly Element magnifierBlocker = null!,
        magnifierPanel = null!;

    [Bind]
    private readonly Slider magnifierSlider = null!;

    [Bind]
    private readonly Label zoomLevel = null!;

    public ScoreMagnifier()
    {
        (magnifierBlocker.SortOrder, magnifierPanel.SortOrder) = (
            PopupLayers.UnderPopups - 2,
            PopupLayers.UnderPopups - 1
        );
        magnifierButton.OnPress(FloatingScoreButton.Magnifier, ToggleMagnifier);
        magnifierBlocker.On<PointerDownEvent>(_ =>
        {
            ScoreUiAnalytics.ButtonPressed(SpecialScoreButton.MagnifierClose);
            ToggleMagnifier();
        });
        ScorePlayer.RunAfterInitialized(player =>
        {
            ScoreLayoutManager.Instance.ZoomLevelChanged += _ => UpdateVisuals();
            ScoreLayoutManager.Instance.UserChangedZoomLevel += _ => UpdateVisuals();
            player.PlayStateChanged += _ => SetOpen(false);
        });
    }

    public void ToggleMagnifier() => SetOpen(!magnifierPanel.IsActive);

    private void SetOpen(bool isOpen)
    {
        magnifierPanel.IsActive = magnifierBlocker.IsActive = isOpen;
        magnifierButton.SetClass("primary", isOpen);
        UpdateVisuals();
    }

    private void Zoom(float zoom) =>
        ScoreLayoutManager.Instance.SetZoomLevel(
            zoom,
            isFromUserInteraction: true,
            focalMode: ZoomFocalMode.ViewportCenter
        );

    private void ResetZoom()
    {
        ScoreLayoutManager.Instance.ResetZoomLevel();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        var layout = ScoreLayoutManager.Instance;
        magnifierSlider.SetWithoutNotify(layout.TargetZoom);
        zoomLevel.Text = $"{(int)MathF.Round(layout.TargetZoom * 100)}%";
        resetZoomButton.IsEnabled = layout.HasUserSetZoom;
    }
}
