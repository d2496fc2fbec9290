/*
 * Listens to the player's audio manager between entry and exit, and completes the step on either
 * of its two change events, whatever the new value is. The tip points at the audio tracks button,
 * and tapping the tip's icon opens the matching popup.
 */
using Zembrin.App.Course.Content;
using Zembrin.App.Player.Controls;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Course.Exercise.Steps;

/// <summary>Done at any change of the accompaniment or of a track's volume.</summary>
public sealed class ChangeAudioTrackStepState(ChangeAudioTrackStep step) : ActivityStepState(step)
{
    private static readonly ControlBarButton[] Targets = [ControlBarButton.AudioTracks];

    public override IReadOnlyList<ControlBarButton> TargetButtons => Targets;

    private static ScorePlayer? Player => ScorePlayer.HasInstance ? ScorePlayer.Instance : null;

    public override void EnterState()
    {
        if (Player is { } player)
        {
            player.ScoreAudioManager.CurrentAccompanimentIndexChanged += OnAccompanimentChanged;
            player.ScoreAudioManager.AudioTrackVolumeChanged += OnVolumeChanged;
        }
        // The base call comes after subscribing, so the step is already listening when its tip
        // appears.
        base.EnterState();
    }

    public override void ExitState()
    {
        // Handlers left on would complete this step again on changes made during later ones.
        // Without a player there is nothing to detach from, but the base cleanup still runs.
        if (Player is { } player)
        {
            player.ScoreAudioManager.CurrentAccompanimentIndexChanged -= OnAccompanimentChanged;
            player.ScoreAudioManager.AudioTrackVolumeChanged -= OnVolumeChanged;
        }
        base.ExitState();
    }

    public override void TryPerformTargetAction() => PopupManager.Instance.ShowPopup<AudioTracksPopupUITK>();

    private void OnAccompanimentChanged(int? index) => CompleteState();

    private void OnVolumeChanged(int track, float volume) => CompleteState();
}
