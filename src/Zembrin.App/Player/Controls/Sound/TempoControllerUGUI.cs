/*
 * Drives a slider, two step buttons and a reset button for the tempo of the loaded score. It
 * subscribes to no tempo events: OnUpdate compares the partition's values with those last shown
 * and redraws only on a difference. User input goes through Apply to the partition and returns to
 * the controls with a later OnUpdate.
 */
using Zembrin.App.Controls;
using Zembrin.App.Player.Playback;
using Zembrin.App.Player.Session;
using Zembrin.App.Scores.Timing;
using Zembrin.Engine;
using Zembrin.Engine.Controls;
using Zembrin.Engine.Documents;
using Zembrin.Engine.Elements;
using Zembrin.Engine.Styling.Values;

namespace Zembrin.App.Player.Controls;

/// <summary>The tempo on one line, for a bar. A drag is applied when it is let go.</summary>
public sealed class TempoControllerUGUI : Behaviour
{
    [Bind]
    private readonly ZembrinSlider tempoSlider = null!;

    [Bind]
    private readonly Button tempoMinus = null!,
        tempoPlus = null!,
        tempoReset = null!;

    [Bind]
    private readonly Label tempoValue = null!;

    [Bind]
    private readonly Element defaultTempoMark = null!;

    /// <summary>
    /// What the controls show at present. Default is 0 until a score has been seen, which makes
    /// Apply ignore input.
    /// </summary>
    private (int Current, int Default, float Limit) shown;

    private static ScorePartitionManager Partition => ScorePlayer.Instance.ScorePartitionManager;

    protected override void OnCreate()
    {
        // During a drag only the label follows; the score keeps its tempo until the drag ends.
        tempoSlider.Changed += value => tempoValue.Text = $"{(int)value}";
        tempoSlider.StoppedDragging += () => Apply(tempoSlider.Value);
        tempoMinus.Clicked += () => Apply(shown.Current - 1);
        tempoPlus.Clicked += () => Apply(shown.Current + 1);
        tempoReset.Clicked += () => Apply(shown.Default);
    }

    protected override void OnUpdate()
    {
        if (!ScorePlayer.IsScoreLoaded)
            return;
        var now = (Partition.CurrentDisplayTempo, Partition.RawDisplayTempo, ScorePartitionManager.TempoMaxLimit);
        // Leaving here when nothing has changed also keeps a drag in progress from being reset on
        // each update.
        if (now == shown)
            return;
        shown = now;
        var (min, max) = (
            MathF.Round(ScorePartitionManager.TempoMinLimit * shown.Default),
            MathF.Round(shown.Limit * shown.Default)
        );
        (tempoSlider.Min, tempoSlider.Max) = (min, max);
        tempoSlider.SetWithoutNotify(shown.Current);
        tempoValue.Text = $"{shown.Current}";
        tempoReset.IsEnabled = shown.Current != shown.Default;
        defaultTempoMark.IsActive = max > min;
        // With a range of 50 to 150 and a default of 100 the mark stands at 50 percent. Max keeps
        // an empty range from dividing by zero.
        defaultTempoMark.Style.Left = StyleLength.Percent(100 * (shown.Default - min) / Math.Max(1, max - min));
    }

    private void Apply(float tempo)
    {
        if (ScorePlayer.IsScoreLoaded && shown.Default > 0)
            Partition.SetTempo(
                Math.Clamp(tempo, tempoSlider.Min, tempoSlider.Max) / shown.Default,
                isFromUserInteraction: true
            );
    }
}
