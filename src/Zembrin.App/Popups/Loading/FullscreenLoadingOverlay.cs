/*
 * Sets its place in the drawing order on creation, and at each Show decides whether anything is
 * drawn on the cover. The count of subscribers and the loading state come from the base class.
 */
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>An opaque cover for changes of scene and turns of the screen.</summary>
public sealed class FullscreenLoadingOverlay : LoadingOverlayBase
{
    [Bind("fullscreen-loading-content")]
    private readonly Element content = null!;

    protected override void OnCreate() => Element.SortOrder = PopupLayers.FullscreenLoadingOverlay;

    protected override void Show(LoadingData? data)
    {
        // Missing data differs from Empty, so null keeps the content visible; Empty leaves a bare
        // cover.
        content.IsActive = data?.LoadingType != LoadingType.Empty;
        ZemDebug.Log(
            IsLoading
                ? $"FullscreenLoadingOverlay activated. Current subscribers: {Subscribers.Count}"
                : "FullscreenLoadingOverlay deactivated. No active subscribers."
        );
    }
}
