/*
 * Opens and closes a zoom panel with a blocker behind it, and shows the zoom that
 * ScoreLayoutManager holds. The button, the blocker, Escape and a change of play state all end in
 * SetOpen, which also attaches or removes the Escape handler. UpdateVisuals reads the layout
 * afresh, so no copy of the zoom is kept here.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Controls;
using Zembrin.App.Player.Rendering;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Events;
using Zembrin.Engine.Input;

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

    /// <summary>
    /// The handler sits on the shared root and not on this view, so it would outlive the view if it
    /// were not taken off here.
    /// </summary>
    protected override void OnDestroyed() => Ui.Root.Off<KeyDownEvent>(CloseOnEscape);

    private void SetOpen(bool isOpen)
    {
        magnifierPanel.IsActive = magnifierBlocker.IsActive = isOpen;
        // Taken off before it is added, so that opening an open panel does not leave two handlers.
        Ui.Root.Off<KeyDownEvent>(CloseOnEscape);
        if (isOpen)
            Ui.Root.On<KeyDownEvent>(CloseOnEscape, trickle: true);
        magnifierButton.SetClass("primary", isOpen);
        UpdateVisuals();
    }

    // The open slider is the top thing on the score, so Escape closes it instead of leaving the score.
    private void CloseOnEscape(KeyDownEvent e)
    {
        // With a popup open the key passes on untouched and the slider stays open.
        if (e.Key != Key.Escape || PopupManager.Instance.IsAnyPopupOpen)
            return;
        e.Stop();
        SetOpen(false);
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
        // Set silently, so that a refresh is not taken for the user's own move of the slider.
        magnifierSlider.SetWithoutNotify(layout.TargetZoom);
        // A target of 1.258 reads 126%; the cast alone would cut it to 125%.
        zoomLevel.Text = $"{(int)MathF.Round(layout.TargetZoom * 100)}%";
        resetZoomButton.IsEnabled = layout.HasUserSetZoom;
    }
}
