using Zembrin.App.Controls;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Player.Controls;

/// <summary>Shows play or pause, whatever started or stopped the score.</summary>
public sealed class PlayScoreButton : JuicyButton
{
    public PlayScoreButton()
    {
        Show(isPlaying: false);
        ScorePlayer.RunAfterInitialized(player =>
        {
            player.PlayStateChanged += Show;
            Show(player.IsPlaying);
        });
    }

    private void Show(bool isPlaying) => Icon = isPlaying ? "pause" : "play_arrow";
}
