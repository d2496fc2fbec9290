/*
 * Marks the tip as done at setup, then listens from OnShown until hiding starts. Another popup, a
 * change of editing state or tab, or a move to an unrelated editing mode hides it at once. Opening
 * the magnifying glass reports completion and starts a short countdown, held in _magnifierCts,
 * after which the tip hides itself.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Annotations.Editing;
using Zembrin.App.Annotations.Editing.States;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine;

namespace Zembrin.App.Player.Hints;

/// <summary>
/// The tip on holding a stamp for the magnifying glass. It leaves when the user does something else, and half a
/// second after the glass first opens.
/// </summary>
public sealed class LongPressToAddInfoPopupUITK : ScorePlayerInformationPopupUITK
{
    public const float MagnifierOpenDuration = 0.5f;

    private CancellationTokenSource? _magnifierCts;
    private ScoreAnnotationsEditor? editor;
    private AnnotationEditingUiManager? tools;

    protected override void SetupPopup()
    {
        ScorePlayerSettings.CloudSettings?.Tutorial.IsLongPressOnAnnotationTutorialDone = true;
        ScorePlayerSettings.Save();
    }

    protected override void OnShown()
    {
        base.OnShown();
        PopupManager.Instance.PopupShowStarted += OnOtherPopupShown;
        // The instances are kept in fields so that hiding unsubscribes from the same objects, and
        // either may be missing.
        editor = ScoreAnnotationsEditor.HasInstance ? ScoreAnnotationsEditor.Instance : null;
        tools = AnnotationEditingUiManager.HasInstance ? AnnotationEditingUiManager.Instance : null;
        editor?.EditingModeChanged += OnEditingModeChanged;
        editor?.EditingStateChanged += OnEditingStateChanged;
        tools?.MagnifierGlassVisibilityChanged += OnMagnifierVisibilityChanged;
        tools?.TabChanged += OnTabChanged;
    }

    protected override void OnHidingStarted()
    {
        // Stops a countdown still running when something else hides the tip first.
        CancelTimer();
        if (PopupManager.HasInstance)
            PopupManager.Instance.PopupShowStarted -= OnOtherPopupShown;
        editor?.EditingModeChanged -= OnEditingModeChanged;
        editor?.EditingStateChanged -= OnEditingStateChanged;
        tools?.MagnifierGlassVisibilityChanged -= OnMagnifierVisibilityChanged;
        tools?.TabChanged -= OnTabChanged;
        base.OnHidingStarted();
    }

    private void OnOtherPopupShown(PopupBase popup)
    {
        if (!ReferenceEquals(popup, this))
            ForceHide();
    }

    private void OnEditingModeChanged(EditingMode mode)
    {
        // These three modes leave the tip up; a change to any other ends it.
        if (mode is not (EditingMode.DefaultEdit or EditingMode.ReadyToAddAnnotation or EditingMode.DraggingAnnotation))
            ForceHide();
    }

    private void OnEditingStateChanged(bool _) => ForceHide();

    private void OnTabChanged(AnnotationTabType _) => ForceHide();

    private void OnMagnifierVisibilityChanged(bool isShown)
    {
        // Each change drops the old countdown. If the glass closes after 0.3 seconds the tip
        // stays, and the next opening waits the full 0.5 again.
        CancelTimer();
        if (!isShown)
            return;
        _magnifierCts = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        HideAfterTheGlass(_magnifierCts.Token).Forget();
    }

    private async Task HideAfterTheGlass(CancellationToken token)
    {
        // Reported before the wait, so closing the glass early does not lose the completion.
        ScoreUiAnalytics.TutorialCompleted(TutorialType.LongPressToAddAnnotation);
        await Wait.Seconds(MagnifierOpenDuration, token).ConfigureAwait(true);
        ForceHide();
    }

    private void CancelTimer()
    {
        _magnifierCts?.Cancel();
        _magnifierCts?.Dispose();
        // With the field cleared, a second call does nothing rather than touching a disposed
        // source.
        _magnifierCts = null;
    }
}
