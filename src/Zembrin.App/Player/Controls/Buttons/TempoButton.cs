using System.Globalization;
using Zembrin.App.Controls;
using Zembrin.App.Localisation;
using Zembrin.App.Player.Session;

namespace Zembrin.App.Player.Controls;

/// <summary>
/// Has the class "highlighted" while the user has chosen the metronome, and says the tempo in beats a minute, as the
/// older studio does.
/// </summary>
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
            player.ScorePartitionManager.DisplayTempoChanged += ShowTempo;
            player.NewScoreLoaded += _ => ShowTempo(player.ScorePartitionManager.CurrentDisplayTempo);
            if (ScorePlayer.IsScoreLoaded)
                ShowTempo(player.ScorePartitionManager.CurrentDisplayTempo);
        });
    }

    private void Show(bool isChosen) => SetClass("highlighted", isChosen);

    private void ShowTempo(int beatsPerMinute) =>
        Text =
            beatsPerMinute > 0
                ? $"{LocalizedStrings.Common_Tempo} {beatsPerMinute.ToString(CultureInfo.CurrentCulture)}"
                : LocalizedStrings.Common_Tempo;
}
