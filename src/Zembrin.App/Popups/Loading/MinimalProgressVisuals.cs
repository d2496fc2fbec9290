/*
 * Shows progress as a percentage alone. The base class calls UpdateVisuals at the start and then
 * on each update while it holds a progress, so the label follows without events; a
 * LoadingProgressWithTitle is accepted too.
 */
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Popups;

public sealed class MinimalProgressVisuals : ProgressVisualsBase<LoadingProgress>
{
    [Bind]
    private readonly Label loadingPercentage = null!;

    protected override void UpdateVisuals(LoadingProgress progress) =>
        loadingPercentage.Text = GetPercentageText(progress.Progress);
}
