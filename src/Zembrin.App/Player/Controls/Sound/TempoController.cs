/*
 * Keeps a tempo slider and the score's tempo in step while a popup is open. A move of the slider
 * sets the tempo at once but silently and leaves a flag; UpdateSliderLoop looks at the flag twice
 * a second and tells the listeners if it is set. Changes from the partition or the metronome come
 * back through events and reset the slider or its scale. Whoever creates the controller must call
 * Dispose, which ends the loop and passes on a last change.
 */
using Zembrin.App.Controls;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.Engine;

namespace Zembrin.App.Player.Controls;

/// <summary>Turns a slider in beats a minute into the session's tempo factor.</summary>
public sealed class TempoController : IDisposable
{
    /// <summary>Seconds. The tempo changes at once, but its listeners reload audio and are told only this often.</summary>
    private const float NotifyInterval = 0.5f;

    private readonly ZembrinSliderWithControls slider;
    private readonly ScorePartitionManager partition;
    private readonly MetronomeManager metronome;
    private readonly CancellationTokenSource lifetime = new();
    /// <summary>
    /// The tempo that counts as factor 1, in beats a minute. It is at least 1, since
    /// OnSliderValueChanged divides by it.
    /// </summary>
    private int defaultTempo;
    /// <summary>
    /// Set by a slider move and cleared once the listeners have been told.
    /// </summary>
    private bool hasUntoldChange;

    public TempoController(ZembrinSliderWithControls slider, ScorePlayer player)
    {
        (this.slider, partition, metronome) = (
            slider,
            player.ScorePartitionManager,
            player.ScoreAudioManager.MetronomeManager
        );
        SetupSlider();
        partition.DisplayTempoChanged += OnDisplayTempoChanged;
        metronome.MetronomeEnabledStateChanged += OnMetronomeEnabledStateChanged;
        slider.ValueChanged += OnSliderValueChanged;
        UpdateSliderLoop(lifetime.Token).Forget();
    }

    public void Dispose()
    {
        // A second call does nothing, so the owner may dispose both on hiding and on destruction.
        if (lifetime.IsCancellationRequested)
            return;
        lifetime.Cancel();
        slider.ValueChanged -= OnSliderValueChanged;
        partition.DisplayTempoChanged -= OnDisplayTempoChanged;
        metronome.MetronomeEnabledStateChanged -= OnMetronomeEnabledStateChanged;
        // A move made less than half a second ago has not been passed on by the loop, which is now
        // cancelled.
        NotifyListeners();
    }

    private void SetupSlider()
    {
        defaultTempo = Math.Max(1, partition.RawDisplayTempo);
        slider.ValueChanged -= OnSliderValueChanged;
        slider.Initialize(
            showChangeButtons: true,
            showExtremesLabels: true,
            allowNumberInput: true,
            showResetButton: true,
            TickDisplayMode.Default,
            buttonChangeStep: 1,
            (int)MathF.Round(ScorePartitionManager.TempoMinLimit * defaultTempo),
            (int)MathF.Round(ScorePartitionManager.TempoMaxLimit * defaultTempo),
            defaultTempo,
            partition.CurrentDisplayTempo
        );
        slider.ValueChanged += OnSliderValueChanged;
    }

    private void OnMetronomeEnabledStateChanged(bool isEnabled) => SetupSlider();

    // In a measure of another tempo the slider needs a new scale, or the factor would be taken against the old one.
    private void OnDisplayTempoChanged(int tempo)
    {
        if (partition.RawDisplayTempo != defaultTempo)
            SetupSlider();
        else
            slider.SetValueWithoutNotify(tempo);
    }

    private void OnSliderValueChanged(int tempo)
    {
        hasUntoldChange = true;
        // With a default of 120, a slider at 90 gives the factor 0.75. The slider then shows the
        // tempo that SetTempo returns, without raising another change.
        slider.SetValueWithoutNotify(
            partition.SetTempo((float)tempo / defaultTempo, isFromUserInteraction: true, notifyListeners: false)
        );
    }

    private async Task UpdateSliderLoop(CancellationToken token)
    {
        while (true)
        {
            // Cancelling the token ends the wait with an exception, and that is the only way out
            // of the loop.
            await Wait.Seconds(NotifyInterval, token);
            NotifyListeners();
        }
    }

    private void NotifyListeners()
    {
        // Without a loaded score the flag stays set, so the change is kept for a later call.
        if (!hasUntoldChange || !ScorePlayer.IsScoreLoaded)
            return;
        hasUntoldChange = false;
        // The tempo itself is already in place, so the notification has to be forced. Despite its
        // name, CurrentTempoInPercent goes in where the slider's handler passes a factor such as
        // 0.75.
        partition.SetTempo(partition.CurrentTempoInPercent, isFromUserInteraction: true, forceNotify: true);
    }
}
