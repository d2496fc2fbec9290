namespace Zembrin.App.Player.Controls;

/// <summary>Whether the bars have made way for the score: by a button, or by panning down a scrolling score.</summary>
public sealed class ViewExpansion
{
    // Units of panning that hide and show the controls fully, and within which the score counts as at its top.
    private const float HideControlsPanningThreshold = 100;
    private const float ShowControlsPanningThreshold = 250;
    public const float NearTopDetectionThreshold = 50;

    /// <summary>How far panning has gone, from hiding (0) to showing (1).</summary>
    private float showControlsScrollValue = 1;

    public bool IsExpandedView { get; set; }

    public void ResetControlsHidingDueToPan() => showControlsScrollValue = 1;

    public void Collapse() => (IsExpandedView, showControlsScrollValue) = (false, 1);

    /// <summary>Forgets a pan that did not go far enough.</summary>
    public void Settle() => showControlsScrollValue = IsExpandedView ? 0 : 1;

    /// <param name="down">Units scrolled towards the end of the score.</param>
    public void Pan(float down, bool isNearTop)
    {
        var step = down / (down > 0 ? HideControlsPanningThreshold : ShowControlsPanningThreshold);
        showControlsScrollValue = isNearTop ? 1 : Math.Clamp(showControlsScrollValue - step, 0, 1);
        if (IsExpandedView ? showControlsScrollValue > 0.75f : showControlsScrollValue < 0.25f)
            IsExpandedView = !IsExpandedView;
    }

    public ShownScoreControlsUi GetShown(MainUiState state, bool hidesForPlayback, bool isScrolledDown)
    {
        var shown = ShownScoreControlsUi.None;
        if (!hidesForPlayback)
            shown |= ShownScoreControlsUi.ShowBottomControls;
        if (!hidesForPlayback && !IsExpandedView)
            shown |= ShownScoreControlsUi.ShowTopControls | (isScrolledDown ? 0 : ShownScoreControlsUi.ShowTitle);
        if (!(IsExpandedView && state == MainUiState.MainView) && !(hidesForPlayback && state != MainUiState.Listening))
            shown |= ShownScoreControlsUi.ShowControlBar;
        return shown;
    }
}
