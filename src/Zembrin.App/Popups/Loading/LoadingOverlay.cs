/*
 * Chooses one of three visuals from the data passed to Show, and gives way to the full-screen
 * overlay. Initialize links the two: a state change there makes this overlay work out its own
 * state again. Subscribers are kept by the base class.
 */
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Popups;

/// <summary>A card over the blurred screen, with an animation or the progress of the latest subscriber.</summary>
public sealed class LoadingOverlay : LoadingOverlayBase
{
    [Bind]
    private readonly Element loadingCard = null!;

    [Bind]
    private readonly Element instrumentLoading = null!;

    [Bind]
    private readonly MinimalProgressVisuals minimalProgress = null!;

    [Bind]
    private readonly NoteLoadingProgressVisuals noteLoadingProgress = null!;

    private FullscreenLoadingOverlay? fullScreen;

    /// <summary>
    /// Before Initialize there is no other overlay, and null counts as not loading.
    /// </summary>
    public override bool IsLoading => base.IsLoading && fullScreen?.IsLoading != true;

    /// <summary>This overlay steps aside while the other is up.</summary>
    public void Initialize(FullscreenLoadingOverlay fullScreenLoadingOverlay)
    {
        Element.SortOrder = PopupLayers.LoadingOverlay;
        fullScreen = fullScreenLoadingOverlay;
        fullScreen.StateChanged += UpdateLoadingState;
        // Comes after the field is set, because IsLoading reads it; this catches a full-screen
        // overlay that is already up.
        UpdateLoadingState();
    }

    protected override void Show(LoadingData? data)
    {
        // Data that is not a LoadingProgress is treated as having no type, which selects the
        // instrument animation.
        var progress = IsLoading ? data as LoadingProgress : null;
        var type = progress?.LoadingType;
        loadingCard.IsActive = type != LoadingType.Empty;
        // The pattern groups as null or MinimalProgress, and IsLoading is required for both.
        instrumentLoading.IsActive = IsLoading && type is null or LoadingType.MinimalProgress;
        // Passes null to whichever progress visuals are not in use.
        minimalProgress.StartLoading(type == LoadingType.MinimalProgress ? progress : null);
        noteLoadingProgress.StartLoading(type == LoadingType.NoteLoading ? progress : null);
        if (type == LoadingType.Empty)
            return;
        ZemDebug.Log(
            type switch
            {
                LoadingType.NoteLoading => "Showing note loading progress visuals on loading overlay.",
                LoadingType.MinimalProgress => "Showing minimal progress visuals on loading overlay.",
                _ => IsLoading ? "Showing instrument loading overlay." : "Hiding loading overlay.",
            }
        );
    }
}
