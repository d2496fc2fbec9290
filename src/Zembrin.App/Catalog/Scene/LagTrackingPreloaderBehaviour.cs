using Zembrin.App.Popups;
using Zembrin.Engine;
using Zembrin.Engine.Tweening;

namespace Zembrin.App.Catalog.Scene;

/// <summary>Covers the catalog scene during its slow first frames, and until it knows where the user lands.</summary>
public sealed class LagTrackingPreloaderBehaviour : Behaviour
{
    private const int SlowFrames = 3;
    private const double MinPreloaderTime = 0.5;
    private const float FadeOutTime = 0.5f;

    protected override void OnEnable() => StartRoutine(TrackLag);

    protected override void OnDisable()
    {
        if (PopupManager.HasInstance)
            PopupManager.Instance.HideFullScreenLoadingOverlay(this);
    }

    private async Task TrackLag(CancellationToken token)
    {
        // The overlay that was up when the last scene ended carries on, so that two covers do not follow each other.
        var usesOverlay = PopupManager.Instance.ShouldManageNextSceneLoad;
        if (usesOverlay)
        {
            PopupManager.Instance.ConsumeNextSceneLoad();
            PopupManager.Instance.ShowFullScreenLoadingOverlay(this);
        }
        var earliestEnd = Clock.Time + MinPreloaderTime;
        await Wait.Frames(SlowFrames, token);
        await Wait.Until(() => Clock.Time >= earliestEnd && Lore.AppState.InitialChecksReady, token);
        Element.Style.Set("pointer-events", "none");
        Tween
            .To(1, 0, usesOverlay ? 0 : FadeOutTime, value => Element.Opacity = value)
            .BindTo(Element)
            .OnComplete(() => Element.IsActive = false);
    }
}
