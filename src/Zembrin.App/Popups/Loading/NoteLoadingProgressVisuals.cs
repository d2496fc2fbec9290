/*
 * Shows a titled progress with a label that jumps to the real value and a bar that glides after
 * it. The base class calls SetupVisuals when loading starts, then UpdateVisuals on each update.
 */
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Popups;

/// <summary>A title over a bar that closes large gaps fast and small ones slowly.</summary>
public sealed class NoteLoadingProgressVisuals : ProgressVisualsBase<LoadingProgressWithTitle>
{
    /// <summary>
    /// Share of the gap closed per second of frame time: a frame of 1/60 s closes 5%, so a gap of
    /// 0.4 shrinks by 0.02.
    /// </summary>
    private const float SmoothingSpeed = 3;
    private const float NearEnough = 0.001f;

    [Bind]
    private readonly Label loadingTitle = null!;

    [Bind]
    private readonly Label loadingPercentage = null!;

    [Bind]
    private readonly ProgressBar loadingBar = null!;

    protected override void SetupVisuals(LoadingProgressWithTitle progress)
    {
        // Puts the bar at the current value first, so that it does not glide there from where an
        // earlier load left it.
        loadingBar.Value = progress.Progress;
        base.SetupVisuals(progress);
    }

    protected override void UpdateVisuals(LoadingProgressWithTitle progress)
    {
        (loadingTitle.Text, loadingPercentage.Text) = (progress.Title, GetPercentageText(progress.Progress));
        var gap = progress.Progress - loadingBar.Value;
        // The cap of 1 keeps a long frame from overshooting: 0.5 s would give a factor of 1.5, and
        // the bar lands on the target instead.
        if (Math.Abs(gap) > NearEnough)
            loadingBar.Value += gap * Math.Min(1, Clock.DeltaTime * SmoothingSpeed);
    }
}
