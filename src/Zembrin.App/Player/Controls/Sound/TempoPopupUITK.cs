/*
 * Connects the popup's controls to the score: a TempoController runs the slider for as long as the
 * popup is open, and the switch goes straight to the MetronomeManager. It needs an existing
 * ScorePlayer.
 */
using Zembrin.App.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;
using Zembrin.Engine.Documents;

namespace Zembrin.App.Player.Controls;

/// <summary>The tempo and the metronome's switch.</summary>
public sealed class TempoPopupUITK : BottomSlidingPopup
{
    [Bind]
    private readonly ZembrinSliderWithControls tempoSliderController = null!;

    [Bind]
    private readonly SlideToggle metronomeSectionToggle = null!;

    private TempoController? tempo;

    protected override void SetupPopup()
    {
        var metronome = ScorePlayer.Instance.ScoreAudioManager.MetronomeManager;
        tempo = new(tempoSliderController, ScorePlayer.Instance);
        metronomeSectionToggle.SetWithoutNotify(metronome.IsMetronomeEnabledByUser);
        metronomeSectionToggle.Changed += metronome.UserToggleMetronome;
    }

    protected override void OnHidingStarted()
    {
        // Disposed as hiding starts, so that a last tempo change is announced without waiting for
        // the animation.
        tempo?.Dispose();
        base.OnHidingStarted();
    }

    protected override void OnDestroy()
    {
        // Covers a popup destroyed without being hidden; after a normal hiding this call does
        // nothing.
        tempo?.Dispose();
        base.OnDestroy();
    }
}
