using Zembrin.App.Controls;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Player.Controls;

/// <summary>Has the class "highlighted" while the score loops.</summary>
public sealed class LoopButton : JuicyButton
{
    public LoopButton()
    {
        Icon = "repeat";
        ScorePlayer.RunAfterInitialized(player =>
        {
            player.ScoreLoopingManager.LoopingStateChanged += Show;
            // An exercise can start with its loop on.
            player.NewScoreLoaded += _ => Show(player.ScoreLoopingManager.IsLooping);
            Show(player.ScoreLoopingManager.IsLooping);
        });
    }

    private void Show(bool isLooping) => SetClass("highlighted", isLooping);
}
