/*
 * Sets up a slider that only displays a part's percentage and, where the percentage has not
 * dropped since it was last shown, moves it there gradually. The constructor does all the work: it
 * reads the last shown and current values, stores the current one as shown, and then either sets
 * the slider at once or starts Fill. Building a second controller for the same part therefore
 * finds nothing left to animate.
 */
using Zembrin.App.Controls;
using Zembrin.App.Course.Content;
using Zembrin.App.Utils;
using Zembrin.Engine;
using Zembrin.Engine.Elements;

namespace Zembrin.App.Course.Popups;

/// <summary>A part's progress bar, which fills from what the user saw last time to where the part stands now.</summary>
public sealed class ProgressBarController
{
    /// <summary>Seconds the fill takes.</summary>
    public const float FillSeconds = 0.75f;

    private const float FillDelay = 0.25f;

    private readonly ZembrinSlider progressSlider;

    public ProgressBarController(Element progressBarElement, ModulePart modulePart)
    {
        progressBarElement.IsPickable = false;
        // The element may contain the slider or be the slider itself; anything else fails at the
        // cast.
        progressSlider = progressBarElement.Find<ZembrinSlider>() ?? (ZembrinSlider)progressBarElement;
        progressSlider.IsEnabled = false;
        var progress = ZemLearnRunnerControllerBase.ModuleProgress;
        var song = progress?.CurrentlySelectedSong;
        var last = progress?.GetLastShownCompletionPercentageForPart(modulePart.Id, song);
        var now = progress?.GetCompletionPercentageForPart(modulePart.Id, song) ?? 0;
        // Stored only after the old value has been read, or the fill would have no starting point.
        progress?.SetLastShownCompletionPercentageForPart(modulePart.Id, song, now);
        (AnimationStartValue, AnimationTargetValue) = (last ?? now, now);
        // A part shown for the first time, or one whose percentage fell, jumps straight to its
        // value.
        if (last is not { } from || now < from)
        {
            progressSlider.SetValueWithoutNotify(now);
            return;
        }
        progressSlider.SetValueWithoutNotify(from);
        Fill(progressSlider.DestroyToken).Forget();
    }

    public float AnimationStartValue { get; }
    public float AnimationTargetValue { get; }

    private async Task Fill(CancellationToken token)
    {
        await Wait.Seconds(FillDelay, token);
        for (var value = 0f; value < 1; )
        {
            // At 0.015 s a frame each step adds 0.02, about 50 steps in all. The clamp makes the
            // last step exactly 1, which ends the loop on the target.
            value = Math.Clamp(value + Clock.DeltaTime / FillSeconds, 0, 1);
            progressSlider.SetValueWithoutNotify(
                AnimationStartValue + value * (AnimationTargetValue - AnimationStartValue)
            );
            Fps.Render(0.55f);
            await Wait.Milliseconds(16, token);
        }
    }
}
