using Zembrin.App.Controls;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Player.Controls;

/// <summary>Has the class "highlighted" while the user has chosen the metronome.</summary>
public sealed class TempoButton : JuicyButton
{
    public TempoButton()
    {
        Icon = "speed";
        ScorePlayer.RunAfterInitialized(player =>
        {
            var metronome = player.ScoreAudioManager.MetronomeManager;
            metronome.UserChoiceChanged += Show;
            Show(metronome.IsMetronomeEnabledByUser);
        });
    }

    private void Show(bool isChosen) => SetClass("highlighted", isChosen);
}
