/*
 * Marks the loop tip as done at setup and subscribes there to the player, its looping manager and
 * the brackets. Starting playback or changing the looping state just hides the tip, while moving
 * or dragging a bracket also reports completion. Hiding removes the four subscriptions.
 */
using Zembrin.App.Analytics;
using Zembrin.App.Player.Cursor;
using Zembrin.App.Player.Session;
using Zembrin.App.Popups;

namespace Zembrin.App.Player.Hints;

/// <summary>The tip on the loop's brackets. It leaves as soon as the user does something with the loop.</summary>
public sealed class LoopingInformationPopupUITK : ScorePlayerInformationPopupUITK
{
    private ScorePlayer? player;
    private LoopBracketsManager? brackets;

    protected override void SetupPopup()
    {
        ScorePlayerSettings.CloudSettings?.Tutorial.IsLoopTutorialDone = true;
        ScorePlayerSettings.Save();
        (player, brackets) = (ScorePlayer.Instance, LoopBracketsManager.Instance);
        player.PlayStateChanged += OnPlayStateChanged;
        player.ScoreLoopingManager.LoopingStateChanged += OnLoopingStateChanged;
        brackets.UserMovedLoopBracket += Complete;
        brackets.UserStartedDraggingLoopBracket += Complete;
    }

    protected override void OnHidingStarted()
    {
        // Both fields are null if setup never ran, in which case there is nothing to remove.
        player?.PlayStateChanged -= OnPlayStateChanged;
        player?.ScoreLoopingManager.LoopingStateChanged -= OnLoopingStateChanged;
        brackets?.UserMovedLoopBracket -= Complete;
        brackets?.UserStartedDraggingLoopBracket -= Complete;
        base.OnHidingStarted();
    }

    private void OnPlayStateChanged(bool isPlaying)
    {
        // Stopping playback leaves the tip up; only starting it sends the tip away.
        if (isPlaying)
            ForceHide();
    }

    private void OnLoopingStateChanged(bool isLooping) => ForceHide();

    private void Complete(LoopBracketType bracket)
    {
        ScoreUiAnalytics.TutorialCompleted(TutorialType.Looping);
        ForceHide();
    }
}
